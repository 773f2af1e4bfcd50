using System.Globalization;
using System.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Monsters;

/// <summary>The boss information panel, opened by tapping the boss while time is stopped: element, attack kind and stats.</summary>
public sealed class BossPanel : Component
{
    public BossManager? monster;
    public SpriteRenderer? monster_icon;
    public Label? monster_name;
    public Label? level;
    public Label? attack_type;
    public Label? stat_text;

    private static string Main(string key) => TextManager.Instance?.LoadTextMain(key) ?? key;

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void InitializeMonsterPanel(BossManager monster)
    {
        this.monster = monster;
        var rec = monster.monster;
        if (monster_icon != null && rec?.sprite is { } picture)
        {
            monster_icon.sprite = picture;
            // The picture fits the icon's square whatever its size.
            var k = IconSize / MathF.Max(1e-3f, MathF.Max(picture.size.X, picture.size.Y));
            monster_icon.transform.localScale = new Vector3(k, k, 1f);
        }
        var name = rec == null ? "" : TextManager.Instance?.LoadTextMonster(rec.name) ?? rec.label;
        if (monster_name != null) monster_name.text = "<b><i>" + name + "</i></b>";
        if (level != null) level.text = "<b><i>LV " + N(rec?.stat.level ?? 0) + "</i></b>";
        if (attack_type != null) attack_type.text = AttackTypeText();
        if (stat_text != null) stat_text.text = StatText();
        GetComponent<ScaleChange>()?.StartAnimate();
        GetComponent<FadeControl>()?.StartFadeIn();
        GetComponent<Dim>()?.StartDim();
    }

    /// <summary>The width of the square the boss's picture is fitted into.</summary>
    public float IconSize = 1.3f;

    public string AttackTypeText()
    {
        if (monster == null) return "";
        var s = monster.stat;
        var element = s.fire ? "FIRE" : s.water ? "WATER" : s.light ? "LIGHT" : s.dark ? "DARK" : "NOELEMENT";
        var text = "<b>" + Main(element) + "(" + N(s.element_bonus) + "%) ";
        var kind = monster.monster?.attack_type switch
        {
            AttackType.Melee => "MELEEATTACK",
            AttackType.Ranged => "RANGEDATTACK",
            AttackType.Magic => "MAGICATTACK",
            _ => null,
        };
        if (kind != null) text += Main(kind);
        return text + "</b>";
    }

    public string StatText()
    {
        if (monster == null) return "";
        var s = monster.stat;
        var b = new StringBuilder("<b>");
        b.Append(Main("ATKLV")).Append(": +").Append(N(s.ATKlevel)).Append('\n');
        static string Range(int attack) => N((int)(0.95f * attack)) + "-" + N((int)(1.05f * attack));
        string Crit(int chance, int rate) => Main("CRITINFO").Replace("<CHANCE>", N(chance), StringComparison.Ordinal)
            .Replace("<RATE>", N(rate), StringComparison.Ordinal);
        switch (monster.monster?.attack_type)
        {
            case AttackType.Magic:
                b.Append(Range(s.magicAttack)).Append("\n\n\n");
                break;
            case AttackType.Ranged:
                b.Append(Range(s.rangedAttack)).Append(' ').Append(Main("HITRATE")).Append(": ").Append(N(s.rangedHit)).Append('\n')
                    .Append(Crit(s.rangedCritChance, s.rangedCritBonus)).Append("\n\n\n");
                break;
            case AttackType.Melee:
                b.Append(Range(s.meleeAttack)).Append(' ').Append(Main("HITRATE")).Append(": ").Append(N(s.meleeHit)).Append('\n')
                    .Append(Crit(s.meleeCritChance, s.meleeCritBonus)).Append("\n\n\n");
                break;
        }
        b.Append(Main("DEFLV")).Append(": +").Append(N(s.DEFlevel)).Append('\n');
        b.Append(Main("MELEEDEFENSE")).Append(": ").Append(N(s.meleeDefense)).Append(' ').Append(Main("DODGE")).Append(": ").Append(N(s.meleeDodge)).Append('\n');
        b.Append(Main("RANGEDDEFENSE")).Append(": ").Append(N(s.rangedDefense)).Append(' ').Append(Main("DODGE")).Append(": ").Append(N(s.rangedDodge)).Append('\n');
        b.Append(Main("MAGICDEFENSE")).Append(": ").Append(N(s.magicDefense)).Append("\n\n\n");
        (string key, int value)[] resists =
            [("FIRERESIST", s.fire_resist), ("WATERRESIST", s.water_resist), ("LIGHTRESIST", s.light_resist), ("DARKRESIST", s.dark_resist)];
        foreach (var (key, value) in resists) b.Append(Main(key)).Append(": ").Append(N(value)).Append("%\n");
        return b.Append("</b>").ToString();
    }

    public void CloseWindow()
    {
        GetComponent<ScaleChange>()?.StartAnimateReverse();
        GetComponent<FadeControl>()?.StartFadeOut();
        GetComponent<Dim>()?.RemoveDim();
        if (GameManager.Instance is { } gm) gm.UDestroy(gameObject, 0.5f);
        else scene.Destroy(gameObject, 0.5f, realTime: true);
    }
}
