namespace Stillblade.Game.Presentation;

/// <summary>Sets the alpha of all the object's sprites, images and texts, keeping their colour.</summary>
public sealed class AlphaControl : Component
{
    public void SetAlpha(float alpha)
    {
        // TODO: set alpha on every sprite, image and text under the object.
        _ = alpha;
    }

    public void FullAlpha() => SetAlpha(1f);
}
