using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>
/// The buy tab's sliding search form: a name field and six selectors (kind, sub-type, level band, rarity, growth,
/// sort) that it couples, turns into candidate ids, a filter and a sort, and hands to the online search.
/// </summary>
public sealed class MarketSearch : Component
{
    /// <summary>0 kind, 1 sub-type, 2 level band, 3 rarity, 4 growth, 5 sort.</summary>
    public List<OptionSelector> selectors = new();
    public TextField? name_search;
    public GameObject? search_button;
    /// <summary>The pager that holds the selectors, two to a page.</summary>
    public ScrollSnap? pager;
    /// <summary>What shields the list behind the open form; it lets touches through while the form is away.</summary>
    public List<GameObject> backing = new();

    public const int Kind = 0, SubType = 1, Level = 2, Rarity = 3, Growth = 4, Sort = 5;
    /// <summary>The equipment sub-type whose pieces have no level band, rarity or growth: the fairies.</summary>
    public const int FairySubType = 6;

    /// <summary>The twelve fairies, which carry neither rarity nor growth of their own.</summary>
    public static readonly string[] FairyIds =
        ["fire0", "water0", "light0", "dark0", "fire1", "water1", "light1", "dark1", "fire2", "water2", "light2", "dark2"];

    /// <summary>The sort texts of the sort selector's six entries, in order.</summary>
    public static readonly string[] SortTexts = ["price", ".price", "quantity", ".quantity", "date", ".date"];

    private OptionSelector? At(int i) => i < selectors.Count && selectors[i].IsAlive() ? selectors[i] : null;

    /// <summary>Called by the market window at its start: empty name, first lists, kind "ALL", first sort.</summary>
    public void InitializeMarketSearch()
    {
        if (name_search != null) name_search.text = "";
        foreach (var s in selectors)
            if (s.IsAlive()) s.InitializeOptionText1();
        At(Kind)?.Choose(0);
        At(Sort)?.Choose(0);
        pager?.SetDots();
    }

    /// <summary>Couples the selectors after one of them changed.</summary>
    public void OptionSelectionUpdate(OptionSelector changed, int index)
    {
        if (ReferenceEquals(changed, At(Kind)))
        {
            switch (index)
            {
                case 2:
                    At(SubType)?.InitializeOptionText1();
                    for (var i = Level; i <= Growth; i++) At(i)?.EnableSelector();
                    break;
                case 1:
                    At(SubType)?.InitializeOptionText2();
                    for (var i = Level; i <= Growth; i++) At(i)?.ForceChooseAll();
                    break;
                case 0:
                    for (var i = SubType; i <= Growth; i++) At(i)?.ForceChooseAll();
                    break;
            }
        }
        else if (ReferenceEquals(changed, At(SubType)) && At(Kind)?.chosen_index == 2)
        {
            for (var i = Level; i <= Growth; i++)
                if (index == FairySubType) At(i)?.ForceChooseAll();
                else At(i)?.EnableSelector();
        }
    }

    /// <summary>The text query of the name field, the kind, the sub-type and the level band.</summary>
    public string FormQuery()
    {
        var name = name_search?.text ?? "";
        var query = name != "" ? "NAME=" + name : "";
        var kind = At(Kind)?.chosen_index ?? 0;
        if (kind == 0) return query;
        query += query != "" ? ",TYPE=" : "TYPE=";
        var sub = At(SubType);
        var i = sub?.chosen_index ?? 0;
        if (kind == 1)
            query += i > 0 && i - 1 < sub!.options2.Count ? sub.options2[i - 1] : "ITEM";
        else
        {
            query += i > 0 && i - 1 < sub!.options.Count ? sub.options[i - 1] : "EQUIPMENT";
            var band = At(Level);
            var j = band?.chosen_index ?? 0;
            if (j > 0 && j - 1 < band!.options.Count) query += ",LV=" + band.options[j - 1];
        }
        return query;
    }

    /// <summary>The filter text of the rarity and growth selectors: "rarity=r", "growth=g", both joined by ",", or "".</summary>
    public string FilterText()
    {
        var parts = new List<string>();
        var r = At(Rarity)?.chosen_index ?? 0;
        if (r > 0) parts.Add("rarity=" + (r - 3).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var g = At(Growth)?.chosen_index ?? 0;
        if (g > 0) parts.Add("growth=" + (g - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return string.Join(",", parts);
    }

    /// <summary>The sort text of the sort selector.</summary>
    public string SortText()
    {
        var s = At(Sort)?.chosen_index ?? 0;
        return SortTexts[Math.Clamp(s, 0, SortTexts.Length - 1)];
    }

    public static List<string> RemoveAllFairy(List<string> ids) => [.. ids.Where(id => !FairyIds.Contains(id, StringComparer.Ordinal))];

    /// <summary>The search button's handler, and the detail windows' rerun after a purchase.</summary>
    public void StartSearch()
    {
        var index = MarketSearchManager.Ensure(scene);
        var ids = index.SearchResultIDList(FormQuery());
        var filter = FilterText();
        if (filter != "") ids = RemoveAllFairy(ids);
        var sort = SortText();
        var panel = GetComponentInParent<MarketBuyPanel>(includeInactive: true) ?? MarketBuyPanel.Instance;
        if (panel != null)
        {
            panel.ClearSearchData();
            panel.search_ended = false;
            panel.StartSearch();
            panel.HideSearchPanel();
        }
        if (BackendManager.Instance is { } backend) backend.InitiateSearch(ids, filter, sort);
        else if (panel != null) panel.search_ended = true;
    }

    /// <summary>The form is in view: its button, field and enabled selectors take the finger.</summary>
    public void OpenPanel() => SetOpen(true);

    /// <summary>The form is away: nothing on it takes the finger.</summary>
    public void ClosePanel() => SetOpen(false);

    /// <summary>True while the form is open (its name field can be typed in).</summary>
    public bool IsOpen => name_search is { locked: false };

    private void SetOpen(bool open)
    {
        if (search_button.IsAlive() && search_button!.GetComponent<Collider>() is { } c) c.enabled = open;
        if (name_search != null)
        {
            if (!open) name_search.EndEdit();
            name_search.locked = !open;
        }
        foreach (var s in selectors)
        {
            if (!s.IsAlive()) continue;
            if (open) s.SetInsideScreen();
            else s.SetOutOfScreen();
        }
        foreach (var o in backing)
        {
            if (!o.IsAlive()) continue;
            if (o.GetComponent<Collider>() is { } b) b.enabled = open;
            if (o.GetComponent<UIRect>() is { } r) r.enabled = open;
        }
    }
}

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
