/*
 * Runs the windows that start lucky draws and show what they give. An InitializeDrawPanel overload
 * or InitializeAdDrawPanel loads the event into the wheel and must come before any start method,
 * since the event also decides the currency. A start method then passes the Busy test, takes
 * payment if one is due, locks the buttons and starts the wheel, which calls FinishDraw when its
 * routine ends. For a ten-draw, TenRewardsAnimation drives the panel's TakeItem and
 * ShowAllTenRewards, and the latter fills a TenResultWindow. PossibleRewards separately lists an
 * event's entries, one RewardEntry a row.
 */
using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>
/// The window around a lucky-draw wheel: how a draw is paid (an ad, gems, gold or nothing), its locked buttons while
/// the wheel runs, and the re-arming or closing afterwards. The balance is tested at the tap: short, nothing is taken.
/// </summary>
public sealed class LuckyDrawPanel : Component
{
    /// <summary>
    /// Decides what FinishDraw does: Ad and Chest close the window after one draw, while Gem
    /// re-arms it for another. Gold-paid and zero-cost windows set up with a cost are Gem too,
    /// because the currency comes from the event and not from this value.
    /// </summary>
    public enum Type { Ad = 0, Chest = 1, Gem = 2 }

    public const string GoldEvent = "adventure_gold_version";

    public Label? title;
    public LuckyDraw? luckydraw;
    /// <summary>
    /// The price in whichever currency GoldPaid selects, gold included. Zero means no payment: the
    /// start button is armed instead of a pay button.
    /// </summary>
    public int gem_cost;
    public GameObject? ad_button, gem_button, gold_button, start_button, close_button, info_button;
    public Template? magic_rune;
    public Type type;
    /// <summary>A ten-draw window: its gem button starts the ten-draw.</summary>
    public bool ten;
    /// <summary>
    /// True from Lock until FinishDraw. Busy reads it, so a second tap during a spin can neither
    /// charge again nor start another draw.
    /// </summary>
    private bool drawing;

