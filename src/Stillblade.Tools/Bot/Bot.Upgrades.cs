using System.Globalization;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;
using Stillblade.Game.Skills;

namespace Stillblade.Tools.Bot;

/// <summary>
/// What a sensible player does between battles: buys ability upgrades with the gold to spare and spends skill points
/// on the skills it casts. Each errand goes through the screens by touch and comes back to the stage screen.
/// </summary>
public sealed partial class Bot
{
    /// <summary>Whether the bot upgrades anything at all: gear, abilities, skills and the forge.</summary>
    public bool Upgrades { get; init; } = true;

    private int errandsAt = -1;

    /// <summary>After each battle, the errands once; true when one of them touched the screen.</summary>
    private bool Errands()
    {
        if (!Upgrades || errandsAt == battles || Data == null || MainUI.Instance == null) return false;
        // Only on the bare main screen: a dialogue or a window is answered first.
        if (!BareHome()) return false;
        errandsAt = battles;
        var acted = ClaimDaily();
        acted |= BuyAbilities();
        acted |= SpendSkillPoints();
        acted |= Craft();
        acted |= SellSurplus();
        if (acted) Tab("Battle");
        return acted;
    }

    private int Gold => Data?.GetEncryptedValue(PlayerData.GoldKey) ?? 0;

    private int SkillPoints => Data?.GetEncryptedValue(PlayerData.SkillPointsKey) ?? 0;

    private void Tab(string name)
    {
        if (MainUI.Instance?.transform.Find("Bottom/Tab " + name) is not { } tab) return;
        if (driver.Held) driver.Release();
        driver.Tap(tab.position.X, tab.position.Y);
        Settle(60);
    }

    /// <summary>Taps a shown text that a touch reaches; false when there is none.</summary>
    private bool TapShown(string text, int frames = 40)
    {
        if (shown(text) is not { } t) return false;
        driver.Tap(t.WorldCentre.X, t.WorldCentre.Y);
        Settle(frames);
        return true;
    }

    /// <summary>Steps, then turns away the help pages and notes that a first visit to a screen may bring.</summary>
    private void Settle(int frames)
    {
        driver.Step(frames);
        for (var i = 0; i < 20; i++)
        {
            if (scene.FindFirst<TutorialController>() is not null)
            {
                if (!TapShown("Got it!", 20) && !TapShown("Skip", 20))
                {
                    driver.Tap(2, -2.2f);
                    driver.Step(20);
                }
                continue;
            }
            if (TapShown("OK", 20) || TapShown("Got it!", 20)) continue;
            break;
        }
    }

    // ---------------------------------------------------------------- abilities

    /// <summary>Upgrades abilities while an upgrade costs no more than half the gold held: the rest is kept for the forge.</summary>
    private bool BuyAbilities()
    {
        var price = AbilitiesWindow.Price(Data!.GetAbilityTotalLevel());
        if (price * 2 > Gold) return false;
        Tab("Status");
        if (!TapShown("Abilities", 60))
        {
            Log("abilities: no button; " + Where());
            return false;
        }
        var bought = 0;
        for (var guard = 0; guard < 60; guard++)
        {
            if (scene.FindFirst<AbilitiesWindow>() is not { } window || !window.gameObject.activeInHierarchy)
            {
                Log("abilities: window gone; " + Where());
                break;
            }
            if (window.state == "detail" && window.active_button is { } open && Touchable(open.gameObject))
            {
                // The panel of the ability just raised is closed by a tap on it, as the window expects.
                TapOn(open.gameObject);
                driver.Step(40);
                continue;
            }
            if (window.state != "")
            {
                driver.Step(30);
                continue;
            }
            price = AbilitiesWindow.Price(Data!.GetAbilityTotalLevel());
            if (price * 2 > Gold) break;
            if (!TapShown("Upgrade", 30))
            {
                Log("abilities: no upgrade button; " + Where());
                break;
            }
            bought++;
        }
        Log($"abilities: {bought} upgrades bought, {Gold} gold left, next at {AbilitiesWindow.Price(Data!.GetAbilityTotalLevel())}");
        return true;
    }

    // ---------------------------------------------------------------- skill points

    /// <summary>The skill's level as the detail window shows it.</summary>
    private static int SkillLevel(Skill s) => GameManager.Instance?.GetCurrentSkillLevel(s.skill_id) ?? 0;

