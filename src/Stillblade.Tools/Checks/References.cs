using Stillblade.Engine;
using Stillblade.Game.Presentation;

namespace Stillblade.Tools.Checks;

/// <summary>
/// The names a built tree refers to by text: the message each button or relay sends, which must have a public
/// receiver on its target's components, and the key each text label looks up, which must be in its text file.
/// </summary>
public sealed class References(Func<string, string, bool> hasText, IReadOnlyCollection<Type> hubTypes)
{
    /// <summary>The reference language: every key a label looks up must be in its files.</summary>
    public const string Language = "en";

    /// <summary>Looks keys up in the reference language's files under the resources, each file read once.</summary>
    public static Func<string, string, bool> TextFiles(Resources resources)
    {
        var files = new Dictionary<string, HashSet<string>?>();
        return (file, key) =>
        {
            if (!files.TryGetValue(file, out var keys))
            {
                var text = resources.ReadText("Text/" + Language + "/" + file + ".txt");
                if (text is ['\uFEFF', ..]) text = text[1..];
                keys = text == null ? null : TextManager.ParseEntries(text).Select(e => e.key).ToHashSet(StringComparer.Ordinal);
                files[file] = keys;
            }
            return keys != null && keys.Contains(key);
        };
    }

    /// <summary>The problems of one tree, inactive parts included, each naming the object's path.</summary>
    public IEnumerable<string> Check(GameObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (Problem(c) is { } p) yield return $"{c.transform.Path}: {p}";
        }
    }

    private string? Problem(Component c) => c switch
    {
        ChildButton b => Sent(b.ButtonUse, b.parent),
        LongPress l => Sent(l.ButtonUse, l.parent),
        TriggerParent t => Sent(t.usage, t.transform.parent?.gameObject),
        SwipeEnter s => Sent(s.usage, s.gameObject),
        GameManagerButton h => SentToHub(h.ButtonUse),
        SetText t => Looked(t),
        _ => null,
    };

    private static string? Sent(string message, GameObject? target)
    {
        // A target outside the tree (none yet, or the opener's) is set by whoever places it and is not checked here.
        if (string.IsNullOrEmpty(message) || !target.IsAlive()) return null;
        foreach (var c in target!.GetComponents<Component>())
            if (MessageBus.Receives(c.GetType(), message)) return null;
        return $"sends \"{message}\", which no component of {target.transform.Path} receives";
    }

    private string? SentToHub(string message)
    {
        if (string.IsNullOrEmpty(message) || hubTypes.Count == 0) return null;
        return hubTypes.Any(t => MessageBus.Receives(t, message)) ? null : $"sends \"{message}\" to the hub, which does not receive it";
    }

    private string? Looked(SetText t)
    {
        if (t.Textkey.Length == 0) return null;
        var (file, key) = t.text_type switch
        {
            SetText.type.Main => ("main", t.Textkey),
            SetText.type.Item => ("item", t.Textkey.ToUpperInvariant()),
            SetText.type.Skill => ("skill", t.Textkey),
            SetText.type.ShopElement => ("draw_event", t.Textkey),
            _ => ((string?)null, ""),
        };
        if (file == null || hasText(file, key)) return null;
        return $"looks up text \"{key}\", which {Language}/{file} does not hold";
    }
}