    /// <summary>
    /// A draw window is listed among the open windows; a draw section inside another window (the shop's) is not, for
    /// that window is listed and leaves the list when it closes.
    /// </summary>
    protected override void FirstFrame()
    {
        // The search starts at the parent, so a GeneralWindow on this very object does not count
        // as an enclosing window. An object with no parent gives null here and goes on to be
        // listed.
        if (transform.parent?.gameObject.GetComponentInParent<GeneralWindow>(includeInactive: true) != null) return;
        var hub = GameManager.Instance;
        if (hub != null && !hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
    }

    private static ChildButton? Button(GameObject? o) => o?.GetComponentInChildren<ChildButton>(includeInactive: true);

    private static void Enable(GameObject? o, bool on)
    {
        if (Button(o) is not { } b) return;
        if (on) b.Enablebutton();
        else b.Disablebutton();
    }

    private static void SetText(GameObject? o, string text)
    {
        // Where a button holds several labels, only the last one found is written; inactive ones
        // count, so a hidden button can be priced before it is shown.
        var label = o?.GetComponentsInChildren<Label>(includeInactive: true).LastOrDefault();
        if (label != null) label.text = text;
    }

    /// <summary>
    /// Falls back to the raw event id when there is no text manager or the text found is null or
    /// empty.
    /// </summary>
    private static string EventTitle(DrawEvent e) =>
        TextManager.Instance?.LoadTextDrawEvent(e.event_id.ToUpperInvariant()) is { Length: > 0 } t ? t : e.event_id;

    private bool GoldPaid => luckydraw?.draw_event?.event_id == GoldEvent;

    /// <summary>
    /// Without a player the balance is 0, so any positive price greys the button.
    /// </summary>
    private int Balance()
    {
        var data = Player.Instance?.data;
        return data == null ? 0 : GoldPaid ? data.GetEncryptedValue("gold") : data.GetEncryptedValue("diamond");
    }

    /// <summary>The paid window of a promotion page or the shop.</summary>
    public void InitializeDrawPanel(DrawEvent e, int cost)
    {
        if (title != null) title.text = EventTitle(e).ToUpperInvariant();
        gem_cost = cost;
        // Must run before GoldPaid is read below, as that looks at the wheel's current event.
        luckydraw?.InitializeLuckyDraw(e);
        type = Type.Gem;
        if (cost != 0)
        {
            start_button?.SetActive(false);
            ad_button?.SetActive(false);
            gem_button?.SetActive(!GoldPaid);
            gold_button?.SetActive(GoldPaid);
            ArmPay();
        }
        else
        {
            ArmStart();
            gem_button?.SetActive(false);
            gold_button?.SetActive(false);
            ad_button?.SetActive(false);
        }
    }

    /// <summary>The start button shown and tappable, reading "START".</summary>
    private void ArmStart()
    {
        start_button?.SetActive(true);
        Button(start_button)?.Enablebutton(RewardCells.MainText("START", "Start"));
    }

    /// <summary>
    /// Also run after each paid draw, so the button greys as soon as the remaining balance is below
    /// the price. A balance equal to the price is enough: 300 held against 300 stays enabled, 299
    /// does not.
    /// </summary>
    private void ArmPay()
    {
        var pay = GoldPaid ? gold_button : gem_button;
        pay?.SetActive(true);
        SetText(pay, gem_cost.ToString("#,0", CultureInfo.InvariantCulture));
        Enable(pay, Balance() >= gem_cost);
    }

    public void InitializeAdDrawPanel(DrawEvent e)
    {
        if (title != null) title.text = EventTitle(e);
        luckydraw?.InitializeLuckyDraw(e);
        start_button?.SetActive(false);
        gem_button?.SetActive(false);
        gold_button?.SetActive(false);
        ad_button?.SetActive(true);
        type = Type.Ad;
    }

    /// <summary>Sets the window up as the ad-paid draw of the draw event "daily".</summary>
    public void InitializeDailyDraw()
    {
        if (GameManager.Instance?.GetDrawEventFromID("daily") is { } e) InitializeAdDrawPanel(e);
    }

    public void InitializeDrawPanel(DrawEvent e, Type kind)
    {
        if (title != null) title.text = EventTitle(e);
        luckydraw?.InitializeLuckyDraw(e);
        ArmStart();
        gem_button?.SetActive(false);
        ad_button?.SetActive(false);
        type = kind;
    }

    public void InitializeDrawPanel(string id, Type kind)
    {
        if (GameManager.Instance?.GetDrawEventFromID(id) is { } e) InitializeDrawPanel(e, kind);
    }

    /// <summary>
    /// Each start method tests this first; once it is false the wheel is known to exist, which is
    /// what the later luckydraw! relies on.
    /// </summary>
    private bool Busy => drawing || RewardCells.Closing(this) || luckydraw == null;

    public void StartAd()
    {
        if (Busy) return;
        AdManager.Instance?.ShowAd(gameObject);
    }

    /// <summary>
    /// Does not spin by itself: it swaps the ad button for the start button, and the draw waits for
    /// StartDrawFree.
    /// </summary>
    public void FinishAd()
    {
        if (Busy) return;
        ArmStart();
        ad_button?.SetActive(false);
    }

    /// <summary>
    /// The pay argument is the button to hide while the start button shows the drawing text; null
    /// for a free draw. The shop's buttons are disabled only if the panel sits inside a ShopPanel.
    /// </summary>
    private void Lock(GameObject? pay)
    {
        drawing = true;
        GetComponentInParent<ShopPanel>(includeInactive: true)?.DisableButtonWhileDrawing();
        start_button?.SetActive(true);
        pay?.SetActive(false);
        Button(start_button)?.Disablebutton(RewardCells.MainText("DRAWING", "Drawing..."));
        Enable(close_button, false);
        Enable(info_button, false);
    }

    private void Unlock() => GetComponentInParent<ShopPanel>(includeInactive: true)?.EnableButtonAfterDrawing();

    public void StartDrawFree()
    {
        if (Busy) return;
        Lock(null);
        luckydraw!.Draw();
    }

    /// <summary>Pays in the window's currency; short of it, greys the button and takes nothing.</summary>
    private bool Pay(GameObject? button)
    {
        var data = Player.Instance?.data;
        if (data == null) return false;
        if (Balance() < gem_cost)
        {
            Enable(button, false);
            return false;
        }
        // The balance was tested just above, so the subtraction cannot take it below zero. The
        // main UI is refreshed afterwards to show the new amount.
        data.ChangeEncryptedValue(GoldPaid ? "gold" : "diamond", -gem_cost);
        MainUI.Instance?.UpdateMainUI();
        return true;
    }

    public void StartDraw()
    {
        if (ten)
        {
            StartDraw10();
            return;
        }
        // Pay stands last because it takes the currency: the conditions run left to right, so a
        // busy panel or a gold event returns before anything is charged.
        if (Busy || GoldPaid || !Pay(gem_button)) return;
        Lock(gem_button);
        luckydraw!.Draw();
        BackendManager.Instance?.UploadSaveFile();
    }

    public void StartDraw10()
    {
        // The ten-draw pays items only: an event with equipment among its rewards is never drawn ten at once.
        if (Busy || GoldPaid || luckydraw!.draw_event?.ItemsOnly != true || !Pay(gem_button)) return;
        Lock(gem_button);
        luckydraw!.Draw10();
        // The rune is only decoration and is removed after 10 seconds, through the game manager if
        // there is one and otherwise by the scene in real time.
        if (magic_rune?.Make(scene, transform) is { } rune)
        {
            if (GameManager.Instance is { } hub) hub.UDestroy(rune, 10f);
            else scene.Destroy(rune, 10f, realTime: true);
        }
        BackendManager.Instance?.UploadSaveFile();
    }

    public void StartDrawGold()
    {
        if (Busy || !GoldPaid || !Pay(gold_button)) return;
        Lock(gold_button);
        luckydraw!.Draw();
    }

    public void TakeItem() => luckydraw?.Takeitem();

    public void ShowAllTenRewards()
    {
        scene.Log.Info("Show all rewards success window");
        luckydraw?.ShowAllTenRewards();
    }

    public void ShowAllReward() => luckydraw?.ShowAllReward();

    /// <summary>
    /// Called by the wheel on its parent's panel once the reward has been handed to PayOwed.
    /// Clearing the flag first lets the Gem case take a new draw.
    /// </summary>
    public void FinishDraw()
    {
        drawing = false;
        switch (type)
        {
            case Type.Ad:
                Unlock();
                if (GetComponent<GeneralWindow>() is { } w) w.CloseWindow();
                else SendMessage("CloseWindow");
                // Only the event with the id "daily" records the time of the draw and disables the
                // daily entry; other ad-paid events just close.
                if (luckydraw?.draw_event?.event_id == "daily" && Player.Instance is { } player)
                {
                    player.data.last_daily = StoredDate.ToText(RewardClock.Now(scene));
                    MainUI.Instance?.DisableDaily();
                }
                break;
            case Type.Chest:
                SendMessage("CloseWindow");
                break;
            default:
                Unlock();
                Enable(close_button, true);
                Enable(info_button, true);
                ad_button?.SetActive(false);
                if (gem_cost != 0)
                {
                    start_button?.SetActive(false);
                    (GoldPaid ? gem_button : gold_button)?.SetActive(false);
                    ArmPay();
                }
                else
                {
                    ArmStart();
                    gem_button?.SetActive(false);
                }
                break;
        }
    }
}

/// <summary>The list of what a draw event can give.</summary>
public sealed class PossibleRewards : Component
{
    public Template? entry;
    public UIShape? block_parent;

