namespace Stillblade.Server;

public enum ItemKind { Item, Equipment, Fairy }

/// <summary>What may be listed: a known tradable id, with its kind, and for a fairy the cap of its level.</summary>
public sealed class Catalog
{
    readonly Dictionary<string, (ItemKind kind, int cap)> ids = new(StringComparer.Ordinal);
    readonly HashSet<string> quests = new(StringComparer.Ordinal);

    /// <summary>Main and side quest ids whose completion is counted; empty when the file names none.</summary>
    public IReadOnlySet<string> Quests => quests;

    public void AddQuest(string id) => quests.Add(id);

    public void Add(string id, ItemKind kind, int cap = 10) => ids[id] = (kind, cap);

    public bool TryGet(string id, out ItemKind kind, out int cap)
    {
        if (ids.TryGetValue(id, out var v)) { kind = v.kind; cap = v.cap; return true; }
        kind = ItemKind.Item; cap = 0;
        return false;
    }

    /// <summary>
    /// Reads a catalogue file: one id a line, "item ID", "equipment ID", "fairy ID CAP" or "quest ID" (a main or
    /// side quest); "#" starts a comment.
    /// </summary>
    public static Catalog Load(string path)
    {
        var c = new Catalog();
        var n = 0;
        foreach (var raw in File.ReadLines(path))
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (p)
            {
                case ["item", var id]: c.Add(id, ItemKind.Item); break;
                case ["equipment", var id]: c.Add(id, ItemKind.Equipment); break;
                case ["fairy", var id, var cap] when int.TryParse(cap, out var k): c.Add(id, ItemKind.Fairy, k); break;
                case ["quest", var id]: c.AddQuest(id); break;
                default: throw new FormatException($"{path}:{n}: expected 'item ID', 'equipment ID', 'fairy ID CAP' or 'quest ID'");
            }
        }
        return c;
    }
}
