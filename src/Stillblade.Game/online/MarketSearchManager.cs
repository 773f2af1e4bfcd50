namespace Stillblade.Game.Online;

/// <summary>
/// The market's local search index: tradable item and equipment ids by localized name, by type and by level band,
/// built once from the records and the text files. It turns the search form's text query into candidate ids, which
/// the online search then narrows by the listing counts.
/// </summary>
public sealed class MarketSearchManager : Component
{
    public static MarketSearchManager? Instance => Scene.CurrentOrNull?.Published<MarketSearchManager>();

    /// <summary>The ten level bands of equipment, in order.</summary>
    public static readonly string[] Bands = ["1-10", "11-20", "21-30", "31-40", "41-50", "51-60", "61-70", "71-80", "81-90", "91-99"];

    public List<string> languages = [];
    public Dictionary<string, Dictionary<string, string>>? name_dictionary;
    public Dictionary<string, List<string>> type_dictionary = new(StringComparer.Ordinal);
    public Dictionary<string, List<string>> level_dictionary = new(StringComparer.Ordinal);
    /// <summary>A query for the developer check.</summary>
    public string test_query = "";

    // Names in the order they were first read, so that a name-only search keeps the text files' order.
    private readonly Dictionary<string, List<string>> nameOrder = new(StringComparer.Ordinal);

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    /// <summary>The published index, made on first use; it lives outside every window, for the rest of the run.</summary>
    public static MarketSearchManager Ensure(Scene scene)
    {
        if (scene.Published<MarketSearchManager>() is { } found && found.IsAlive()) return found;
        return new GameObject(scene, "MarketSearchManager").Add(new MarketSearchManager());
    }

    /// <summary>Builds the index unless it exists already.</summary>
    public void InitializeSearchLookUp()
    {
        if (name_dictionary != null) return;
        GetNameDictionary();
        GetTypeDictionary();
    }

    /// <summary>The names of the player's language from the item and equipment text files; the later line wins.</summary>
    public void GetNameDictionary()
    {
        var language = Player.Instance?.data.GetLanguage() ?? "en";
        languages = [language];
        name_dictionary = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        nameOrder.Clear();
        foreach (var lang in languages)
        {
            var names = new Dictionary<string, string>(StringComparer.Ordinal);
            var order = new List<string>();
            foreach (var file in new[] { "item", "equipments" })
            {
                var text = scene.Resources.ReadText("Text/" + lang + "/" + file + ".txt");
                if (text == null) continue;
                foreach (var (key, value) in NameLines(text))
                {
                    if (!names.ContainsKey(key)) order.Add(key);
                    names[key] = value;
                }
            }
            name_dictionary[lang] = names;
            nameOrder[lang] = order;
        }
    }

    /// <summary>The id and name of every "_NAME" line of a text file.</summary>
    public static IEnumerable<(string id, string name)> NameLines(string text)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (line.StartsWith('#')) continue;
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0) continue;
            var key = line[..eq];
            if (!key.Contains("_NAME", StringComparison.Ordinal)) continue;
            yield return (key.Replace("_NAME", "", StringComparison.Ordinal).ToLowerInvariant(),
                line[(eq + 1)..].Replace("\\n", "\n", StringComparison.Ordinal));
        }
    }

    /// <summary>The type lists and the level bands, from the records in the order the loader gives them.</summary>
    public void GetTypeDictionary()
    {
        var records = GameRecords.Of(scene);
        var equipments = records.LoadAll<Equipments>(RecordStore.Folder + "/Equipments");
        var items = records.LoadAll<Items>(RecordStore.Folder + "/Items");
        Build(equipments, items);
    }

    /// <summary>Fills the type and level lists from these records.</summary>
    public void Build(IEnumerable<Equipments> equipments, IEnumerable<Items> items)
    {
        type_dictionary = new Dictionary<string, List<string>>(StringComparer.Ordinal) { ["ITEM"] = [], ["EQUIPMENT"] = [] };
        level_dictionary = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var band in Bands) level_dictionary[band] = [];
        foreach (var piece in equipments)
        {
            type_dictionary["EQUIPMENT"].Add(piece.equipment_id);
            // Truncating division: level 0 falls in the first band, 100 in the last, 101 in none.
            var band = (piece.requiredLevel - 1) / 10;
            if (band is >= 0 and <= 9) level_dictionary[Bands[band]].Add(piece.equipment_id);
            Add(piece.type.ToString().ToUpperInvariant(), piece.equipment_id);
        }
        foreach (var item in items)
        {
            if (item.description.Contains("UNTRADABLE", StringComparison.Ordinal) || item.type == "") continue;
            type_dictionary["ITEM"].Add(item.item_id);
            Add(item.type.ToUpperInvariant(), item.item_id);
        }
    }

    private void Add(string key, string id)
    {
        if (!type_dictionary.TryGetValue(key, out var list)) type_dictionary[key] = list = [];
        list.Add(id);
    }

    /// <summary>
    /// The candidate ids of a query of up to three parts, "NAME=" text, "TYPE=" key and "LV=" band, joined by ",".
    /// Names match by ordinal substring in the player's language.
    /// </summary>
    public List<string> SearchResultIDList(string query)
    {
        InitializeSearchLookUp();
        if (query == "") return [.. List("ITEM"), .. List("EQUIPMENT")];
        var parts = query.Split(',');
        var hasName = query.Contains("NAME=", StringComparison.Ordinal);
        var hasType = query.Contains("TYPE=", StringComparison.Ordinal);
        var hasLevel = query.Contains("LV=", StringComparison.Ordinal);
        if (hasName && hasType)
        {
            IEnumerable<string> ids = List(After(parts.ElementAtOrDefault(1), "TYPE="));
            if (parts.Length > 2 && parts[2].StartsWith("LV=", StringComparison.Ordinal))
            {
                var band = List(level_dictionary, parts[2]["LV=".Length..]);
                ids = ids.Where(band.Contains);
            }
            var name = After(parts[0], "NAME=");
            return [.. ids.Where(id => NameContains(id, name))];
        }
        if (hasType && hasLevel)
        {
            var band = List(level_dictionary, After(parts.ElementAtOrDefault(1), "LV="));
            return [.. List(After(parts[0], "TYPE=")).Where(band.Contains)];
        }
        if (hasType) return [.. List(After(query, "TYPE="))];
        if (hasName)
        {
            var name = After(query, "NAME=");
            var lang = languages.FirstOrDefault() ?? "";
            return nameOrder.TryGetValue(lang, out var order) ? [.. order.Where(id => NameContains(id, name))] : [];
        }
        return [];
    }

    private static string After(string? part, string prefix) =>
        part != null && part.StartsWith(prefix, StringComparison.Ordinal) ? part[prefix.Length..] : part ?? "";

    private List<string> List(string key) => List(type_dictionary, key);

    private static List<string> List(Dictionary<string, List<string>> map, string key) => map.TryGetValue(key, out var l) ? l : [];

    private bool NameContains(string id, string text)
    {
        var lang = languages.FirstOrDefault() ?? "";
        return name_dictionary != null && name_dictionary.TryGetValue(lang, out var names)
            && names.TryGetValue(id, out var name) && name.Contains(text, StringComparison.Ordinal);
    }

    /// <summary>Developer check: runs <see cref="test_query"/> and logs the ids found.</summary>
    public void TestQuery()
    {
        var result = SearchResultIDList(test_query);
        scene.Log.Info("Result has a total of " + result.Count + " result(s).");
        foreach (var id in result) scene.Log.Info(id);
    }
}
