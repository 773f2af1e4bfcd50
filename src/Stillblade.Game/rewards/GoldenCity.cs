using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>
/// The golden city's opening hours by the device clock: open from Saturday 00:00 to Sunday 23:59, with the time until
/// it closes or reopens. Minutes and hours are rounded up, so a fresh Saturday reads "1 day 24 hours".
/// </summary>
public static class GoldCityHours
{
    public static bool IsOpen(DayOfWeek day) => day is DayOfWeek.Saturday or DayOfWeek.Sunday;

    /// <summary>The parts of the time text: each number with the main-text key of its unit, in reading order.</summary>
    public static List<(int n, string unit)> Parts(DateTime now) => now.DayOfWeek switch
    {
        DayOfWeek.Saturday => [(1, "DAY"), (24 - now.Hour, "HOUR")],
        DayOfWeek.Sunday or DayOfWeek.Friday => [(23 - now.Hour, "HOUR"), (60 - now.Minute, "MINUTE")],
        _ => [(5 - (int)now.DayOfWeek, "DAY"), (24 - now.Hour, "HOUR")],
    };

    /// <summary>
    /// The numbers joined with their unit texts in one pass, so that a unit text holding a capital D, H or M is never
    /// taken for another unit's letter.
    /// </summary>
    public static string TimeText(DateTime now, Func<string, string> unit) =>
        string.Join(" ", Parts(now).Select(p => p.n.ToString(CultureInfo.InvariantCulture) + unit(p.unit)));

    /// <summary>The window's line: "ENDSIN" while open, "REOPEN" while closed, with the time in place of "&lt;TIME&gt;".</summary>
    public static string Statement(DateTime now, Func<string, string> text) =>
        text(IsOpen(now.DayOfWeek) ? "ENDSIN" : "REOPEN").Replace("<TIME>", TimeText(now, text), StringComparison.Ordinal);

    /// <summary>Energy of each stage, index stage - 1.</summary>
    public static readonly int[] Energy = [5, 10, 10, 10, 15];

    /// <summary>The entry items of each stage, index stage - 1.</summary>
    public static readonly (string id, int n)[][] Items =
    [
        [("400", 1)], [("400", 2)], [("401", 1)], [("401", 2)], [("400", 1), ("401", 1), ("402", 1)],
    ];

    /// <summary>Whether the inventory holds the stage's entry items.</summary>
    public static bool Enough(IReadOnlyDictionary<string, int> inventory, int stage) =>
        stage is >= 1 and <= 5 && Items[stage - 1].All(i => inventory.TryGetValue(i.id, out var held) && held >= i.n);
}

/// <summary>The golden-city window: open or chained for its whole life, with the five stage buttons.</summary>
public sealed class GoldCityPanel : Component
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public GameObject? active_golden_city, lock_golden_city, chains, requirements, energy;
    public List<GameObject> stage_set = [];
    public List<Collider> stage_collider = [];
    public Label? time_statement;
    public Template? enter_panel;
    public bool open;
    private Routine? entering;

    // Decided at creation, before the window's fade takes the colours it will rise to, so that a chained city stays grey.
    protected override void Created()
    {
        var hub = GameManager.Instance;
        if (hub != null && !hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
        InitializePanel();
    }

    private static string Text(string key) => TextManager.Instance?.LoadTextMain(key) ?? "";

    public void InitializePanel()
    {
        var now = RewardClock.Now(scene);
        if (time_statement != null) time_statement.text = GoldCityHours.Statement(now, Text);
        open = GoldCityHours.IsOpen(now.DayOfWeek);
        if (open) OpenGoldCity();
        else CloseGoldCity();
        if (GetComponent<GeneralWindow>() == null) GetComponent<FadeControl>()?.StartFadeIn();
    }

    private void Tint(Color c)
    {
        foreach (var o in stage_set)
        {
            foreach (var r in o.GetComponentsInChildren<SpriteRenderer>()) r.color = c;
            foreach (var r in o.GetComponentsInChildren<UIShape>()) r.color = c;
            foreach (var l in o.GetComponentsInChildren<Label>()) l.color = c == Grey ? Palette.Muted : Palette.Text;
        }
        if (requirements != null) foreach (var r in requirements.GetComponentsInChildren<SpriteRenderer>()) r.color = c;
        if (energy != null)
        {
            foreach (var r in energy.GetComponentsInChildren<SpriteRenderer>()) r.color = c;
            foreach (var l in energy.GetComponentsInChildren<Label>()) l.color = c == Grey ? Palette.Muted : Palette.Text;
        }
    }

    public void OpenGoldCity()
    {
        active_golden_city?.SetActive(true);
        lock_golden_city?.SetActive(false);
        chains?.SetActive(false);
        Tint(Color.white);
        foreach (var c in stage_collider) c.enabled = true;
    }

    public void CloseGoldCity()
    {
        active_golden_city?.SetActive(false);
        lock_golden_city?.SetActive(true);
        chains?.SetActive(true);
        Tint(Grey);
        foreach (var c in stage_collider) c.enabled = false;
    }

    public void SelectStage1() => Select(1);
    public void SelectStage2() => Select(2);
    public void SelectStage3() => Select(3);
    public void SelectStage4() => Select(4);
    public void SelectStage5() => Select(5);

    private void Select(int stage)
    {
        if (!open || RewardCells.Closing(this) || entering is { IsRunning: true }) return;
        entering = StartRoutine(EnterRoutine(stage));
    }

    private IEnumerator EnterRoutine(int stage)
    {
        var need = GoldCityHours.Energy[stage - 1];
        if (Player.Instance is not { } player) yield break;
        if (player.data.GetEnergy() < need)
        {
            GameManager.Instance?.OpenBuyEnergy(need);
            yield return null;
            while (BuyEnergy.Instance is { } top && !top.got_energy) yield return null;
            if (BuyEnergy.Instance is not { got_energy: true }) yield break;
        }
        player.SaveData();
        if (enter_panel == null) yield break;
        var window = enter_panel.Make(scene, null);
        window.GetComponentInChildren<EnterGoldCity>(includeInactive: true)?.InitializeEnter(stage, need);
    }
}

