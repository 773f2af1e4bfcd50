/*
 * Sells random ability upgrades for gold and shows the details of each ability. UpgradeAbilities
 * checks, pays, draws, stores and saves at once; only then do two routines run the show, which
 * ends with the drawn ability's detail open. Tapping an AbilityButton leads to OpenAbilityDetail,
 * which opens or closes the detail panel. Both paths share the state field, which turns away taps
 * that come at the wrong moment, and active_button, which says whose detail is on view.
 */
using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Skills;

/// <summary>
/// The abilities window: each upgrade costs gold, draws one ability at random (never one at its maximum) and raises
/// it by one level, with a show of glows that fly from the upgrade button to the drawn ability.
/// </summary>
public sealed class AbilitiesWindow : Component
{
    /// <summary>
    /// Listed in the same order as Ids.
    /// </summary>
    public enum Ability
    {
        PotionIncrease, CrystalTime, HitRateIncrease, SkillReduction, PhysicalStrength, FlashSpeed, ArcaneKnowledge, GoldSeeker, EyeForLoot,
    }

    /// <summary>
    /// The order carries the odds: DrawAbility picks by position, in groups of four, three and two.
    /// Moving an id changes how often it is drawn.
    /// </summary>
    public static readonly string[] Ids = ["potion", "crystal", "hit", "skill", "strength", "speed", "knowledge", "gold", "loot"];
    public static readonly Color Green = new(0, 1, 0, 1);

    public AbilityButton? potion, crystal, hit, skill, strength, speed, knowledge, gold, loot;
    public AbilityButton? active_button;
    public FadeControl? detail_info;
    public Label? detail_skill_name, current_effect, next_level_effect;
    public GameObject? current_effect_panel, arrow, next_level_panel;
    public Label? total_upgrade_times, upgrade_price;
    public ChildButton? upgrade_button;
    public Template? light_effect, light_track, bloom_light;
    /// <summary>A hidden object of the window, copied beside itself for each show.</summary>
    public GameObject? button_light;
    public Dictionary<string, AbilityButton> button_list = [];
    /// <summary>
    /// Empty when idle, "upgrading" during the show, "animating" while the detail opens or closes,
    /// "detail" while it is open. An upgrade starts only from the empty state. A tap opens from
    /// empty, closes from "detail" and is ignored in the other two.
    /// </summary>
    public string state = "";

    protected override void Created()
    {
        button_list = [];
        // Hidden buttons are included. If two buttons share an id, TryAdd keeps the first one in
        // the list.
        foreach (var b in GetComponentsInChildren<AbilityButton>(includeInactive: true))
        {
            b.window = this;
            button_list.TryAdd(b.ability_id, b);
            b.RefreshLevel();
        }
        RefreshInfo();
    }

    // An interrupted show must never leave input off.
    protected override void Removed() => GameManager.Instance?.EnableTouchInput();

    private static PlayerData? Data => Player.Instance?.data;

    /// <summary>200 plus the step of every upgrade from the second to the next one.</summary>
    public static long Price(int bought) => GameManager.NextAbilityCost(bought);

    /// <summary>The gold that the first n upgrades cost in all.</summary>
    public static long Total(int n)
    {
        long sum = 0;
        // Adds Price(0) up to Price(n - 1), so Total(0) is 0 and Total(1) is the price of the
        // first upgrade.
        for (var k = 0; k < n; k++) sum += Price(k);
        return sum;
    }

    /// <summary>
    /// Computed as a long and capped at the largest int, so a high price cannot wrap round to a
    /// negative one. Without a player it is the price of the first upgrade.
    /// </summary>
    public int UpgradeCost() => (int)Math.Min(int.MaxValue, Price(Data?.GetAbilityTotalLevel() ?? 0));

    public int TotalUpgradeCost(int n) => (int)Math.Min(int.MaxValue, Total(n));

