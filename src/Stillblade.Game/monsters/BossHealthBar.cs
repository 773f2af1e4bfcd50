using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Monsters;

/// <summary>
/// The boss's health bar across the top of the field, with its name and "health/maximum"; it turns half transparent
/// while the finger moves under it.
/// </summary>
public sealed class BossHealthBar : Component
{
    /// <summary>The finger above this height lies under the bar.</summary>
    public const float OverlapY = 3.9f;
    public static readonly Vector3 Place = new(0, 4.45f, -0.95f);
    /// <summary>The bar's depth from its first frame: in front of the field.</summary>
    public const float FrontZ = -2f;

    public static BossHealthBar? Instance => Scene.CurrentOrNull?.Published<BossHealthBar>();

    public Monster2? monster_data;
    /// <summary>The fill picture; its object carries a <see cref="BarChange"/> and a <see cref="ColorFlash"/>.</summary>
    public SpriteRenderer? fill;
    public Label? boss_name;
    public Label? HP_value;
    public int max_health;
    public int health;
    public bool transparent;

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    protected override void Removed()
    {
        if (scene.Published<BossHealthBar>() == this) scene.Unpublish(this);
    }

    protected override void FirstFrame()
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, FrontZ);
    }

    public void InitializeBossHealthBar(Monster2 monster_data, Stats monster_stat)
    {
        this.monster_data = monster_data;
        if (boss_name != null) boss_name.text = TextManager.Instance?.LoadTextMonster(monster_data.name) ?? monster_data.label;
        health = max_health = monster_stat.health;
        ShowValue();
        Appear();
        transform.position = Place;
    }

    private void Appear()
    {
        GetComponent<ScaleChange>()?.StartAnimate();
        GetComponent<FadeControl>()?.StartFadeIn();
    }

    private void ShowValue()
    {
        if (HP_value != null)
            HP_value.text = health.ToString(CultureInfo.InvariantCulture) + "/" + max_health.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateHPBar(int new_HP)
    {
        health = new_HP;
        ShowValue();
        SetFillAmount(max_health == 0 ? 0f : (float)health / max_health);
    }

    public void SetFillAmount(float amount)
    {
        if (fill == null) return;
        fill.GetComponent<BarChange>()?.ChangeTo(amount);
        fill.GetComponent<ColorFlash>()?.InstantFlash();
    }

    public bool FingerOverlap()
    {
        var f = BattleManager.Instance?.finger;
        return f.IsAlive() && f!.transform.position.Y > OverlapY;
    }

    protected override void Step()
    {
        var over = FingerOverlap();
        if (over && !transparent)
        {
            transparent = true;
            GetComponent<AlphaControl>()?.SetAlpha(0.5f);
        }
        else if (!over && transparent)
        {
            transparent = false;
            GetComponent<AlphaControl>()?.FullAlpha();
        }
    }

    /// <summary>A bar from the record alone (its label, its health or the level formula); no code calls it.</summary>
    public void TestInitializeBossHealthBar()
    {
        if (monster_data == null) return;
        if (boss_name != null) boss_name.text = monster_data.label;
        var level = monster_data.stat.level;
        var a = level / 10;
        health = max_health = monster_data.stat.health != 0 ? monster_data.stat.health : (500 * a + 500) * a + 125 * level + 1375;
        ShowValue();
        Appear();
        transform.position = new Vector3(0, Place.Y, -5f);
    }

    public void TestSetFillAmount() => SetFillAmount(0.9f);
}