/// <summary>The entry window of one golden-city stage: pay with its items, with gems, or (stage 1) with an ad.</summary>
public sealed class EnterGoldCity : Component
{
    public List<int> gem_cost = [0, 100, 150, 200, 300];
    public List<GameObject> requirements = [];
    public Label? enter_text;
    /// <summary>Shows the energy the stage costs.</summary>
    public Label? energy_text;
    public GameObject? ad_button, gem_button, enter_button;
    public List<Challenge> gold_city_challenges = [];
    /// <summary>Ids of the challenges to load when the list is empty.</summary>
    public List<string> challenge_ids = [];
    public List<string> stage_names = [];
    public int stage_id;
    public int energy_cost;
    /// <summary>True once the window has taken its one payment.</summary>
    public bool paid;

    private static string Text(string key) => TextManager.Instance?.LoadTextMain(key) ?? "";

    public void InitializeEnter(int stage, int energy)
    {
        stage_id = stage;
        energy_cost = energy;
        if (enter_text != null)
            enter_text.text = "<i>" + Text("ENTERGOLDCITYMSG").Replace("<STAGE>", "<b>" + Text("LGC" + stage.ToString(CultureInfo.InvariantCulture)) + "</b>",
                StringComparison.Ordinal) + "</i>";
        if (energy_text != null) energy_text.text = energy.ToString(CultureInfo.InvariantCulture);
        ad_button?.SetActive(stage == 1);
        gem_button?.SetActive(stage != 1);
        if (stage != 1 && gem_button != null && stage - 1 < gem_cost.Count)
        {
            var label = gem_button.GetComponentsInChildren<Label>(includeInactive: true).LastOrDefault();
            if (label != null) label.text = gem_cost[stage - 1].ToString("#,0", CultureInfo.InvariantCulture);
        }
        for (var i = 0; i < requirements.Count; i++) requirements[i].SetActive(i == stage - 1);
        if (GetComponent<GeneralWindow>() == null) GetComponent<FadeControl>()?.StartFadeIn();
    }

    private bool Done => paid || RewardCells.Closing(this) || stage_id is < 1 or > 5;

    public bool EnoughItem() => Player.Instance is { } p && GoldCityHours.Enough(p.data.item_inventory, stage_id);

    public void UseItem()
    {
        if (Done || Player.Instance is not { } player) return;
        player.InventoryCheck();
        if (!EnoughItem())
        {
            GameManager.Instance?.Notification(Text("NOITEM"));
            return;
        }
        paid = true;
        foreach (var (id, n) in GoldCityHours.Items[stage_id - 1]) player.UseItem(id, n);
        EnterStage();
    }

    public void UseGem()
    {
        if (Done || stage_id == 1 || stage_id - 1 >= gem_cost.Count || Player.Instance is not { } player) return;
        var price = gem_cost[stage_id - 1];
        if (player.data.GetEncryptedValue("diamond") < price)
        {
            GameManager.Instance?.Notification(Text("NOGEM"));
            return;
        }
        paid = true;
        player.data.ChangeEncryptedValue("diamond", -price);
        EnterStage();
    }

    public void OpenAd()
    {
        if (Done || stage_id != 1) return;
        AdManager.Instance?.ShowAd(gameObject);
    }

    public void FinishAd()
    {
        if (Done || stage_id != 1 || !this.IsAlive()) return;
        paid = true;
        EnterStage();
    }

    private Challenge? StageChallenge()
    {
        var i = stage_id - 1;
        if (i < gold_city_challenges.Count) return gold_city_challenges[i];
        return i < challenge_ids.Count ? GameManager.Instance?.GetChallengeFromID(challenge_ids[i]) : null;
    }

    public void EnterStage()
    {
        var hub = GameManager.Instance;
        hub?.ClearAllOpenedWindow();
        // The close-all has closed this window already when it was listed; it is not closed a second time.
        if (GetComponent<GeneralWindow>() is { closing: false } window) window.CloseWindow();
        if (StageChallenge() is { } challenge) hub?.EnterChallenge(challenge);
        else scene.Log.Warn("golden city: no challenge for stage " + stage_id.ToString(CultureInfo.InvariantCulture));
        if (Player.Instance is { } player)
        {
            player.data.ChangeEnergy(-energy_cost);
            player.SaveData();
        }
    }
}
