/*
 * Draws one skill from its record, its learnt level and the player's saved data, and spends skill
 * points on it. InitializeSkillDetail sets current_skill and redraws the window; SpeedUp and
 * EquipSkill act on that field, so they do nothing to the player's data until it has run. SpeedUp
 * writes the new points and EXP first, then calls InitializeSkillDetail again, so the labels
 * follow from the data. The banner methods announce an unlock or a level-up and also grant skill
 * points. BannerText supplies the wording on the banner made from the template.
 */
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Skills;

/// <summary>
/// The skill detail window: level, progress, requirement, effect, mana and cooldown of one skill, with the speed-up
/// that spends skill points for skill EXP and the button that equips an active skill into the skill bar.
/// </summary>
public sealed class SkillDetail : Component
{
    /// <summary>
    /// Skill points that Banner grants per call, for an unlock and a level-up alike.
    /// </summary>
    public const int BannerPoints = 5;
    public static readonly Color Greyed = new(0.5f, 0.5f, 0.5f, 1);

    public Skill? current_skill;
    public Label? type, skill_name, skill_lv, requirement, requirement_value, speed_up_price, remaining_skill_pts, effect, mana_cost, cooldown;
    public SpriteRenderer? icon;
    public SpriteRenderer? skill_leveling_progress;
    public GameObject? speed_up_button, equip_button, exit_button;
    /// <summary>
    /// Parts that make sense for an active skill alone; InitializeSkillDetail hides them for a
    /// passive one and shows them again for an active one.
    /// </summary>
    public List<GameObject> active_component = [];
    public Template? banner;
    public Sprite? unlock;
    public Sprite? level_up;
    public Template? speed_effect;

    protected override void Created()
    {
        if (GameManager.Instance is { } hub) hub.focused_skill_window = gameObject;
        GameManager.Instance?.PlaySoundEffectUnscaled("open_skill");
        if (BattleManager.Instance is { } director && director.gameObject.activeInHierarchy && Player_Battle.Instance is { } finger)
            finger.ForceStopTime();
    }

    private static string Main(string key, string english)
    {
        // Missing manager and empty text both end in the English words, so a gap in the
        // translations doesn't leave a blank label.
        var t = TextManager.Instance?.LoadTextMain(key) ?? "";
        return t.Length == 0 ? english : t;
    }

    /// <summary>
    /// Invariant culture keeps the digits and the minus sign the same whatever the device's locale.
    /// </summary>
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static int Points => Player.Instance?.data.GetEncryptedValue(PlayerData.SkillPointsKey) ?? 0;

    /// <summary>
    /// Gives 0 when there is no manager, and the rest of the class reads 0 as not learnt: no
    /// equipping, no speed-up.
    /// </summary>
    private static int Level(Skill s) => GameManager.Instance?.GetCurrentSkillLevel(s.skill_id) ?? 0;

