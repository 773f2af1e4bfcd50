namespace Stillblade.Engine;

/// <summary>
/// The orthographic camera. Half the visible height is <see cref="orthographicSize"/> world units; the visible
/// half-width is that times the aspect. Its object's position is the centre of the view (a shake moves it).
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public float aspect = 9f / 16f;
    public Color backgroundColor = Color.Hex("#14101f");

    public float halfWidth => orthographicSize * aspect;
    public float halfHeight => orthographicSize;

    protected internal override void Created()
    {
        if (!scene.MainCamera.IsAlive()) scene.MainCamera = this;
    }

    protected internal override void Removed()
    {
        if (ReferenceEquals(scene.MainCamera, this)) scene.MainCamera = null;
    }
}
