/*
 * Fills the window from a monster once and later plays it out and removes it.
 * InitializeMonsterPanel stores the monster, writes each text and starts the opening animations;
 * CloseWindow reverses them and schedules the removal. The two longer texts are built by static
 * methods that take the stats, the attack kind and a lookup function, so they depend on no live
 * window or text manager.
 */
using System.Globalization;
using System.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Monsters;

/// <summary>
/// The info window of a monster tapped while battle time is stopped: picture, name, level, live health and the
/// stat sheet. Its texts are filled once when it opens.
/// </summary>
public sealed class MonsterPanel : Component
{
    /// <summary>Real seconds from closing to the removal.</summary>
    public const float CloseSeconds = 0.5f;

    public MonsterManager2? monster;
    public SpriteRenderer? monster_icon;
    public Label? monster_name;
    public Label? level;
    public Label? health_text;
    public SpriteRenderer? health_bar_fill;
    public Label? attack_type;
    public Label? stat_text;

    /// <summary>
    /// Set once by CloseWindow and never cleared, so a closing window cannot be reopened.
    /// </summary>
    private bool closing;

    /// <summary>
    /// Gives an empty string when there is no text manager or no such text, so the labels can
    /// always be joined.
    /// </summary>
    private static string K(string key) => TextManager.Instance?.LoadTextMain(key) ?? "";

    /// <summary>
    /// Invariant formatting keeps digits and the minus sign the same in each system language.
    /// </summary>
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void InitializeMonsterPanel(MonsterManager2 m)
    {
        // Must come before the text calls below, which return an empty string while no monster is
        // set.
        monster = m;
        var record = m.monster;
        if (monster_icon != null)
        {
            monster_icon.sprite = record?.sprite;
            // The picture fills the frame whatever its own size.
            if (record?.sprite is { } pic && MathF.Max(pic.size.X, pic.size.Y) > 0)
            {
                // At the default 1.3 a picture of 2 by 4 gets k = 0.325 and is drawn 0.65 by 1.3.
                var k = IconSize / MathF.Max(pic.size.X, pic.size.Y);
                monster_icon.transform.localScale = new Vector3(k, k, 1);
            }
        }
        var id = record?.name ?? "";
        // The key is the upper-cased record name plus "_NAME"; if the lookup yields null, the raw
        // name is shown instead.
        if (monster_name != null) monster_name.text = "<b><i>" + (TextManager.Instance?.LoadTextMonster(id.ToUpperInvariant() + "_NAME") ?? id) + "</i></b>";
        if (level != null) level.text = "<b><i>LV " + N(record?.stat.level ?? 0) + "</i></b>";
        if (health_text != null) health_text.text = N(m.stat.health) + "/" + N(m.max_health);
        // The cast comes before the division, which would otherwise be done in integers and drop
        // the fraction. A maximum of zero shows an empty bar.
        if (health_bar_fill != null) health_bar_fill.fillAmount = m.max_health > 0 ? (float)m.stat.health / m.max_health : 0f;
        if (attack_type != null) attack_type.text = AttackTypeText();
        if (stat_text != null) stat_text.text = StatText();
        GetComponent<ScaleChange>()?.StartAnimate();
        GetComponent<FadeControl>()?.StartFadeIn();
        GetComponent<Dim>()?.StartDim();
    }

    /// <summary>Width of the picture frame, world units.</summary>
    public float IconSize = 1.3f;

    public string AttackTypeText() =>
        monster == null ? "" : AttackTypeText(monster.stat, monster.monster?.attack_type ?? AttackType.Melee, K);

    public string StatText() =>
        monster == null ? "" : StatText(monster.stat, monster.monster?.attack_type ?? AttackType.Melee, K);

