/*
 * Runs a carousel of promotion pages and the page shown in it. ShopPromoPanel builds the page list
 * and its dots, then FocusShop closes the old page, makes the new one from its template, sets the
 * arrows and stores the page's seen flag in the preferences. Next and Previous move index first
 * and then call FocusShop, which relies on that order. A ShopPromo slides its parts in when
 * created and opens draw windows with the event held by its own wheel.
 */
using System.Collections;

namespace Stillblade.Game.Rewards;

/// <summary>
/// The promotion carousel of the perks window's shop tab: the goddess shop (once its quest is done) and three draw
/// pages, one on show at a time, with a dot for each page that carries a mark until the page has been seen.
/// </summary>
public sealed class ShopPromoPanel : Component
{
    public const float DotSpacing = 0.35f;
    public const float PageZ = -0.11f;

    public Template? goddess_shop, beginner_draw, forge_draw, growth_draw;
    public GameObject? next_icon, previous_icon;
    public GameObject? active_object;
    public List<Template> shop_list = [];
    public List<GameObject> page_list = [];
    public GameObject? page_parent;
    public Template? page_dot;
    /// <summary>
    /// The page on show, a position in shop_list. It must be set before FocusShop, which names the
    /// seen flag from it.
    /// </summary>
    public int index;

    protected override void Created() => InitializeShopList();

    /// <summary>Whether the goddess shop is open to the player: its main quest has been finished.</summary>
    public static bool GoddessUnlocked() => Player.Instance?.data.GetFinishedQuests().Contains("MAIN1-14|Main") == true;

    public void InitializeShopList()
    {
        // The old dots go first, so a second call rebuilds the row instead of adding to it.
        foreach (var dot in page_list) scene.Destroy(dot);
        page_list.Clear();
        shop_list.Clear();
        // The order here is the page order, so the goddess shop, when unlocked, is the page shown
        // first.
        foreach (var t in new[] { goddess_shop, beginner_draw, forge_draw, growth_draw })
            if (t != null) shop_list.Add(t);
        if (goddess_shop != null && !GoddessUnlocked()) shop_list.Remove(goddess_shop);
        var c = shop_list.Count;
        // Without a dot template or a parent no dots are made, but the pages still work.
        for (var i = 0; i < c && page_dot != null && page_parent != null; i++)
        {
            var dot = page_dot.Make(scene, page_parent.transform);
            // Three dots stand at -0.35, 0 and 0.35; four at -0.525, -0.175, 0.175 and 0.525.
            dot.transform.localPosition = new Vector3(DotX(i, c), 0, -0.3f);
            dot.SetActive(true);
            // The first child is the unseen mark. FocusShop(0) below hides the first dot's mark
            // again.
            if (dot.transform.childCount > 0) dot.transform.GetChild(0).gameObject.SetActive(!ShopOpenedbefore(i));
            page_list.Add(dot);
        }
        index = 0;
        if (c > 0) FocusShop(0);
    }

    /// <summary>The dots are centred under the page, whatever their number.</summary>
    public static float DotX(int i, int count) => DotSpacing * i - DotSpacing * (count - 1) / 2f;

    /// <summary>The seen-flag key of a page template.</summary>
    public string KeyOf(Template t) =>
        t == goddess_shop ? "GoddessShop" : t == beginner_draw ? "BeginnerDraw" : t == forge_draw ? "ForgeDraw" : t == growth_draw ? "GrowthDraw" : t.Name;

    public bool ShopOpenedbefore(int page) => page >= 0 && page < shop_list.Count && scene.Prefs.HasKey(KeyOf(shop_list[page]));

    public string GetShopName() => index >= 0 && index < shop_list.Count ? KeyOf(shop_list[index]) : "";

