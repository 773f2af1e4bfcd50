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
