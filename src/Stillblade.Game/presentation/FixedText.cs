namespace Stillblade.Game.Presentation;

/// <summary>
/// Marks a label whose words are shown as they stand in every language: the player's own name, a code to type,
/// a name that is the same everywhere. The content check accepts its text without a text key.
/// </summary>
public sealed class FixedText : Component
{
    /// <summary>Why the words stay as they are, for whoever reads the template.</summary>
    public string reason = "";
}

public static class FixedTextExtensions
{
    /// <summary>The label keeps its words in every language (see <see cref="FixedText"/>).</summary>
    public static T Fixed<T>(this T label, string reason) where T : Component
    {
        label.gameObject.Add(new FixedText { reason = reason });
        return label;
    }
}
