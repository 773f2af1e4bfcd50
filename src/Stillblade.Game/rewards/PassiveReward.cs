/*
 * Works out, shows and pays what the player earned while away, counted in whole hours. AutoHunt
 * does the drawing of items: Simulate turns hours, stages and monsters into item counts, using the
 * random source and drop function it is handed. PassiveReward is the window around it: FirstFrame
 * reads the hours, CalculateReward fills the gained fields, and routines then draw the item cells,
 * the stage strip and the running clock. The gained fields keep the single amounts throughout, and
 * doubling is a flag that GetReward applies when it pays. GoHome moves last_autohunt on, closes
 * the window and calls GetReward, where paid stops a second grant.
 */
using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>The auto-hunt drop simulation: per cleared room and hour one monster of the stage, then its drop roll.</summary>
public static class AutoHunt
{
    /// <summary>The slot a draw picks: halves down the first four slots; slot 4 is never picked.</summary>
    public static int Slot(float u) => u < 0.5f ? 0 : u < 0.75f ? 1 : u < 0.875f ? 2 : 3;

    /// <summary>The special-monster drop factor for the player's level above the monster's.</summary>
    public static float SpecialFactor(int diff) => diff <= 6 ? 0.07f : diff == 7 ? 0.035f : diff == 8 ? 0.028f : diff == 9 ? 0.021f : 0.014f;

    /// <summary>
    /// The five monster slots of a stage, or null when the walk ends there (a numbered record out of place, or the list
    /// ending). A record with a word for a name leaves its slot empty.
    /// </summary>
    public static Monster2?[]? Slots(IReadOnlyList<Monster2> monsters, int stage)
    {
        var slots = new Monster2?[5];
        for (var j = 0; j < 5; j++)
        {
            // Five stages span nine records, and neighbouring stages within them share four. Stage
            // 1 reads indexes 0 to 4, stage 2 reads 1 to 5, stage 5 reads 4 to 8, and stage 6
            // starts at 5 + 4 * 1 = 9.
            var p = (stage - 1) + 4 * ((stage - 1) / 5) + j;
            if (p >= monsters.Count) return null;
            var name = monsters[p].name;
            if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                // A numeric name has to equal its index plus one, so the record at index 9 must be
                // named 10. Anything else gives null, and Simulate then stops at this stage and
                // keeps what it has gained so far.
                if (n != p + 1) return null;
                slots[j] = monsters[p];
            }
        }
        return slots;
    }

    /// <summary>Every simulated drop for the hours, in the fixed order of draws.</summary>
    public static Dictionary<string, int> Simulate(IReadOnlyList<Monster2> monsters, Stages[] stages, int currentStage, int hour,
        int level, GameRandom random, Func<Monster2, Items?> commonDrop)
    {
        var gained = new Dictionary<string, int>();
        if (hour <= 0) return gained;
        for (var i = 1; i <= currentStage && i < stages.Length; i++)
        {
            var slots = Slots(monsters, i);
            if (slots == null) break;
            foreach (var room in stages[i].rooms)
            {
                // Only rooms with a negative objective yield drops; the others use up no draws.
                if (room.objective >= 0) continue;
                for (var h = 0; h < hour; h++)
                {
                    // This draw is spent even when the slot turns out empty. Roll draws again only
                    // for a special monster, or for a common one that has an item, so adding or
                    // moving a draw changes the later results of the same random sequence.
                    var m = slots[Slot(random.Range(0f, 1f))];
                    if (m == null) continue;
                    var item = Roll(m, level, random, commonDrop);
                    if (item != null) gained[item.item_id] = gained.GetValueOrDefault(item.item_id) + 1;
                }
            }
        }
        return gained;
    }

    private static Items? Roll(Monster2 m, int level, GameRandom random, Func<Monster2, Items?> commonDrop)
    {
        if (CommonDrops.IsSpecialMonster(m.name))
        {
            var f = SpecialFactor(level - m.stat.level);
            var r = random.Range(0f, 100f);
            var sum = 0f;
            foreach (var drop in m.item_drop)
            {
                // The scaled rates add up along the list, and the first sum to reach the draw
                // wins. With f = 0.07 and rates of 50 and 30 the sums are 3.5 and 5.6: a draw of 2
                // gives the first item, 4 the second and 40 nothing.
                sum += drop.drop_rate * f;
                if (sum >= r) return drop.item;
            }
            return null;
        }
        var item = commonDrop(m);
        return item != null && random.Range(0f, 1f) < 0.07f ? item : null;
    }

    /// <summary>The clock text: hours, minutes and seconds of the span in two digits, 72:00:00 beyond 71 hours.</summary>
    public static string Clock(TimeSpan span)
    {
        // TotalHours counts whole days in, so a span of 25 hours reads 25:00:00, where Hours would
        // give 01.
        var h = (int)span.TotalHours;
        int m = span.Minutes, s = span.Seconds;
        if (h > 71) (h, m, s) = (72, 0, 0);
        return "<b><i>" + h.ToString("00", CultureInfo.InvariantCulture) + ":" + m.ToString("00", CultureInfo.InvariantCulture) + ":" +
            s.ToString("00", CultureInfo.InvariantCulture) + "</i></b>";
    }
}