    /// <summary>One id drawn by groups: 4/7 for the first four, 2/7 for the next three, 1/7 for the last two.</summary>
    public string DrawAbility()
    {
        // The limits are 4/7 and 6/7. Each of the first four ids thus has a chance of 1/7, each of
        // the next three 2/21 and each of the last two 1/14. Maximum levels are not looked at
        // here; the caller draws again.
        var random = scene.Random;
        var r = random.value;
        if (r <= 0.5714286f) return Ids[random.Range(0, 4)];
        if (r <= 0.85714287f) return Ids[4 + random.Range(0, 3)];
        return Ids[7 + random.Range(0, 2)];
    }

    public bool CheckUpgradable(string id)
    {
        // A maximum of 0 means no limit. An id without a button in the window counts as not
        // upgradable, so it cannot be drawn for good.
        foreach (var b in GetComponentsInChildren<AbilityButton>(includeInactive: true))
            if (b.ability_id == id) return b.max_level == 0 || (Data?.GetAbilityLevel(id) ?? 0) < b.max_level;
        return false;
    }

    /// <summary>The value shown in an ability's effect text at a level.</summary>
    public static int GetAbilityValue(string id, int level)
    {
        if (level <= 0) return 0;
        switch (id)
        {
            case "hit" or "knowledge" or "speed" or "strength":
                var sum = 0;
                // Levels 1 to 10 add 1 each, 11 to 20 add 2, and later ones 3. Level 12 gives 10 +
                // 4 = 14; level 25 gives 10 + 20 + 15 = 45.
                for (var l = 1; l <= level; l++) sum += l <= 10 ? 1 : l <= 20 ? 2 : 3;
                return sum;
            case "crystal" or "potion" or "skill" or "gold" or "loot":
                return level;
            default:
                return 0;
        }
    }