    /// <summary>Skills worth points: those on the bar that the bot casts first, then the passives.</summary>
    private List<Skill> SkillsToSpeedUp()
    {
        var hub = GameManager.Instance;
        if (hub == null || Data == null) return [];
        var points = SkillPoints;
        bool Open(Skill s) => SkillLevel(s) > 0 && SkillLevel(s) < s.max_level && s.price > 0 && s.price <= points;
        var cast = Data.skill_slots.Select(hub.GetSkillByID).OfType<Skill>().Where(s => s.skill_cast_area != null && Open(s));
        var passive = hub.GetAllAcquiredPassiveSkills().Where(Open).OrderBy(s => s.price);
        return [.. cast.Concat(passive)];
    }

    /// <summary>Speeds up skills with the points held; the cast skills first.</summary>
    private bool SpendSkillPoints()
    {
        var wanted = SkillsToSpeedUp();
        if (wanted.Count == 0) return false;
        Tab("Skills");
        var spent = 0;
        foreach (var active in new[] { true, false })
        {
            if (!TapShown(active ? "Active" : "Passive", 40)) continue;
            foreach (var skill in SkillsToSpeedUp().Where(s => (s.type == Skill.Type.Active) == active))
            {
                var icon = scene.FindAll<SkillIcon>().FirstOrDefault(i => i.IsAlive() && i.gameObject.activeInHierarchy && ReferenceEquals(i.skill_data, skill));
                if (icon == null || !Touchable(icon.gameObject)) continue;
                TapOn(icon.gameObject);
                // The window comes in under a black sheet that takes a second to go.
                Settle(90);
                if (scene.FindFirst<SkillDetail>() is not { } detail || !ReferenceEquals(detail.current_skill, skill)) continue;
                var before = SkillLevel(skill);
                for (var guard = 0; guard < 40 && SkillPoints >= skill.price && SkillLevel(skill) < skill.max_level; guard++)
                {
                    if (detail.speed_up_button is not { } button || button.GetComponent<Collider>() is not { enabled: true } || !Touchable(button))
                    {
                        Log($"skill {skill.skill_id}: no speed-up button {detail.speed_up_button?.GetComponent<Collider>()?.enabled} {detail.speed_up_button?.transform.position} picks {PickTop(Flat(detail.speed_up_button!.transform.position))?.transform.Path}; " + Where());
                        break;
                    }
                    TapOn(button);
                    Settle(20);
                    spent += skill.price;
                    if (!detail.IsAlive()) break;
                }
                Log($"skill {skill.skill_id}: level {before} to {SkillLevel(skill)}, {SkillPoints} points left");
                if (detail.IsAlive() && detail.exit_button is { } exit && Touchable(exit))
                {
                    TapOn(exit);
                    Settle(90);
                }
            }
        }
        Log($"skill points: {spent.ToString(CultureInfo.InvariantCulture)} spent");
        return true;
    }
}

/// <summary>The daily gifts of the login calendar, claimed when the gift button shows its mark.</summary>
public sealed partial class Bot
{
    private int dailyCheckedDay = -1;

    private bool ClaimDaily()
    {
        var day = (int)(clock.GetUtcNow() - DateTimeOffset.UnixEpoch).TotalDays;
        if (day == dailyCheckedDay || MainUI.Instance?.transform.Find("Daily")?.gameObject is not { } gift || !gift.activeInHierarchy) return false;
        if (gift.transform.Find("Badge") is not { } badge || !badge.gameObject.activeInHierarchy) return false;
        if (ButtonFor("OpenDaily") is not { } button)
        {
            Log("daily: the gift button is covered");
            return false;
        }
        dailyCheckedDay = day;
        TapOn(button.gameObject);
        Settle(60);
        var claimed = 0;
        foreach (var entry in scene.FindAll<ChildButton>().Where(b => b.ButtonUse == "GetDailyReward").ToList())
        {
            if (!entry.IsAlive() || !entry.gameObject.activeInHierarchy || !Touchable(entry.gameObject)) continue;
            TapOn(entry.gameObject);
            Settle(90);
            // The gift shown comes in its own window, shut as any other.
            for (var i = 0; i < 4 && scene.FindFirst<Stillblade.Game.Gear.SuccessWindow>() is { } shown && shown.gameObject.activeInHierarchy && ClosePopup(); i++) Settle(30);
            claimed++;
        }
        Log($"daily gifts: {claimed} days tapped");
        for (var i = 0; i < 4 && ClosePopup(); i++) Settle(30);
        // The calendar is shut by its cross.
        if (scene.FindFirst<Stillblade.Game.Rewards.PerksPanel>() is { } perks && perks.IsAlive()
            && perks.GetComponentsInChildren<Collider>().FirstOrDefault(c => c.isLive && c.gameObject.name == "Close" && Touchable(c.gameObject)) is { } cross)
        {
            TapOn(cross.gameObject);
            Settle(40);
        }
        return true;
    }
}
