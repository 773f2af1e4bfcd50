namespace Stillblade.Engine;

public sealed partial class Scene
{
    private PhysicsWorld? physics;

    /// <summary>The scene's colliders and bodies; made on first use, when it joins the physics pass.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);
}