    public void RefreshInfo()
    {
        var bought = Data?.GetAbilityTotalLevel() ?? 0;
        if (total_upgrade_times != null) total_upgrade_times.text = Main("UPGRADEABILITYTIMES", "Upgrades: <VALUE>").Replace("<VALUE>", bought.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // Price takes the number already bought, so this is the cost of the next upgrade.
        if (upgrade_price != null) upgrade_price.text = "x" + Price(bought).ToString("n0", CultureInfo.InvariantCulture);
        upgrade_button?.Enablebutton();
    }

    /// <summary>
    /// A missing text manager and an empty text both lead to the English wording.
    /// </summary>
    private static string Main(string key, string english)
    {
        var t = TextManager.Instance?.LoadTextMain(key) ?? "";
        return t.Length == 0 ? english : t;
    }

    private static string SkillText(string key, string english)
    {
        var t = TextManager.Instance?.LoadTextSkill(key) ?? "";
        return t.Length == 0 ? english : t;
    }

    private bool AnyUpgradable()
    {
        foreach (var id in Ids) if (CheckUpgradable(id)) return true;
        return false;
    }

    public void UpgradeAbilities()
    {
        // Refuses taps during a show, a panel animation or an open detail, so a detail has to be
        // closed before the next upgrade.
        if (state != "") return;
        var data = Data;
        var hub = GameManager.Instance;
        if (data == null) return;
        var bought = data.GetAbilityTotalLevel();
        var cost = Price(bought);
        if (data.GetEncryptedValue(PlayerData.GoldKey) < cost)
        {
            // If the message has no text, its key is shown instead.
            hub?.Notification(TextManager.Instance?.LoadTextMain("NOTENOUGHGOLD") is { Length: > 0 } text ? text : "NOTENOUGHGOLD");
            hub?.OpenShop();
            return;
        }
        // With everything at its maximum no draw can succeed: nothing is taken.
        if (!AnyUpgradable())
        {
            upgrade_button?.Disablebutton();
            return;
        }
        data.ChangeEncryptedValue(PlayerData.GoldKey, (int)-cost);
        string id;
        // Draws again until an ability below its maximum comes up, which shares out the odds of
        // finished abilities among the rest. The AnyUpgradable check above is what guarantees that
        // the loop can end.
        do id = DrawAbility(); while (!CheckUpgradable(id));
        data.SetAbilityLevel(id, data.GetAbilityLevel(id) + 1);
        // The cumulative cost passes the 32-bit range at upgrade 235; it is held at the largest value from there.
        var total = Math.Min(int.MaxValue, Total(bought + 1));
        // Stored as "count,total": after the first upgrade that is 1 and the price of that one
        // upgrade.
        data.OverwriteAbilityStatus((bought + 1).ToString(CultureInfo.InvariantCulture) + "," + total.ToString(CultureInfo.InvariantCulture));
        Player.Instance?.RefreshStats();
        MainUI.Instance?.UpdateMainUI();
        MainUI.Instance?.RefreshNoti();
        // Gold, level and status are saved before the show starts, so closing the window in the
        // middle of it loses nothing.
        Player.Instance?.SaveData();
        if (button_list.TryGetValue(id, out var target)) StartShow(target);
    }

    private void StartShow(AbilityButton target)
    {
        // The two routines run side by side. The hops last 30 × 0.085 = 2.55 seconds, while the
        // track reaches its ability after about 1 + 0.83 + 1.25 = 3.08 seconds, so the hopping is
        // over before the result is revealed.
        StartRoutine(GlowHops());
        StartRoutine(Show(target));
    }

    private IEnumerator GlowHops()
    {
        var buttons = button_list.Values.ToList();
        var last = -1;
        for (var i = 0; i < 30 && buttons.Count > 0; i++)
        {
            var pick = scene.Random.Range(0, buttons.Count);
            // Avoids lighting the same button twice in a row. With a single button there is no
            // other pick, and the loop would not end.
            if (buttons.Count > 1) while (pick == last) pick = scene.Random.Range(0, buttons.Count);
            last = pick;
            if (light_effect != null)
            {
                var glow = light_effect.Make(scene, transform);
                var p = buttons[pick].transform.position;
                // Only x and y follow the button; the glow keeps the depth its template gave it.
                glow.transform.position = new Vector3(p.X, p.Y, glow.transform.position.Z);
            }
            GameManager.Instance?.PlaySoundEffectUnscaled("collect_reward");
            yield return Wait.RealSeconds(0.085);
        }
    }

    private IEnumerator Show(AbilityButton target)
    {
        var hub = GameManager.Instance;
        // Touch stays off until the end of the routine, where it is turned on again.
        hub?.DisableTouchInput();
        state = "upgrading";
        GameObject? charge = null;
        if (button_light.IsAlive())
        {
            // The hidden original stays untouched for the next show; the copy is destroyed after
            // one second.
            charge = Copier.Copy(button_light!, button_light!.transform.parent);
            charge.SetActive(true);
        }
        hub?.PlaySoundEffectUnscaled("canon_activate");
        hub?.PlaySoundEffectUnscaled("CGMagic");
        yield return Wait.RealSeconds(1);
        hub?.PlaySoundEffectUnscaled("canon_blast");
        if (bloom_light != null && button_light.IsAlive())
        {
            var bloom = bloom_light.Make(scene, transform);
            var p = button_light!.transform.position;
            bloom.transform.position = new Vector3(p.X, p.Y, bloom.transform.position.Z);
        }
        var track = light_track?.Make(scene, transform);
        if (charge.IsAlive()) scene.Destroy(charge);
        yield return Wait.RealSeconds(0.8333333);
        if (track.IsAlive())
        {
            // The track's own motion has had 0.83 seconds. It is stopped here because it would
            // compete with the positions set below.
            if (track!.GetComponent<MoveTo>() is { } m) m.enabled = false;
            float radius = 5, angle = 180;
            // Spirals into the ability: the radius shrinks from 5 by 4 a second, so it takes 1.25
            // seconds and, at 800 degrees a second, nearly three turns. Both objects are checked
            // on each pass, since either may be destroyed between frames.
            while (radius > 0 && track.IsAlive() && target.IsAlive())
            {
                var c = target.transform.position;
                var rad = angle * MathF.PI / 180f;
                track.transform.position = new Vector3(c.X + radius * MathF.Cos(rad), c.Y + radius * MathF.Sin(rad), track.transform.position.Z);
                yield return null;
                radius -= 4 * scene.unscaledDeltaTime;
                // Brings the angle back to the range from 0 to below 360, because % keeps the
                // sign: -8 becomes 352.
                angle = ((angle - 800 * scene.unscaledDeltaTime) % 360 + 360) % 360;
            }
            // Only the emission ends here. The object lives on for about 0.65 seconds, so
            // particles already out can fade before it is destroyed.
            if (track.IsAlive()) SkillDamage.StopEmission(track);
        }
        if (bloom_light != null && target.IsAlive())
        {
            var bloom = bloom_light.Make(scene, target.transform);
            var z = bloom.transform.localPosition.Z;
            bloom.transform.localPosition = new Vector3(0, 0, z);
        }
        hub?.PlaySoundEffectUnscaled("mask_attack");
        // The new level was stored before the show; the button's text changes only now, as the
        // track arrives.
        target.RefreshLevel();
        yield return Wait.RealSeconds(0.25);
        OpenDetailOf(target);
        SetDetailUpgraded();
        yield return Wait.RealSeconds(0.4);
        if (track.IsAlive()) scene.Destroy(track);
        // The show leaves the detail open, so the next tap on an ability closes it.
        state = "detail";
        hub?.EnableTouchInput();
        RefreshInfo();
    }

    /// <summary>The handler of each ability button, with its id.</summary>
    public void OpenAbilityDetail(string id)
    {
        // With a detail open, a tap on any ability closes it, whichever id comes in; it does not
        // switch to the tapped one.
        if (state == "detail")
        {
            state = "animating";
            active_button?.HideDetail();
            detail_info?.StartFadeOutIgnoreColor();
            // The panel is deactivated only after the 0.4 second wait, which leaves time for the
            // fade-out. Until then "animating" holds off further taps.
            StartRoutine(After(0.4f, () =>
            {
                state = "";
                if (detail_info != null) detail_info.gameObject.SetActive(false);
            }));
            return;
        }
        if (state != "") return;
        var button = ButtonOf(id);
        if (button == null) return;
        // Must come before SetDetail, which reads the active_button set here.
        OpenDetailOf(button);
        state = "animating";
        StartRoutine(After(0.4f, () => state = "detail"));
        SetDetail();
    }

    /// <summary>A tap on the open panel closes it, as a tap on an ability does.</summary>
    public void CloseDetail()
    {
        if (state == "detail") OpenAbilityDetail(active_button?.ability_id ?? "");
    }

    private AbilityButton? ButtonOf(string id) => id switch
    {
        "potion" => potion,
        "crystal" => crystal,
        "hit" => hit,
        "skill" => skill,
        "strength" => strength,
        "speed" => speed,
        "knowledge" => knowledge,
        "gold" => gold,
        "loot" => loot,
        _ => null,
    };

    private IEnumerator After(float seconds, Action then)
    {
        yield return Wait.RealSeconds(seconds);
        then();
    }

    private void OpenDetailOf(AbilityButton button)
    {
        button.ShowDetail();
        active_button = button;
        if (detail_info != null)
        {
            detail_info.gameObject.SetActive(true);
            detail_info.StartFadeInIgnoreColor();
        }
        var id = button.ability_id;
        var key = id.ToUpperInvariant();
        // Read from the player's data at each opening, so after an upgrade the current effect
        // already shows the new level.
        var level = Data?.GetAbilityLevel(id) ?? 0;
        if (detail_skill_name != null) detail_skill_name.text = SkillText(key + "_ABILITYNAME", id).ToUpperInvariant();
        // If the text is missing, the placeholder alone is used and the panel shows the bare
        // number.
        var text = SkillText(key + "_ABILITYEFFECT", "<VALUE>");
        if (current_effect != null) current_effect.text = text.Replace("<VALUE>", GetAbilityValue(id, level).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (next_level_effect != null) next_level_effect.text = text.Replace("<VALUE>", GetAbilityValue(id, level + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public void SetDetail()
    {
        if (active_button == null) return;
        var level = Data?.GetAbilityLevel(active_button.ability_id) ?? 0;
        var max = active_button.max_level;
        // Turns the text back to white after an upgrade has left it green.
        SetEffectColour(Color.white);
        // At level 0 there is no current effect, so the next level stands alone at y -0.65. At the
        // maximum the current effect stands there instead. In between, both are shown with the
        // arrow, at -0.43 and -1.794.
        if (level == 0) Layout(false, (false, 0), (true, -0.65f));
        else if (max > 0 && level >= max) Layout(false, (true, -0.65f), (false, 0));
        else Layout(true, (true, -0.43f), (true, -1.794f));
    }

    public void SetDetailUpgraded()
    {
        // After an upgrade only the new effect is shown, even if further levels remain.
        Layout(false, (true, -0.65f), (false, 0));
        SetEffectColour(Green);
    }

    // The panel's fade holds the colours it fades toward; the new colour becomes one of them.
    private void SetEffectColour(Color c)
    {
        if (current_effect == null) return;
        current_effect.color = c;
        detail_info?.GetAllComponenets();
    }

    private void Layout(bool showArrow, (bool on, float y) current, (bool on, float y) next)
    {
        if (arrow.IsAlive()) arrow!.SetActive(showArrow);
        Place(current_effect_panel, current);
        Place(next_level_panel, next);
    }

    private static void Place(GameObject? panel, (bool on, float y) at)
    {
        if (!panel.IsAlive()) return;
        panel!.SetActive(at.on);
        // A hidden panel keeps its old place; it gets a new one when it is next shown.
        if (at.on) panel.transform.localPosition = new Vector3(0, at.y, 0);
    }

    /// <summary>Back to the status page.</summary>
    public void GoBack() => MainUI.Instance?.BackToStatus();

    /// <summary>Authoring: each button's motion starts where the button stands.</summary>
    public void SetScript()
    {
        foreach (var b in GetComponentsInChildren<AbilityButton>(includeInactive: true))
            if (b.GetComponent<MoveTo>() is { } m) m.startPosition = new Vector2(b.transform.localPosition.X, b.transform.localPosition.Y);
    }
}

/// <summary>One ability of the window: its name, its level, and a tap opens or closes the detail.</summary>
public sealed class AbilityButton : Component
{
    public string ability_id = "";
    public FadeControl? ability_name;
    /// <summary>
    /// 0 means no maximum: the level then stays a number and does not turn into "MAX".
    /// </summary>
    public int max_level;
    public Label? level;
    public AbilitiesWindow? window;

    public void RefreshLevel()
    {
        var l = Player.Instance?.data.GetAbilityLevel(ability_id) ?? 0;
        if (level != null) level.text = max_level > 0 && l >= max_level ? "MAX" : l.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The button's tap: the window's detail handler with this button's id.</summary>
    public void Tapped() => (window ?? GetComponentInParent<AbilitiesWindow>())?.OpenAbilityDetail(ability_id);

    public void ShowDetail()
    {
        ability_name?.StartFadeOutIgnoreColor();
        var p = transform.localPosition;
        // Brings the button nearer than its neighbours while its detail is open; HideDetail puts
        // it back to -0.1. The name fades out and the motion and scaling play forward here, and
        // HideDetail reverses each of them.
        transform.localPosition = new Vector3(p.X, p.Y, -0.4f);
        GetComponent<MoveTo>()?.ReplayMotion();
        GetComponent<ScaleChange>()?.StartAnimate();
        if (GetComponentInParent<AbilitiesWindow>() is { } w) w.active_button = this;
    }

    public void HideDetail()
    {
        ability_name?.StartFadeInIgnoreColor();
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, p.Y, -0.1f);
        GetComponent<MoveTo>()?.ReverseMotion();
        GetComponent<ScaleChange>()?.StartAnimateReverse();
    }
}
