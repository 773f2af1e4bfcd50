using System.Collections;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>
/// The market's buy tab: the search form over a scrolled list of result rows. It adds the pages that the online
/// search delivers, with three loading rows under a full page while more may come, and asks for the next page once
/// the list is scrolled to its end. Published while it is open.
/// </summary>
public sealed class MarketBuyPanel : Component
{
    public static MarketBuyPanel? Instance => Scene.CurrentOrNull?.Published<MarketBuyPanel>();

    /// <summary>The search form (with its search component, a move motion and a fade).</summary>
    public GameObject? search_panel;
    /// <summary>The button that slides the form back in.</summary>
    public GameObject? search_button;
    public Template? search_result_ref;
    public List<GameObject> result_list = new();
    /// <summary>Loading rows under a full page while more may come.</summary>
    public List<GameObject> empty_list = new();
    public List<MarketListing> result_data = new();
    /// <summary>The scrolled content that holds the rows.</summary>
    public GameObject? result_parent;
    public GameObject? loading_icon;
    /// <summary>Set by the online search, from any thread, once no further page will come.</summary>
    public volatile bool search_ended;
    /// <summary>"waiting", or "get_data" once the online search has put a page into the hub's search buffer.</summary>
    public volatile string search_state = "waiting";
    public GameObject? empty_obj;
    public GameObject? search_msg;
    public GameObject? empty_result;
    /// <summary>The list's scroll view.</summary>
    public ScrollView? result_scroll;

    /// <summary>Row pitch and placement of the rows in the content (top-left origin, y down), world units.</summary>
    public const float RowPitch = 0.93f;
    public const float FirstRowY = -0.52f;
    public const float RowX = 2.51f;
    public const float ContentWidth = 5.05f;
    public const int PageSize = 10;
    public const int LoadingRows = 3;
    /// <summary>The next page is asked for once the last row has come this far above the list's bottom edge.</summary>
    public const float EndInView = 0.83f;

    private Routine? searching;

    protected override void Created()
    {
        scene.Publish(this);
        if (result_scroll != null) result_scroll.scrolled += _ => ScrollEnd();
    }

    protected override void FirstFrame() => ShowSearchMessage();

    private MarketSearch? Form => search_panel.IsAlive() ? search_panel!.GetComponentInChildren<MarketSearch>(includeInactive: true) : null;

    // ---------------------------------------------------------------- searching

    /// <summary>Called by the form as a search starts: the loading look, the list at its top, and the routine that shows the pages.</summary>
    public void StartSearch()
    {
        HideEmptyObject();
        SetActive(loading_icon, true);
        if (result_scroll != null) result_scroll.scrollOffset = Vector2.Zero;
        else if (result_parent.IsAlive()) result_parent!.transform.localPosition = new Vector3(-2.529f, 3.769f, 0);
        StopRoutine(searching);
        searching = StartRoutine(SearchRoutine());
    }

    private IEnumerator SearchRoutine()
    {
        search_state = "waiting";
        while (!search_ended)
        {
            if (search_state == "get_data")
            {
                SetActive(loading_icon, false);
                search_state = "waiting";
                NewSearchData(BackendManager.Instance?.search_buffer ?? []);
            }
            yield return null;
        }
        SetActive(loading_icon, false);
        // The last page arrives together with the end.
        if (BackendManager.Instance is { } backend && result_data.Count < backend.search_result.Count)
            NewSearchData(backend.search_buffer);
        if (result_list.Count == 0) ShowEmptyResult();
        foreach (var row in empty_list) scene.Destroy(row);
        empty_list = new List<GameObject>();
        var n = result_list.Count;
        SetContentHeight((n - 1) * 0.04067f + (n + 1) * 0.88673f + 0.0653f);
        searching = null;
    }

    /// <summary>Destroys the result rows and starts empty lists.</summary>
    public void ClearSearchData()
    {
        foreach (var row in result_list) scene.Destroy(row);
        result_list = new List<GameObject>();
        result_data = new List<MarketListing>();
    }