    public void InitializeSkillDetail(Skill skill)
    {
        current_skill = skill;
        var level = Level(skill);
        var max = skill.max_level;
        var required = skill.required_value_list;
        // Turned on first because the branches below just turn it off. Without this reset, a
        // button greyed by an earlier draw would stay grey after the player gained points.
        EnableSpeedUp();
        if (skill.type == Skill.Type.Passive)
        {
            Set(type, Main("PASSIVESKILL", "Passive Skill"));
            foreach (var o in active_component) if (o.IsAlive()) o.SetActive(false);
            DisableEquipButton();
        }
        else
        {
            Set(type, Main("ACTIVESKILL", "Active Skill"));
            foreach (var o in active_component) if (o.IsAlive()) o.SetActive(true);
            Set(mana_cost, N(skill.mana_cost));
            // The translated text carries the <TIME> mark, so each language can place the number
            // itself: "<TIME>s" with a cooldown of 8 reads "8s".
            Set(cooldown, Main("CDSECONDS", "<TIME>s").Replace("<TIME>", N(BattleSkillIcon.Cooldown(skill)), StringComparison.Ordinal));
            var slots = Player.Instance?.data.skill_slots;
            var inBattle = BattleManager.Instance is { } director && director.gameObject.activeInHierarchy;
            // A skill not learnt yet cannot go on the bar, or it could be cast unlearnt.
            if (level <= 0 || (slots?.Count ?? 0) >= SkillBar.Slots || inBattle) DisableEquipButton();
            else if (equip_button.IsAlive()) equip_button!.SetActive(true);
        }
        if (icon != null) icon.sprite = SkillLook.Picture(scene, skill);
        var name = TextManager.Instance?.LoadTextSkill(skill.skill_id.ToUpperInvariant() + "_NAME") ?? "";
        Set(skill_name, "<b>" + (name.Length == 0 ? skill.skill_id : name) + "</b>");
        int used;
        // The test on max keeps a skill with max_level 0 out of this branch. At level 0 it would
        // otherwise satisfy level >= max and read "LV. MAX" before being learnt.
        if (level >= max && max > 0)
        {
            DisableSpeedUpButton();
            Set(skill_lv, "LV. MAX");
            Fill(1);
            var last = required.Count > 0 ? required[^1] : 0;
            Set(requirement_value, N(last) + "/" + N(last));
            // required_value_list is indexed by the level being left, so the last step taken sits
            // at level - 1: at level 5 of 5 that is entry 4.
            used = At(required, level - 1);
        }
        else
        {
            Set(skill_lv, "LV. " + N(level));
            // A skill with no EXP entry, or a missing player, counts as 0 gathered.
            var gathered = Player.Instance?.data.skill_exp.TryGetValue(skill.skill_id, out var e) == true ? e : 0;
            var need = At(required, level);
            // A need of 0 leaves the bar empty instead of dividing by zero. The cast avoids
            // integer division: 30 of 120 gives 0.25. The clamp holds the bar at full when the EXP
            // exceeds the need.
            Fill(need > 0 ? Math.Clamp((float)gathered / need, 0f, 1f) : 0f);
            Set(requirement_value, N(gathered) + "/" + N(need));
            // A skill not learnt yet cannot be sped up: it has no EXP entry to grow.
            if (level <= 0 || Points < skill.price) DisableSpeedUpButton();
            used = need;
        }
        // At the last level the line still reads the price and the last requirement's tenth, beside the greyed button.
        Set(speed_up_price, Main("SKILLCOST", "<COST> points for <POINT> EXP")
            .Replace("<COST>", N(skill.price), StringComparison.Ordinal)
            .Replace("<POINT>", N(used / 10), StringComparison.Ordinal));
        Set(requirement, skill.RequirementText());
        RefreshRemaining();
        Set(effect, "<i>" + EffectText(skill, level) + "</i>");
    }

    /// <summary>The effect at the present level; a skill not learnt yet shows its first level.</summary>
    public static string EffectText(Skill skill, int level)
    {
        var text = TextManager.Instance;
        return text == null ? "" : skill.GetEffectText(Math.Max(1, level), text.LoadTextSkill, text.LoadTextCondition);
    }

    /// <summary>
    /// An index outside the list yields 0 rather than an exception, which covers level - 1 below
    /// zero and a list shorter than max_level.
    /// </summary>
    private static int At(List<int> list, int i) => i >= 0 && i < list.Count ? list[i] : 0;

    private void Fill(float amount)
    {
        if (skill_leveling_progress != null) skill_leveling_progress.fillAmount = amount;
    }

    private static void Set(Label? label, string text)
    {
        if (label.IsAlive()) label!.text = text;
    }

    private void RefreshRemaining() => Set(remaining_skill_pts, Main("REMAINING", "Remaining") + ": " + N(Points));

    /// <summary>
    /// With the equip button gone, the exit button moves to x = 0 and keeps its height and depth.
    /// </summary>
    public void DisableEquipButton()
    {
        if (equip_button.IsAlive()) equip_button!.SetActive(false);
        if (exit_button.IsAlive())
        {
            var p = exit_button!.transform.localPosition;
            exit_button.transform.localPosition = new Vector3(0, p.Y, p.Z);
        }
    }

    public void DisableSpeedUpButton() => SpeedUpLook(false, Greyed);

    private void EnableSpeedUp() => SpeedUpLook(true, Color.white);

    private void SpeedUpLook(bool on, Color tint)
    {
        if (!speed_up_button.IsAlive()) return;
        // The collider goes off with the tint, so the greyed button takes no taps as well as
        // looking inactive.
        if (speed_up_button!.GetComponent<Collider>() is { } c) c.enabled = on;
        // Each renderer keeps its own alpha, so translucent parts of the button don't turn opaque
        // when the tint is applied.
        foreach (var r in speed_up_button.GetComponentsInChildren<Renderer>()) r.color = new Color(tint.r, tint.g, tint.b, r.color.a);
    }