    /// <summary>Element with its bonus, then the kind of attack.</summary>
    public static string AttackTypeText(Stats s, AttackType kind, Func<string, string> k)
    {
        // The first flag set wins in this order, so a monster with both fire and dark is shown as
        // fire.
        var element = s.fire ? "FIRE" : s.water ? "WATER" : s.light ? "LIGHT" : s.dark ? "DARK" : "NOELEMENT";
        var kindKey = kind switch
        {
            AttackType.Melee => "MELEEATTACK",
            AttackType.Ranged => "RANGEDATTACK",
            AttackType.Magic => "MAGICATTACK",
            _ => null,
        };
        return "<b>" + k(element) + "(" + N(s.element_bonus) + "%) " + (kindKey == null ? "" : k(kindKey)) + "</b>";
    }

    /// <summary>The stat sheet: attack range by kind, defences and dodges, resistances.</summary>
    public static string StatText(Stats s, AttackType kind, Func<string, string> k)
    {
        const string br = "\n";
        var t = new StringBuilder();
        t.Append("<b>").Append(k("ATKLV")).Append(": +").Append(N(s.ATKlevel)).Append(br);
        // In double precision: in single precision 1.05 x 100 truncates to 104.
        static string Range(int attack) => N((int)(0.95 * attack)) + "-" + N((int)(1.05 * attack));
        // The numbers replace markers inside the looked-up phrase, so each translation must keep
        // both markers to show them.
        string Crit(int chance, int bonus) => k("CRITINFO").Replace("<CHANCE>", N(chance)).Replace("<RATE>", N(bonus));
        // Magic lists only its range, with no hit rate or critical line. The range is 95% to 105%
        // of the attack with fractions dropped: 37 gives 35-38. Another kind adds no lines here.
        switch (kind)
        {
            case AttackType.Magic:
                t.Append(Range(s.magicAttack)).Append(br).Append(br).Append(br);
                break;
            case AttackType.Ranged:
                t.Append(Range(s.rangedAttack)).Append(' ').Append(k("HITRATE")).Append(": ").Append(N(s.rangedHit)).Append(br)
                    .Append(Crit(s.rangedCritChance, s.rangedCritBonus)).Append(br).Append(br).Append(br);
                break;
            case AttackType.Melee:
                t.Append(Range(s.meleeAttack)).Append(' ').Append(k("HITRATE")).Append(": ").Append(N(s.meleeHit)).Append(br)
                    .Append(Crit(s.meleeCritChance, s.meleeCritBonus)).Append(br).Append(br).Append(br);
                break;
        }
        t.Append(k("DEFLV")).Append(": +").Append(N(s.DEFlevel)).Append(br);
        t.Append(k("MELEEDEFENSE")).Append(": ").Append(N(s.meleeDefense)).Append(' ').Append(k("DODGE")).Append(": ").Append(N(s.meleeDodge)).Append(br);
        t.Append(k("RANGEDDEFENSE")).Append(": ").Append(N(s.rangedDefense)).Append(' ').Append(k("DODGE")).Append(": ").Append(N(s.rangedDodge)).Append(br);
        // Magic is the one defence without a dodge value.
        t.Append(k("MAGICDEFENSE")).Append(": ").Append(N(s.magicDefense)).Append(br).Append(br).Append(br);
        t.Append(k("FIRERESIST")).Append(": ").Append(N(s.fire_resist)).Append('%').Append(br);
        t.Append(k("WATERRESIST")).Append(": ").Append(N(s.water_resist)).Append('%').Append(br);
        t.Append(k("LIGHTRESIST")).Append(": ").Append(N(s.light_resist)).Append('%').Append(br);
        t.Append(k("DARKRESIST")).Append(": ").Append(N(s.dark_resist)).Append('%').Append(br);
        t.Append("</b>");
        return t.ToString();
    }

    public void CloseWindow()
    {
        // A second call stops here, so the animations do not restart and only one removal is
        // scheduled.
        if (closing) return;
        closing = true;
        GetComponent<ScaleChange>()?.StartAnimateReverse();
        GetComponent<FadeControl>()?.StartFadeOut();
        GetComponent<Dim>()?.RemoveDim();
        // The delay leaves time for the closing animations. The direct removal counts real time,
        // because stopped battle time would never reach the end of it.
        if (GameManager.Instance is { } hub) hub.UDestroy(gameObject, CloseSeconds);
        else scene.Destroy(gameObject, CloseSeconds, realTime: true);
    }
}