    public void InitializePossibleReward(DrawEvent e)
    {
        var n = e.items_id.Count;
        // Height grows with the entries and the gaps between them: three give 0.70492 * 3 +
        // 0.40554 + 0.08017 * 2 = 2.68064. Max keeps the gap count at zero for an empty list.
        if (block_parent != null) block_parent.size = new Vector2(5.03f, 0.70492f * n + 0.40554f + 0.08017f * Math.Max(0, n - 1));
        var hub = GameManager.Instance;
        var parent = block_parent?.gameObject ?? gameObject;
        for (var i = 0; i < n; i++)
        {
            var (id, q) = DrawEvent.Parse(e.items_id[i]);
            var top = (block_parent?.size.Y ?? 0) / 2;
            // Rows run down from the block's top edge. With three entries top is 1.34032, so the
            // rows sit at about 0.780, -0.005 and -0.790.
            var row = parent.AddChild("Row" + i, new Vector3(0, top - 0.56f - 0.785f * i, -0.05f));
            Record? record = DrawEvent.IsEquipment(e.items_id[i]) ? hub?.GetEquipmentFromID(id) : hub?.GetItemFromID(id);
            row.Add(new RewardEntry()).Build(row, record, id, q);
        }
    }
}

/// <summary>One row of the possible-rewards list: icon, name and quantity.</summary>
public sealed class RewardEntry : Component
{
    public SpriteRenderer? icon;
    public Label? item_name, quantity_name;

