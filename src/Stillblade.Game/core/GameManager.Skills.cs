using System.Globalization;

namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Adds to the player's statistic and to the skill EXP of every acquired skill that requires it.</summary>
    public void UpdateStatistics(Skill.RequiredStatistics type, int amount)
    {
        var data = Player.Instance?.data;
        if (data != null && type != Skill.RequiredStatistics.SelfCastTime)
        {
            data.skill_data.UpdateStatistics(type, amount);
            // The keys are copied first: a skill that gains EXP here may be written while the map is walked.
            foreach (var id in data.acquired_skill.Keys.ToArray())
                if (GetSkillByID(id)?.required_stats == type)
                    data.skill_exp[id] = (data.skill_exp.TryGetValue(id, out var e) ? e : 0) + amount;
        }
        RefreshSkillStatus();
    }

    /// <summary>Levels up skills whose EXP reaches the next requirement and unlocks skills whose conditions are met, queueing their popups.</summary>
    public void RefreshSkillStatus()
    {
        var data = Player.Instance?.data;
        if (data == null) return;
        foreach (var skill in skill_data_buffer)
        {
            var id = skill.skill_id;
            if (data.acquired_skill.TryGetValue(id, out var level))
            {
                if (level != skill.max_level && level < skill.required_value_list.Count
                    && Exp(data, id) >= skill.required_value_list[level])
                {
                    scene.Log.Info(id + "has been upgraded!");
                    UpgradeSkill(id);
                }
                continue;
            }
            if (!Eligible(skill)) continue;
            var pre = skill.prerequisite;
            if (pre.Length == 0)
            {
                scene.Log.Info(id + "has been unlocked!");
                UnlockSkill(id);
            }
            else if (pre == "special" || pre.Contains(',', StringComparison.Ordinal)) { }
            else if (int.TryParse(pre, NumberStyles.Integer, CultureInfo.InvariantCulture, out var playerLevel))
            {
                if (data.GetEncryptedValue(PlayerData.LevelKey) >= playerLevel) UnlockSkill(id);
            }
            else if (pre.IndexOf(':') is var colon and >= 0 && pre.IndexOf(':', colon + 1) < 0)
            {
                // "skill:level"; read in place, since every hit in battle counts a statistic and comes through here.
                if (int.TryParse(pre.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var needed)
                    && GetCurrentSkillLevel(pre[..colon]) >= needed)
                    UnlockSkill(id);
            }
            else
            {
                var max = GetSkillMaxLevel(pre);
                if (max != 0 && GetCurrentSkillLevel(pre) == max) UnlockSkill(id);
            }
        }
    }

    private bool Eligible(Skill skill)
    {
        if (skill.required_value_list.Count == 0) return false;
        var first = skill.required_value_list[0];
        if (first == 0 || skill.required_stats == Skill.RequiredStatistics.SelfCastTime) return true;
        var all = Player.Instance?.data.skill_data.all_statistics;
        return all != null && all.TryGetValue(StatisticName(skill.required_stats), out var n) && n >= first;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Skill.RequiredStatistics, string> statisticNames = new();

    /// <summary>The statistic's key in the save, named once per value.</summary>
    private static string StatisticName(Skill.RequiredStatistics s) => statisticNames.GetOrAdd(s, static v => v.ToString());

    private static int Exp(PlayerData data, string id) => data.skill_exp.TryGetValue(id, out var e) ? e : 0;

    /// <summary>Gives the player a skill not yet acquired (level 1, skill EXP from its statistic, queued unlock popup, active skills on the bar).</summary>
    public void UnlockSkill(string skill_id)
    {
        var data = Player.Instance?.data;
        var skill = GetSkillByID(skill_id);
        if (data == null || skill == null || data.acquired_skill.ContainsKey(skill_id)) return;
        var level = 1;
        var exp = 0;
        if (skill.prerequisite.Length == 0)
            exp = Math.Max(0, GetStatisticsByType(skill.required_stats) - skill.base_required_value);
        while (level < skill.max_level && level < skill.required_value_list.Count && exp >= skill.required_value_list[level])
        {
            exp -= skill.required_value_list[level];
            level++;
        }
        data.acquired_skill[skill_id] = level;
        data.skill_exp[skill_id] = exp;
        unlock_skill.Add(skill);
        if (skill.type == Skill.Type.Active && data.skill_slots.Count <= 5 && !data.skill_slots.Contains(skill_id))
            data.skill_slots.Add(skill_id);
    }

    /// <summary>Levels the skill up while its EXP covers the next requirement, then refreshes the skill status.</summary>
    public void UpgradeSkill(string id)
    {
        var data = Player.Instance?.data;
        var skill = GetSkillByID(id);
        if (data == null || skill == null || !data.acquired_skill.TryGetValue(id, out var level)) return;
        var exp = Exp(data, id);
        while (level < skill.max_level && level < skill.required_value_list.Count && exp >= skill.required_value_list[level])
        {
            // The step that reaches the maximum level keeps the experience.
            if (level + 1 != skill.max_level) exp -= skill.required_value_list[level];
            level++;
        }
        data.acquired_skill[id] = level;
        data.skill_exp[id] = exp;
        var open = active_skill_panel.IsAlive() ? active_skill_panel!.GetComponentInChildren<SkillDetail>(includeInactive: true) : null;
        if (open != null && open.current_skill == skill) open.ShowLevelUpBanner();
        else level_up_skill.Add(skill);
        RefreshSkillStatus();
    }

    /// <summary>The popup routine: every queued unlock, then every queued level-up, each after the previous window closed.</summary>
    public System.Collections.IEnumerator ShowSkillUpdate()
    {
        while (unlock_skill.Count > 0)
        {
            var skill = unlock_skill[0];
            ShowSkillUnlockedDetail(skill.skill_id);
            unlock_skill.RemoveAt(0);
            yield return Wait.RealSeconds(1);
            while (active_skill_panel.IsAlive()) yield return null;
        }
        while (level_up_skill.Count > 0)
        {
            var skill = level_up_skill[0];
            ShowSkillLVUpDetail(skill.skill_id);
            level_up_skill.RemoveAt(0);
            yield return Wait.RealSeconds(1);
            while (active_skill_panel.IsAlive()) yield return null;
        }
        show_skill_update = null;
    }

    private enum DetailBanner { None, Unlock, LevelUp }

    /// <summary>Opens the skill detail window for a skill, without a banner.</summary>
    public void OpenSkillDetail(string id) => StartRoutine(OpenDetailRoutine(id, DetailBanner.None));

    /// <summary>Opens the skill detail window with the unlock banner; in battle, battle time stops first.</summary>
    public void ShowSkillUnlockedDetail(string id)
    {
        StopBattleTime();
        StartRoutine(OpenDetailRoutine(id, DetailBanner.Unlock));
    }

    /// <summary>Opens the skill detail window with the level-up banner; in battle, battle time stops first.</summary>
    public void ShowSkillLVUpDetail(string id)
    {
        StopBattleTime();
        StartRoutine(OpenDetailRoutine(id, DetailBanner.LevelUp));
    }

    private static void StopBattleTime()
    {
        if (BattleManager.Instance is { } director && director.gameObject.activeInHierarchy && Player_Battle.Instance.IsAlive())
            Player_Battle.Instance!.ForceStopTime();
    }

    private System.Collections.IEnumerator OpenDetailRoutine(string id, DetailBanner banner)
    {
        var skill = GetSkillByID(id);
        // The window counts as open from the start, so the popup routine waits for this one.
        var cover = Make(black);
        cover?.GetComponent<FadeControl>()?.StartFadeIn();
        yield return Wait.RealSeconds(0.5);
        if (banner == DetailBanner.Unlock) StartTutorial(["skill", "skill_upgrade"]);
        var window = Make(skill_detail);
        active_skill_panel = window;
        var detail = window?.GetComponentInChildren<SkillDetail>(includeInactive: true);
        if (detail != null && skill != null)
        {
            detail.InitializeSkillDetail(skill);
            if (banner == DetailBanner.Unlock) detail.ShowUnlockBanner();
            else if (banner == DetailBanner.LevelUp) detail.ShowLevelUpBanner();
        }
        window?.GetComponentInChildren<ScaleChange>(includeInactive: true)?.StartAnimate();
        cover?.GetComponent<FadeControl>()?.StartFadeOut();
        if (banner != DetailBanner.None)
        {
            Player.Instance?.RefreshStats();
            if (BattleManager.Instance is { } director && director.gameObject.activeInHierarchy && Player_Battle.Instance.IsAlive())
                Player_Battle.Instance!.SetAttackInfo();
        }
        UDestroy(cover, 0.5f);
    }

    /// <summary>Covers the screen for 0.5 s of real time, removes the window and fades the cover out; in battle then shows the skill's pages.</summary>
    public void ExitSkillDetail(GameObject window) => StartRoutine(ExitDetailRoutine(window));

    private System.Collections.IEnumerator ExitDetailRoutine(GameObject window)
    {
        string[] pages = [];
        var director = BattleManager.Instance;
        if (director != null && director.gameObject.activeInHierarchy)
        {
            var id = window.IsAlive() ? window.GetComponentInChildren<SkillDetail>(includeInactive: true)?.current_skill?.skill_id ?? "" : "";
            switch (id)
            {
                case "sage": pages = ["1", "2", "9", "3"]; break;
                case "dash1" when GetCurrentSkillLevel(id) == 1: pages = ["4", "5"]; break;
                case "shoot1" when director.current_challenge?.name == "Tutorial":
                    Tips.Instance?.OpenTips();
                    AdvancedTutorial.Instance?.OpenLongPressToStart();
                    break;
                case "fire1": pages = ["6", "7"]; break;
                case "autohealmp1" when GetCurrentSkillLevel(id) == 1: pages = ["8"]; break;
            }
        }
        var cover = Make(black);
        cover?.GetComponent<FadeControl>()?.StartFadeIn();
        yield return Wait.RealSeconds(0.5);
        if (window.IsAlive()) scene.Destroy(window);
        cover?.GetComponent<FadeControl>()?.StartFadeOut();
        UDestroy(cover, 0.5f);
        if (pages.Length > 0) StartTutorial(pages);
    }

    /// <summary>True when some acquired skill below its maximum level costs no more skill points than the player has.</summary>
    public bool AnySkillUpgradable()
    {
        var data = Player.Instance?.data;
        if (data == null) return false;
        var points = data.GetEncryptedValue(PlayerData.SkillPointsKey);
        foreach (var (id, level) in data.acquired_skill)
            if (GetSkillByID(id) is { } s && level < s.max_level && points >= s.price) return true;
        return false;
    }

    /// <summary>Always false: skills are sped up from their own screens.</summary>
    public bool SkillUpgradable(string id)
    {
        _ = id;
        return false;
    }

    /// <summary>True when the gold counter reaches the price of the next ability upgrade.</summary>
    public bool HasAbilityNoti()
    {
        var data = Player.Instance?.data;
        return data != null && data.GetEncryptedValue(PlayerData.GoldKey) >= NextAbilityCost(data.GetAbilityTotalLevel());
    }

    public bool HasStatusNoti() => HasAbilityNoti();

    /// <summary>200 plus the step of every level from 2 to total + 1; the abilities window charges the same.</summary>
    public static long NextAbilityCost(int totalLevel)
    {
        long cost = 200;
        for (var i = 2; i <= totalLevel + 1; i++) cost += AbilityStep(i);
        return cost;
    }

    private static long AbilityStep(int i) => i switch
    {
        < 8 => 50,
        < 13 => 100,
        < 23 => 200,
        < 37 => 500,
        < 47 => 1000,
        < 62 => 2000,
        < 82 => 5000,
        < 97 => 10000,
        < 114 => 20000,
        < 126 => 30000,
        < 141 => 40000,
        < 149 => 50000,
        < 159 => 100000,
        < 169 => 200000,
        < 189 => 500000,
        _ => 1000000,
    };
}