/// <summary>The offline auto-hunt reward window; published while open and unpaid. It collects once.</summary>
public sealed class PassiveReward : Component
{
    public static PassiveReward? Instance => Scene.CurrentOrNull?.Published<PassiveReward>();

    public Label? title, gold, exp, gold_rate, exp_rate, time, alert_text;
    public GameObject? ads_button, home_button, watch_ads_text, close_icon, block_parent;
    /// <summary>One stage's small map, copied once per stage into <see cref="stage_info_parent"/>.</summary>
    public Template? stage_info;
    /// <summary>The strip that holds the stage maps, the content of a scroll area that runs across.</summary>
    public GameObject? stage_info_parent;
    /// <summary>The coin burst played where the collect button is.</summary>
    public Template? gold_effect;
    public List<GameObject> item_list = [];
    public Dictionary<string, int> item_gained = [];
    public List<CustomEquipments> equipment_gained = [];
    public bool doubled;
    public int gold_gained, exp_gained;
    /// <summary>Whole hours of the reward, at most 72.</summary>
    public int hour;
    /// <summary>Set once the reward has been granted; a window grants once.</summary>
    public bool paid;
    private bool locked;

    protected override void Created()
    {
        if (scene.Published<PassiveReward>() == null) scene.Publish(this);
    }

    protected override void Removed()
    {
        // GetReward may have unpublished this window already, and another may have taken its place
        // since, so the entry is withdrawn only while it is still this one.
        if (scene.Published<PassiveReward>() == this) scene.Unpublish(this);
    }

    private static PlayerData? Data => Player.Instance?.data;

