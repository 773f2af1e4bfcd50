namespace Stillblade.Game.Quests;

/// <summary>Pictures of the quest windows, fitted into their frames.</summary>
public static class Pictures
{
    /// <summary>Shows the sprite (or none), scaled so that its longer side is <paramref name="size"/> world units.</summary>
    public static void Show(SpriteRenderer renderer, Sprite? sprite, float size)
    {
        renderer.sprite = sprite;
        if (sprite == null) return;
        var k = size / MathF.Max(sprite.size.X, sprite.size.Y);
        renderer.transform.localScale = new Vector3(k, k, 1);
    }
}
