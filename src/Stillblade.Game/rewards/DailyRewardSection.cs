using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>The seven-day login calendar of the perks window's daily tab.</summary>
public sealed class DailyRewardSection : Component
{
    public static DailyRewardSection? Instance => Scene.CurrentOrNull?.Published<DailyRewardSection>();

    /// <summary>Each day's base gift: "item:count" entries joined by ",".</summary>
    public List<string> rewards_data = [];
    /// <summary>Each day's bonus gems; the seven amounts differ, as a bonus claim finds its day by amount.</summary>
    public List<int> bonus_gem_data = [];
    public List<DailyRewardEntry> daily_reward_entries = [];
    public Template? gem_window;

    private Routine? reveal;

    protected override void FirstFrame() => scene.Publish(this);

    protected override void Removed()
    {
        if (scene.Published<DailyRewardSection>() == this) scene.Unpublish(this);
    }

    public void RefreshAllEntries()
    {
        foreach (var entry in daily_reward_entries) entry.InitializeDailyReward();
    }

    private static List<string>? Record() => Player.Instance?.data.GetDailyRewardRecord();

    /// <summary>Pays a ready base gift of the day (1 to 7) and shows its items one popup at a time.</summary>
    public void GetBaseReward(int day)
    {
        var record = Record();
        var i = day - 1;
        if (record == null || i < 0 || i >= record.Count || i >= rewards_data.Count || record[i].Length != 2 || record[i][0] != 'y')
            return;
        if (Player.Instance is not { } player) return;
        player.data.SetDailyRewardRecord(i, "Y" + record[i][1]);
        var gifts = new List<(Items item, int count)>();
        foreach (var (id, count) in RewardCells.Parse(rewards_data[i]))
            if (GameManager.Instance?.GetItemFromID(id) is { } item) gifts.Add((item, count));
        foreach (var (item, count) in gifts) player.PickItem(item, count);
        StopRoutine(reveal);
        reveal = StartRoutine(Reveal(gifts));
        RefreshAllEntries();
        PerksPanel.Instance?.RefreshNotis();
    }

    private static IEnumerator Reveal(List<(Items item, int count)> gifts)
    {
        foreach (var (item, count) in gifts)
        {
            var hub = GameManager.Instance;
            if (hub == null) yield break;
            hub.DrawSuccess(item, count);
            var popup = SuccessWindow.Instance;
            while (popup.IsAlive() && SuccessWindow.Instance == popup) yield return null;
        }
        // Saved even when no popup was there to save on closing.
        Player.Instance?.SaveData();
    }

    /// <summary>Opens the gem-reward window for the day's bonus; the window calls back after its ad.</summary>
    public void GetBonusReward(int day)
    {
        var record = Record();
        var i = day - 1;
        if (record == null || i < 0 || i >= record.Count || i >= bonus_gem_data.Count || record[i].Length != 2 || record[i][1] != 'y')
            return;
        var template = gem_window ?? Templates.Find("GemReward");
        var window = template?.Make(scene, null);
        if (window?.GetComponent<GemReward>() is not { } gems) return;
        gems.SetGemAmount(bonus_gem_data[i]);
        gems.source = this;
    }

    /// <summary>Marks the bonus of the day whose amount this is as claimed.</summary>
    public void ConfirmBonusReward(int amount)
    {
        var record = Record();
        var i = bonus_gem_data.IndexOf(amount);
        if (record == null || i < 0 || i >= record.Count || record[i].Length != 2) return;
        Player.Instance!.data.SetDailyRewardRecord(i, record[i][0] + "Y");
        // The calendar may have been closed while the ad ran: the day is marked all the same.
        if (!this.IsAlive()) return;
        RefreshAllEntries();
        PerksPanel.Instance?.RefreshNotis();
    }
}

/// <summary>One day of the login calendar: its base gift, its bonus gems and their states.</summary>
public sealed class DailyRewardEntry : Component
{
    public static readonly Color Locked = new(0.16f, 0.13f, 0.24f, 1f);

    public int day_number;
    public Label? day_number_txt;
    /// <summary>An item icon to show each gift with; the kit's reward cell when none is set.</summary>
    public Template? icon_ref;
    public GameObject? base_reward_parent;
    public GameObject? bonus_reward;
    public Collider? daily_button, bonus_button;
    public GameObject? daily_tick, bonus_tick, daily_shine, bonus_shine;
    public UIShape? daily_bg, bonus_bg;
    public Color green = new(0.35f, 0.85f, 0.45f, 1f);
    public bool list_complete;

    private DailyRewardSection? Section => GetComponentInParent<DailyRewardSection>(includeInactive: true);

    public void InitializeDailyReward()
    {
        var section = Section;
        var record = Player.Instance?.data.GetDailyRewardRecord();
        var i = day_number - 1;
        if (section == null || record == null || i < 0 || i >= record.Count) return;
        var state = record[i];
        if (day_number_txt != null)
            day_number_txt.text = "<b><i>" + RewardCells.MainText("DAYNUMBER", "Day <NUMBER>")
                .Replace("<NUMBER>", day_number.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) + "</i></b>";
        if (!list_complete)
        {
            if (base_reward_parent != null && i < section.rewards_data.Count)
            {
                var gifts = RewardCells.Parse(section.rewards_data[i]);
                for (var k = 0; k < gifts.Count; k++)
                {
                    if (icon_ref == null)
                    {
                        RewardCells.Make(base_reward_parent, gifts[k].id, gifts[k].count, (k * 0.66f - (gifts.Count - 1) * 0.33f, 0));
                        continue;
                    }
                    var icon = icon_ref.Make(scene, base_reward_parent.transform);
                    icon.transform.localPosition = new Vector3(k * 1.057f - 1.039f, 0, -0.1f);
                    icon.SetActive(true);
                    icon.GetComponentInChildren<ItemIcon>(includeInactive: true)?.InitializeItemIconRewardLongNumber(gifts[k].id, gifts[k].count);
                }
            }
            if (bonus_reward != null && i < section.bonus_gem_data.Count)
            {
                if (bonus_reward.GetComponent<ItemIcon>() is { } bonusIcon) bonusIcon.InitializeItemIconRewardLongNumber("gem", section.bonus_gem_data[i]);
                else RewardCells.Make(bonus_reward, "gem", section.bonus_gem_data[i], (0, 0));
            }
            list_complete = true;
        }
        if (state.Length > 0) Half(state[0], daily_button, daily_tick, daily_shine, daily_bg);
        if (state.Length > 1) Half(state[1], bonus_button, bonus_tick, bonus_shine, bonus_bg);
    }

    private void Half(char letter, Collider? button, GameObject? tick, GameObject? shine, UIShape? bg)
    {
        if (letter is not ('y' or 'Y' or 'N')) return;
        if (button != null) button.enabled = letter == 'y';
        tick?.SetActive(letter == 'Y');
        shine?.SetActive(letter == 'y');
        if (bg == null) return;
        // The gradient carries the state: the window's fade owns the tint.
        bg.top = letter == 'y' ? green : Locked;
        bg.bottom = letter == 'y' ? green * new Color(0.55f, 0.7f, 0.55f, 1f) : Locked * new Color(0.7f, 0.7f, 0.7f, 1f);
    }

    public void GetDailyReward() => Section?.GetBaseReward(day_number);

    public void GetBonusReward() => Section?.GetBonusReward(day_number);
}