    /// <summary>
    /// Puts page i on show; an index outside the list changes nothing. Callers set index to i
    /// beforehand, because the flag written at the end is that of index.
    /// </summary>
    public void FocusShop(int i)
    {
        var c = shop_list.Count;
        if (i < 0 || i >= c) return;
        if (i != 0) EnableButton(previous_icon);
        else DisableButton(previous_icon);
        // With a single page both arrows are off, as it is first and last at once.
        if (i + 1 == c) DisableButton(next_icon);
        else EnableButton(next_icon);
        if (active_object.IsAlive()) active_object!.GetComponent<ShopPromo>()?.Close();
        var page = shop_list[i].Make(scene, transform);
        var p = page.transform.localPosition;
        // x and y come from the template; just the depth is set here.
        page.transform.localPosition = new Vector3(p.X, p.Y, PageZ);
        active_object = page;
        for (var d = 0; d < page_list.Count; d++)
        {
            var dot = page_list[d];
            foreach (var r in dot.GetComponents<Renderer>()) r.color = d == i ? Color.white : PerksPanel.Unselected;
            if (d == i && dot.transform.childCount > 0) dot.transform.GetChild(0).gameObject.SetActive(false);
        }
        // Stored before RefreshNotis, so a refresh that reads the flags finds this page seen.
        scene.Prefs.SetInt(GetShopName(), 1);
        GetComponentInParent<PerksPanel>()?.RefreshNotis();
    }

    public void Next()
    {
        // An empty list also stops here, since its last index is -1.
        if (index >= shop_list.Count - 1) return;
        index++;
        FocusShop(index);
    }

    public void Previous()
    {
        if (index <= 0) return;
        index--;
        FocusShop(index);
    }

    public void EnableButton(GameObject? arrow) => Arrow(arrow, true);

    public void DisableButton(GameObject? arrow) => Arrow(arrow, false);

    private static void Arrow(GameObject? arrow, bool on)
    {
        if (arrow == null) return;
        foreach (var r in arrow.GetComponentsInChildren<SpriteRenderer>()) r.enabled = on;
        // The collider goes off with the pictures, so a hidden arrow cannot be hit through it.
        if (arrow.GetComponent<Collider>() is { } c) c.enabled = on;
    }
}

/// <summary>One promotion page: its opening slide and fade, and the windows it opens.</summary>
public sealed class ShopPromo : Component
{
    public GameObject? text, background;
    public Template? detail_obj, draw_one_panel, draw_ten_panel;

    protected override void Created() => StartRoutine(Opening());

    private static void Slide(GameObject? o, float dx)
    {
        if (o == null) return;
        if (o.GetComponent<MoveTo>() is { } move)
        {
            // Read before the object is moved, as its present place is where the slide ends. At x
            // 1 with dx 0.3 it starts at 1.3 and returns to 1.
            var at = new Vector2(o.transform.localPosition.X, o.transform.localPosition.Y);
            move.destination = at;
            move.startPosition = at + new Vector2(dx, 0);
            o.SetActive(true);
            o.transform.localPosition = new Vector3(move.startPosition.X, move.startPosition.Y, o.transform.localPosition.Z);
            move.ReplayStartEndMotion();
        }
        else o.SetActive(true);
        o.GetComponent<FadeControl>()?.StartFadeIn();
    }

    private IEnumerator Opening()
    {
        Slide(text, 0.3f);
        // The background follows the text by 0.2 seconds of real time.
        yield return Wait.RealSeconds(0.2f);
        Slide(background, 0.1f);
    }

    private LuckyDraw? Wheel => GetComponentInChildren<LuckyDraw>();

    private bool Blocked => GetComponentInParent<GeneralWindow>() is { closing: true };

    /// <summary>
    /// Opens a draw window for the event on this page's wheel. Nothing opens while the surrounding
    /// window is closing, or when the template or the event is missing.
    /// </summary>
    private void OpenDraw(Template? template, bool ten)
    {
        if (Blocked || template == null || Wheel?.draw_event is not { } e) return;
        // Ten-draws are for events with ItemsOnly set, and the gold event is left out even then.
        if (ten && (!e.ItemsOnly || e.event_id == LuckyDrawPanel.GoldEvent)) return;
        var window = template.Make(scene, null);
        // The new panel needs its event and price at once; it is looked up even if inactive.
        window.GetComponentInChildren<LuckyDrawPanel>(includeInactive: true)?.InitializeDrawPanel(e, ten ? e.cost_x10 : e.cost);
    }

    public void OpenDrawOne() => OpenDraw(draw_one_panel, ten: false);

    public void OpenDrawTen() => OpenDraw(draw_ten_panel, ten: true);

    public void OpenDetail()
    {
        if (Blocked || detail_obj == null) return;
        detail_obj.Make(scene, null);
    }

    public void Close() => scene.Destroy(gameObject);
}