    public void Build(GameObject row, Record? record, string id, int quantity)
    {
        var cell = Kit.Cell(row, (-2.0f, 0), 0.62f);
        var sprite = record switch { Items i => i.icon, Equipments q => q.icon, _ => null };
        if (sprite != null)
        {
            var o = cell.AddChild("Icon");
            // Scaling by the longer side keeps the proportions and fits the icon into 0.46: a 2 by
            // 1 sprite gets scale 0.23 and measures 0.46 by 0.23.
            var s = MathF.Max(sprite.size.X, sprite.size.Y);
            o.transform.localScale = new Vector3(0.46f / s, 0.46f / s, 1);
            icon = o.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = SortingLayers.UI });
        }
        item_name = Kit.Label(row, "", (-1.55f, 0), 0.24f, Palette.Text, Engine.Text.HAlign.Left);
        quantity_name = Kit.Label(row, "", (2.1f, 0), 0.24f, Palette.GoldTop, Engine.Text.HAlign.Right);
        InitializeEntry(record, id, quantity);
    }

    public void InitializeEntry(Record? record, string id, int quantity)
    {
        var store = TextManager.Instance;
        var key = id.ToUpperInvariant() + "_NAME";
        // A null record is looked up as an item. If no text comes back, the record's own label is
        // used, or the bare id when there is no record.
        var text = record is Equipments ? store?.LoadTextEquipments(key) : store?.LoadTextItem(key);
        if (string.IsNullOrEmpty(text)) text = record switch { Items i => i.label, Equipments q => q.label, _ => id };
        if (item_name != null) item_name.text = "<b><i>" + text + "</i></b>";
        if (quantity_name != null) quantity_name.text = "<b><i>x " + quantity.ToString("#,0", CultureInfo.InvariantCulture) + "</i></b>";
    }
}

/// <summary>The ten-draw's result: ten slots revealed 0; 1 and 5; 2 and 6; 3 and 7; 4 and 8; 9. Closing saves.</summary>
public sealed class TenResultWindow : Component
{
    public List<GameObject> slots = [];

    public void DrawTenResult(List<string> item_ids, List<int> quantities) => StartRoutine(Reveal(item_ids, quantities));

    private IEnumerator Reveal(List<string> ids, List<int> quantities)
    {
        yield return Wait.RealSeconds(0.1f);
        foreach (var s in slots) s.SetActive(false);
        int[][] order = [[0], [1, 5], [2, 6], [3, 7], [4, 8], [9]];
        foreach (var step in order)
        {
            foreach (var i in step)
            {
                // Skips steps beyond the slots or the ids, leaving those slots hidden. The
                // quantities are not tested, so that list must be at least as long as the ids.
                if (i >= slots.Count || i >= ids.Count) continue;
                RewardCells.Make(slots[i], ids[i], quantities[i], (0, 0), 0.85f);
                slots[i].SetActive(true);
            }
            yield return Wait.RealSeconds(0.1f);
        }
    }

    public void CloseWindow() => Player.Instance?.SaveData();
}

/// <summary>The ten-draw's closing show: it collects the ten icons one by one, then opens the result.</summary>
public sealed class TenRewardsAnimation : Component
{
    protected override void FirstFrame() => StartRoutine(Play());

    private IEnumerator Play()
    {
        // The wheel creates this object under its own parent, which is how the search upwards
        // reaches the panel.
        var panel = GetComponentInParent<LuckyDrawPanel>(includeInactive: true);
        // Ten steps of 0.15 seconds and the final 0.3 come to about 1.8 seconds, inside the 2.5
        // the wheel waits after creating this show. The reveal therefore normally pays before the
        // wheel's own fallback; lengthening these waits would reverse that.
        for (var i = 0; i < 10; i++)
        {
            yield return Wait.RealSeconds(0.15f);
            panel?.TakeItem();
        }
        yield return Wait.RealSeconds(0.3f);
        panel?.ShowAllTenRewards();
        scene.Destroy(gameObject);
    }
}
