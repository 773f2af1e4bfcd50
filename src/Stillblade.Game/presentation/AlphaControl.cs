using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>Sets the alpha of all the object's sprites, panels and labels (collected when it first becomes active), keeping their colour.</summary>
public sealed class AlphaControl : Component
{
    /// <summary>Kept for the scene data; nothing reads it.</summary>
    public float targetAlpha = 1f;
    public Renderer[] sprites = [];
    public UIShape[] images = [];
    public Label[] texts = [];
    [NotCopied] private bool collected;

    protected override void FirstFrame() => Collect();

    private void Collect()
    {
        collected = true;
        var found = GetComponentsInChildren<Renderer>();
        sprites = found.Where(static r => r is SpriteRenderer or ShapeRenderer).ToArray();
        images = found.OfType<UIShape>().ToArray();
        texts = found.OfType<Label>().ToArray();
    }

    public void SetAlpha(float alpha)
    {
        // A call made before the first frame collects then, so it is not lost.
        if (!collected) Collect();
        foreach (var s in sprites) if (s.IsAlive()) s.color = s.color.WithAlpha(alpha);
        foreach (var s in images) if (s.IsAlive()) s.color = s.color.WithAlpha(alpha);
        foreach (var t in texts) if (t.IsAlive()) t.color = t.color.WithAlpha(alpha);
    }

    public void FullAlpha() => SetAlpha(1f);
}

/// <summary>A value holder for a shared transparency.</summary>
public sealed class MasterAlpha : Component
{
    public float master_alpha = 1f;
}
