using System.Globalization;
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

    // The same sheet as a live monster's, from the boss's multiplied stats.
    public string AttackTypeText() =>
        monster == null ? "" : MonsterPanel.AttackTypeText(monster.stat, monster.monster?.attack_type ?? AttackType.Melee, Main);

    public string StatText() =>
        monster == null ? "" : MonsterPanel.StatText(monster.stat, monster.monster?.attack_type ?? AttackType.Melee, Main);

    /// <summary>True once the panel has begun to close; a second close (a double tap, a later close) does nothing.</summary>
    public bool closing;

    public void CloseWindow()
    {
        if (closing) return;
        closing = true;
        WindowStack.StopTaps(gameObject);
        GetComponent<ScaleChange>()?.StartAnimateReverse();
        GetComponent<FadeControl>()?.StartFadeOut();
        GetComponent<Dim>()?.RemoveDim();
        if (GameManager.Instance is { } gm) gm.UDestroy(gameObject, 0.5f);
        else scene.Destroy(gameObject, 0.5f, realTime: true);
    }
}