    /// <summary>
    /// Trades skill points for a tenth of the EXP the present level asks for. The checks come
    /// before any change, and the points and EXP are both written before the hub and the other
    /// screens are told to refresh.
    /// </summary>
    public void SpeedUp()
    {
        var skill = current_skill;
        var data = Player.Instance?.data;
        var hub = GameManager.Instance;
        if (skill == null || data == null || skill.price == 0) return;
        var level = Level(skill);
        // Locked, maxed or unaffordable: the button is off, and a stray call spends nothing either.
        if (level <= 0 || level >= skill.max_level || Points < Math.Abs(skill.price)) return;
        // The absolute value makes the price a cost whatever its sign: both 3 and -3 take 3
        // points. The check above uses the same amount.
        data.ChangeEncryptedValue(PlayerData.SkillPointsKey, -Math.Abs(skill.price));
        hub?.PlaySoundEffectUnscaled("skill_upgrade");
        // A missing entry starts from 0. With 40 gathered and a requirement of 125, the new value
        // is 40 + 12 = 52.
        data.skill_exp[skill.skill_id] = (data.skill_exp.TryGetValue(skill.skill_id, out var e) ? e : 0) + At(skill.required_value_list, level) / 10;
        // Runs after the EXP is stored, so the hub works from the new value. The window may be
        // gone once it returns, hence the check before redrawing and attaching the effect.
        hub?.RefreshSkillStatus();
        if (!gameObject.IsAlive()) return;
        InitializeSkillDetail(skill);
        if (speed_effect != null)
        {
            var fx = speed_effect.Make(scene, transform);
            SkillAreaRules.DestroyLater(fx, 3f);
        }
        // The main screen and the shown tree depend on the points just spent; the tree's upgrade
        // markers, for one, compare them with each skill's price.
        MainUI.Instance?.UpdateMainUI();
        SkillTreeUI.Instance?.UpdateSkillUI();
    }

    public void EquipSkill()
    {
        var skill = current_skill;
        var slots = Player.Instance?.data.skill_slots;
        // Refuses an unlearnt skill and one already on the bar, so an id isn't added twice. The
        // bar is refreshed and the window closed below even when nothing was added.
        if (skill != null && slots != null && Level(skill) > 0 && !slots.Contains(skill.skill_id) && slots.Count <= 5)
            slots.Add(skill.skill_id);
        SkillBar.RefreshAll(scene);
        if (GameManager.Instance is { } hub) hub.ExitSkillDetail(hub.active_skill_panel.IsAlive() ? hub.active_skill_panel! : gameObject);
    }

    public void ShowUnlockBanner() => Banner(unlock);

    public void ShowLevelUpBanner() => Banner(level_up);

    /// <summary>
    /// Plays the sound, shows the banner for 3 seconds and grants BannerPoints. The grant stands
    /// outside the template check, so the player receives the points even when there is no banner
    /// to show.
    /// </summary>
    private void Banner(Sprite? picture)
    {
        GameManager.Instance?.PlaySoundEffectUnscaled("skill_banner");
        if (banner != null)
        {
            var b = banner.Make(scene, transform);
            if (picture != null && b.GetComponentInChildren<SpriteRenderer>() is { } r) r.sprite = picture;
            if (b.GetComponentInChildren<BannerText>() is { } label) label.Show(ReferenceEquals(picture, unlock));
            SkillAreaRules.DestroyLater(b, 3f);
        }
        Player.Instance?.data.ChangeEncryptedValue(PlayerData.SkillPointsKey, BannerPoints);
        GameManager.Instance?.SkillPointNotification(BannerPoints);
        RefreshRemaining();
    }

    public void ExitSkillDetail()
    {
        var game = GameManager.Instance;
        if (game != null)
        {
            // The panel is taken before the field is cleared; the other way round the hub would be
            // handed this object instead of the open panel.
            var window = game.active_skill_panel.IsAlive() ? game.active_skill_panel! : gameObject;
            game.active_skill_panel = null;
            game.ExitSkillDetail(window);
        }
        MainUI.Instance?.RefreshNoti();
    }
}

/// <summary>The words on a banner: "Skill unlocked!" or "Level up!".</summary>
public sealed class BannerText : Component
{
    public Label? label;

    public void Show(bool unlocked)
    {
        // Without a label there is nothing to write to. Otherwise the translation wins, and the
        // English words stand in when it is empty.
        if (label == null) return;
        var key = unlocked ? "SKILLUNLOCKED" : "SKILLLEVELUP";
        var t = TextManager.Instance?.LoadTextMain(key) ?? "";
        label.text = t.Length > 0 ? t : unlocked ? "Skill unlocked!" : "Level up!";
    }
}