    /// <summary>Adds one page of rows, reusing the loading rows first; a full page gets three new loading rows below it.</summary>
    public void NewSearchData(List<MarketListing> page)
    {
        scene.Log.Info(page.Count + " documents are found!");
        var template = search_result_ref ?? Templates.Find(MarketBuyTemplates.RowName);
        var parent = result_parent ?? gameObject;
        foreach (var listing in page)
        {
            GameObject row;
            if (empty_list.Count > 0)
            {
                row = empty_list[0];
                empty_list.RemoveAt(0);
            }
            else if (template != null) row = template.Make(scene, parent.transform);
            else continue;
            row.GetComponent<MarketItemData>()?.InitializeMarketItem(listing);
            row.GetComponent<SetMaskInteration>()?.SetInteraction("inside");
            row.transform.localPosition = RowPosition(result_list.Count);
            result_list.Add(row);
            result_data.Add(listing);
        }
        if (page.Count == PageSize && template != null)
        {
            empty_list = new List<GameObject>();
            for (var i = 0; i < LoadingRows; i++)
            {
                var row = template.Make(scene, parent.transform);
                row.GetComponent<MarketItemData>()?.InitializeEmpty();
                row.GetComponent<SetMaskInteration>()?.SetInteraction("inside");
                row.transform.localPosition = RowPosition(result_list.Count + i);
                empty_list.Add(row);
            }
        }
        var n = result_list.Count;
        SetContentHeight((n + 2) * 0.04067f + (n + 4) * 0.88673f + 0.0653f);
    }

    public static Vector3 RowPosition(int k) => new(RowX, -RowPitch * k + FirstRowY, -0.1f);

    private void SetContentHeight(float height)
    {
        if (result_scroll != null) result_scroll.contentSize = new Vector2(ContentWidth, MathF.Max(height, result_scroll.viewportSize.Y));
    }

    /// <summary>The world y above which the last row shows that the end of the list is in view.</summary>
    public float EndLine => result_scroll != null
        ? result_scroll.transform.position.Y - result_scroll.viewportSize.Y / 2 + EndInView
        : -3.57f;

    /// <summary>The list moved: with more than nine rows and the last one in view, the next page is asked for.</summary>
    public void ScrollEnd()
    {
        // A page that has come but is not yet shown leaves the old last row in view for a frame; asking then would
        // fetch the page after it before the player has scrolled to it.
        if (result_list.Count <= 9 || search_ended || search_state == "get_data") return;
        var last = result_list[^1];
        if (!last.IsAlive() || last.transform.position.Y <= EndLine) return;
        SetActive(loading_icon, true);
        scene.Log.Info("Load next batch of results");
        BackendManager.Instance?.StartSearch(new List<MarketListing>());
    }

    /// <summary>The list began to move: with more than four rows the form slides away to show them.</summary>
    public void StartScrolling()
    {
        if (result_list.Count > 4) HideSearchPanel();
    }

    // ---------------------------------------------------------------- the form

    /// <summary>The open-form button's handler: the form slides and fades in, the button shrinks away.</summary>
    public void ShowSearchPanel()
    {
        if (search_panel.IsAlive())
        {
            search_panel!.GetComponent<MoveTo>()?.ReplayMotion();
            // Back to the colours it had when it slid away: collecting them now would take its faded-out alpha.
            search_panel.GetComponent<FadeControl>()?.StartFadeInFromStart();
        }
        Form?.OpenPanel();
        if (search_button.IsAlive())
        {
            search_button!.GetComponent<ScaleChange>()?.StartAnimateReverse();
            search_button.GetComponent<FadeControl>()?.StartFadeOut();
            if (search_button.GetComponent<Collider>() is { } c) c.enabled = false;
        }
    }

    /// <summary>Slides the open form away and brings the open-form button back.</summary>
    public void HideSearchPanel()
    {
        var form = Form;
        if (form is not { IsOpen: true }) return;
        search_panel!.GetComponent<MoveTo>()?.ReverseMotion();
        search_panel.GetComponent<FadeControl>()?.StartFadeOut();
        form.ClosePanel();
        if (search_button.IsAlive())
        {
            search_button!.GetComponent<ScaleChange>()?.StartAnimate();
            search_button.GetComponent<FadeControl>()?.StartFadeIn();
            if (search_button.GetComponent<Collider>() is { } c) c.enabled = true;
        }
    }

    // ---------------------------------------------------------------- the message area

    public void ShowSearchMessage()
    {
        SetActive(empty_obj, true);
        SetActive(search_msg, true);
        SetActive(empty_result, false);
    }

    public void ShowEmptyResult()
    {
        SetActive(empty_obj, true);
        SetActive(empty_result, true);
        SetActive(search_msg, false);
    }

    public void HideEmptyObject() => SetActive(empty_obj, false);

    private static void SetActive(GameObject? o, bool on)
    {
        if (o.IsAlive()) o!.SetActive(on);
    }
}

/// <summary>Tells the buy tab when its list begins to move, by a drag or the wheel.</summary>
public sealed class ScrollStartRelay : Component, IBeginDragHandler, IScrollHandler
{
    public MarketBuyPanel? panel;

    public void OnBeginDrag(PointerEventData data) => Tell();
    public void OnScroll(PointerEventData data) => Tell();

    private void Tell()
    {
        var target = panel ?? GetComponentInParent<MarketBuyPanel>();
        if (target.IsAlive()) target!.StartScrolling();
    }
}
