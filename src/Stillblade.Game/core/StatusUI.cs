using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Core;

/// <summary>The status page: the worn equipment slots, the player's combat numbers and the upgrade badges.</summary>
public sealed class StatusUI : Component
{
    public static StatusUI? Instance => Scene.CurrentOrNull?.Published<StatusUI>();

    /// <summary>One slot per equipment kind, each carrying an equipment icon.</summary>
    public List<GameObject> equipments = [];
    public Label? melee;
    public Label? ranged;
    public Label? magic;
    public Label? defense;
    public Label? fireR;
    public Label? waterR;
    public Label? lightR;
    public Label? darkR;
    public GameObject? skill_noti;
    public GameObject? ability_noti;

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    protected override void FirstFrame() => InitializeUI();

    public void InitializeUI()
    {
        var hub = GameManager.Instance;
        if (skill_noti.IsAlive()) skill_noti!.SetActive(hub?.AnySkillUpgradable() ?? false);
        if (ability_noti.IsAlive()) ability_noti!.SetActive(hub?.HasAbilityNoti() ?? false);
        RefreshStatus();
    }

    /// <summary>Refreshes the equipment slots and the stats.</summary>
    public void RefreshStatus()
    {
        foreach (var slot in equipments)
            if (slot.IsAlive()) slot.GetComponent<EquipmentIcon>()?.InitializeEquipmentIconStatus();
        // Without a player (a page shown on its own) the numbers are those of an empty block.
        var player = Player.Instance;
        var texts = new StatusTexts(key => TextManager.Instance?.LoadTextMain(key) is { Length: > 0 } t ? t : key);
        var s = player?.stat ?? new Stats();
        Set(melee, texts.Attack(player?.GetMeleeATKLevel() ?? 0, s.meleeAttack, s.meleeHit, s.meleeCritChance, s.meleeCritBonus));
        Set(ranged, texts.Attack(player?.GetRangedATKLevel() ?? 0, s.rangedAttack, s.rangedHit, s.rangedCritChance, s.rangedCritBonus));
        Set(magic, texts.Magic(player?.GetMagicATKLevel() ?? 0, s.magicAttack));
        Set(defense, texts.Defense(s));
        Set(fireR, StatusTexts.Percent(s.fire_resist));
        Set(waterR, StatusTexts.Percent(s.water_resist));
        Set(lightR, StatusTexts.Percent(s.light_resist));
        Set(darkR, StatusTexts.Percent(s.dark_resist));
    }

    private static void Set(Label? label, string text)
    {
        if (label.IsAlive()) label!.text = text;
    }

    /// <summary>Opens the skill sub-page.</summary>
    public void GoSkill()
    {
        MainUI.Instance?.OpenSubSkill();
    }

    /// <summary>Opens the ability sub-page.</summary>
    public void GoAbility()
    {
        MainUI.Instance?.OpenSubAbility();
    }
}

/// <summary>The status page's texts from the live stat block; the damage range is the formula's spread of 0.95 to 1.05.</summary>
public sealed class StatusTexts(Func<string, string> text)
{
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Range(int attack) => N((int)(attack * 0.95)) + "-" + N((int)(attack * 1.05));

    public string Attack(int level, int attack, int hit, int critChance, int critBonus) =>
        text("ATKLV") + ": +" + N(level) + "\n" + Range(attack) + " " + text("HITRATE") + ": " + N(hit) + "\n"
        + text("CRITINFO").Replace("<CHANCE>", N(critChance), StringComparison.Ordinal).Replace("<RATE>", N(critBonus), StringComparison.Ordinal);

    public string Magic(int level, int attack) => text("ATKLV") + ": +" + N(level) + "\n" + Range(attack) + " ";

    public string Defense(Stats s) =>
        text("MELEEDEFENSE") + ": " + N(s.meleeDefense) + " " + text("DODGE") + ": " + N(s.meleeDodge) + "\n"
        + text("RANGEDDEFENSE") + ": " + N(s.rangedDefense) + " " + text("DODGE") + ": " + N(s.rangedDodge) + "\n"
        + text("MAGICDEFENSE") + ": " + N(s.magicDefense);

    public static string Percent(int v) => N(v) + "%";
}