    protected override void FirstFrame()
    {
        InitializeStageInfo();
        var hub = GameManager.Instance;
        if (hub != null && !hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
        ShowAmounts(0, 0);
        var data = Data;
        // The strip and the zero amounts are set up before this test, so a locked window shows
        // them too. Its hour stays 0, and no reward is calculated.
        if (data == null || data.current_stage <= 1)
        {
            InitializeLocked();
            return;
        }
        if (alert_text != null) alert_text.text = "<b><i>" + RewardCells.MainText("ADDOUBLEREWARD", "Watch a video to double everything") + "</i></b>";
        if (!data.tutorial_seen.Contains("autohunt")) hub?.StartTutorial(["autohunt"]);
        Player.Instance!.HaveAutoReward(out hour);
        // Runs for zero hours as well, because it also fills the hourly rate labels.
        CalculateReward(hour);
        InitializeRewardPanel();
        if (hour == 0)
        {
            Grey(ads_button);
            Grey(home_button);
            close_icon?.SetActive(true);
        }
        if (!string.IsNullOrEmpty(data.last_autohunt)) StartRoutine(SetTimeText());
    }

    private static void Grey(GameObject? button)
    {
        foreach (var b in button?.GetComponentsInChildren<ChildButton>(includeInactive: true) ?? []) b.Disablebutton();
    }

    private static string Rate(int perHour) => "<i>+<b>" + perHour.ToString("#,0", CultureInfo.InvariantCulture) + "</b> /h</i>";

    private void ShowAmounts(int g, int e)
    {
        if (gold != null) gold.text = "<b>" + g.ToString("#,0", CultureInfo.InvariantCulture) + " " + RewardCells.MainText("GOLD", "Gold") + "</b>";
        if (exp != null) exp.text = "<b>" + e.ToString("#,0", CultureInfo.InvariantCulture) + " " + RewardCells.MainText("EXP", "EXP") + "</b>";
    }

    public void InitializeLocked()
    {
        locked = true;
        if (alert_text != null) alert_text.text = "<b><i>" + RewardCells.MainText("AUTOHUNTUNLOCK", "Beat stage 1 to unlock auto-hunt") + "</i></b>";
        Grey(ads_button);
        Grey(home_button);
        if (gold_rate != null) gold_rate.text = Rate(0);
        if (exp_rate != null) exp_rate.text = Rate(0);
        close_icon?.SetActive(true);
    }

    public void CalculateReward(int hours)
    {
        // The reset comes before the null check, so without a hub or a player no amounts from an
        // earlier calculation remain.
        item_gained.Clear();
        equipment_gained.Clear();
        gold_gained = exp_gained = 0;
        var hub = GameManager.Instance;
        var player = Player.Instance;
        if (hub == null || player == null) return;
        var drops = CommonDrops.Instance;
        item_gained = AutoHunt.Simulate(hub.monster_data_buffer, player.data.stages, player.data.current_stage, hours, player.stat.level,
            scene.Random, m => drops?.GetDrop(m));
        var goldRate = hub.GetOfflineGoldRate();
        // This rate feeds the labels only. GetReward pays GetOfflineEXPRate times the hours, so a
        // change to offline EXP has to consider both calls.
        var expRate = hub.GetDisplayOfflineEXPRate();
        gold_gained = goldRate * hours;
        exp_gained = expRate * hours;
        if (gold_rate != null) gold_rate.text = Rate(goldRate);
        if (exp_rate != null) exp_rate.text = Rate(expRate);
    }

    public void InitializeRewardPanel()
    {
        doubled = false;
        ShowAmounts(gold_gained, exp_gained);
        StartRoutine(AnimateItems());
    }

    private IEnumerator AnimateItems()
    {
        if (block_parent == null) yield break;
        var ids = item_gained.Keys.ToList();
        for (var k = 0; k < ids.Count; k++)
        {
            // Cells fill rows of five, one cell a frame. For k = 7 the column is 2 and the row 1,
            // which gives x = -1.8 + 2 * 0.9 = 0 and y = -0.9. They enter item_list in key order,
            // which lets DoubleRewardFull pair cell k with id k.
            var cell = RewardCells.Make(block_parent, ids[k], item_gained[ids[k]], (-1.8f + (k % 5) * 0.9f, -(k / 5) * 0.9f), 0.78f);
            item_list.Add(cell);
            yield return null;
        }
    }

    /// <summary>Starts drawing the strip of stage maps.</summary>
    public void InitializeStageInfo() => StartRoutine(StageInfoAnimate());

    public const float StageStep = 0.656f;

    /// <summary>The strip's width for that many areas of five stages.</summary>
    public static float StripWidth(int areas) => areas * 0.53756f * 5 + 0.23004f + (5 * areas - 1) * 0.11888f;

    /// <summary>One map per stage of every area, left to right, each drawn by its own card, 0.05 s apart.</summary>
    private IEnumerator StageInfoAnimate()
    {
        if (stage_info == null || stage_info_parent == null) yield break;
        var areas = GameRecords.Of(scene).LoadAll<GameStage>(StageSelect.StageFolder).ToList();
        // One area gives 5 * 0.53756 + 0.23004 + 4 * 0.11888 = 3.39336. The height is taken from
        // the viewport, so the content is no taller than what is visible.
        var width = StripWidth(areas.Count);
        if (stage_info_parent.transform.parent?.gameObject.GetComponent<ScrollView>() is { } scroll)
            scroll.contentSize = new Vector2(width, scroll.viewportSize.Y);
        for (var a = 0; a < areas.Count; a++)
            for (var s = 0; s < 5; s++)
            {
                var card = stage_info.Make(scene, stage_info_parent.transform);
                card.SetActive(true);
                // The offset counts stages across areas: with a = 1 and s = 2 the card is number 8
                // and stands at 7 * 0.656 + 0.38395 = 4.97595.
                card.transform.localPosition = new Vector3((s + 5 * a) * StageStep + 0.38395f, -0.3791f, 0);
                if (card.transform.Find("Numeral")?.gameObject.GetComponent<Label>() is { } numeral)
                    numeral.text = (5 * a + s + 1).ToString(CultureInfo.InvariantCulture);
                card.GetComponent<StageAutoHunt>()?.InitializeStageInfo(5 * a + s + 1, areas[a]);
                (card.GetComponent<FadeControl>() ?? card.Add(new FadeControl { speed = 10, unscaledTime = true })).StartFadeIn();
                yield return Wait.RealSeconds(0.05f);
            }
    }

    /// <summary>
    /// Reads the stored time afresh each second, so the text follows when GoHome moves it on. The
    /// routine ends by itself once the player or the stored time is gone.
    /// </summary>
    private IEnumerator SetTimeText()
    {
        while (true)
        {
            var data = Data;
            if (data == null || string.IsNullOrEmpty(data.last_autohunt)) yield break;
            var span = RewardClock.Now(scene) - RewardClock.AsLocal(StoredDate.FromText(data.last_autohunt));
            if (time != null) time.text = AutoHunt.Clock(span);
            yield return Wait.RealSeconds(1f);
        }
    }

    /// <summary>
    /// The common gate of the ad, doubling and collecting actions. GetReward does not use it and
    /// relies on its own paid check, since GoHome calls it after closing has begun.
    /// </summary>
    private bool Open => !paid && !locked && !RewardCells.Closing(this);

    public void OpenDoubleAds()
    {
        if (!Open || doubled || hour == 0) return;
        AdManager.Instance?.ShowAd(gameObject);
    }

    public void FinishAd()
    {
        // The state is tested again here because the window may have been paid, closed or doubled
        // since OpenDoubleAds asked for the ad.
        if (!Open || doubled || !this.IsAlive()) return;
        DoubleRewardFull();
        DisableAdPart();
        GameManager.Instance?.Notification(RewardCells.MainText("DOUBLEREWARD", "Rewards doubled!"));
    }

    public void DoubleReward()
    {
        if (!Open) return;
        DoubleRewardFull();
    }

    public void DoubleRewardFull()
    {
        // Only the flag and the labels change. With gold_gained at 500 the label reads 1,000,
        // while the field stays 500 and GetReward pays it in two passes; doubling the field as
        // well would pay 2,000. Calling this twice shows the same figures.
        doubled = true;
        watch_ads_text?.SetActive(false);
        ShowAmounts(gold_gained * 2, exp_gained * 2);
        var ids = item_gained.Keys.ToList();
        // Covers only the cells made so far, as AnimateItems may still be adding some. The last
        // label in a cell is taken as its count.
        for (var k = 0; k < item_list.Count && k < ids.Count; k++)
            if (item_list[k].GetComponentsInChildren<Label>().LastOrDefault() is { } count)
                count.text = (item_gained[ids[k]] * 2).ToString("#,0", CultureInfo.InvariantCulture);
    }

    public void DisableAdPart()
    {
        watch_ads_text?.SetActive(false);
        ads_button?.SetActive(false);
        if (home_button != null)
        {
            // With the ad button hidden, the collect button moves to the middle and keeps its
            // height and depth.
            var p = home_button.transform.localPosition;
            home_button.transform.localPosition = new Vector3(0, p.Y, p.Z);
        }
    }

    /// <summary>The collect action: moves the clock on by the hours paid, grants once and closes.</summary>
    public void GoHome()
    {
        if (!Open || hour == 0 || Data is not { } data) return;
        var hub = GameManager.Instance;
        hub?.PlaySoundEffectUnscaled("coins");
        hub?.PlaySoundEffectUnscaled("collect_reward");
        if (gold_effect != null && home_button != null)
        {
            // Above the window, which fades away under it.
            var burst = gold_effect.Make(scene, null);
            var at = home_button.transform.position;
            burst.transform.position = new Vector3(at.X, at.Y, at.Z - 0.5f);
        }
        // Adding only the paid hours keeps the unpaid rest: a start at 10:00 with 3 hours paid at
        // 13:40 becomes 13:00, and 40 minutes carry over. At 72 hours the count restarts from now,
        // and time beyond the cap is dropped.
        data.last_autohunt = hour >= 72 || string.IsNullOrEmpty(data.last_autohunt)
            ? StoredDate.ToText(RewardClock.Now(scene))
            : StoredDate.ToText(StoredDate.FromText(data.last_autohunt).AddHours(hour));
        RewardCells.Close(this);
        GetReward();
        scene.FindFirst<StageSelect>()?.DisableClockReward();
        MainUI.Instance?.RefreshNoti();
        // Must follow the change of last_autohunt, because the notice is scheduled 72 hours after
        // that value.
        NotificationManager.Instance?.RefreshNoti(NotificationManager.NotificationType.MaxAutoReward);
    }

    /// <summary>Pays the window's gold, EXP, items and equipment (twice when doubled), once; nothing at stage 1 or less.</summary>
    public void GetReward()
    {
        var player = Player.Instance;
        if (paid || player == null || player.data.current_stage <= 1) return;
        // Set before anything is granted, so a call arriving during the payment returns at the
        // check above.
        paid = true;
        if (scene.Published<PassiveReward>() == this) scene.Unpublish(this);
        var hub = GameManager.Instance;
        // Doubling repeats the whole grant, equipment included, using the single amounts. Without
        // a hub, gold and equipment are still paid, but EXP comes to 0 and the items are skipped.
        for (var pass = 0; pass < (doubled ? 2 : 1); pass++)
        {
            player.data.ChangeEncryptedValue("gold", gold_gained);
            player.GainEXP((hub?.GetOfflineEXPRate() ?? 0) * hour);
            foreach (var (id, count) in item_gained)
                if (hub?.GetItemFromID(id) is { } item) player.PickItem(item, count);
            foreach (var piece in equipment_gained) player.PickEquipment(piece);
        }
    }
}
