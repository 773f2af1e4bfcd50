namespace Stillblade.Game.Presentation;

/// <summary>The text store with the table of per-language fonts beside it.</summary>
public static class TextTemplates
{
    public static readonly Template Texts = new("TextManager", root =>
    {
        root.AddComponent<TextManager>();
        root.AddComponent<FontManager>();
    });
}
