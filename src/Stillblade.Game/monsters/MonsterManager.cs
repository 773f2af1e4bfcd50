using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Monsters;

/// <summary>
/// The first-version monster: stats from its own record kind, a choice every 80 to 149 frames between a dash, a ring
/// of bullets and a cannon shot at the touch point, and a fixed random hurt when a touch leaves it. It pays nothing.
/// </summary>
public sealed class MonsterManager : Component
{
    public const int RingBullets = 20;

    public Monsters? monster;
    public SpriteRenderer? sprite;
    public string label = "";
    public Stats stat = new();
    public Template? spawn_effect;
    public int gold;
    public int exp;
    /// <summary>Not read.</summary>
    public List<Template> attack = [];
    public List<Items> items_dropped = [];
    public Template? dash_warning;
    public bool roam;
    /// <summary>Set once; not read.</summary>
    public bool alert;
    /// <summary>Frames until the next decision; 0 means none comes.</summary>
    public int action_interval;
    public int now;
    public Template? canon;
    /// <summary>The bullet of the ring; its picture becomes the record's bullet.</summary>
    public Template? bullet;
    public Template? coin;
    public Template? coin_particle;
    public List<Template> damage_particle = [];
    public GameObject? health_bar;
    public Template? damage_text;
    public Body? rb;
    /// <summary>Not read.</summary>
    public GameObject? player;

    private Sprite? bulletSprite;
    // Set by the hit that empties its health; later hits in that frame change nothing.
    private bool dead;

    private GameRandom Rng => scene.Random;

    protected override void FirstFrame()
    {
        if (monster != null)
        {
            if (sprite != null) sprite.sprite = monster.sprite;
            label = monster.label;
            spawn_effect = monster.spawn_effect;
            gold = monster.gold;
            exp = monster.exp;
            items_dropped = [.. monster.items_dropped];
            stat.getStats(monster.stat);
            canon = monster.canon_attack;
            bulletSprite = monster.bullet;
        }
        rb = GetComponent<Body>();
        var s = monster?.is_boss == true ? 0.4f : 0.08f;
        transform.localScale = new Vector3(s, s, s);
        if (monster?.have_melee == true) roam = true;
        else alert = true;
        if (spawn_effect != null)
        {
            var p = transform.position;
            var e = spawn_effect.Make(scene, null, new Vector3(p.X, p.Y, 0.1f));
            scene.Destroy(e, 2f);
        }
        scene.Physics.IgnoreLayerCollision(MonsterManager2.MonsterLayer, MonsterManager2.MonsterLayer);
    }

    protected override void Step()
    {
        now += 1;
        if (now == action_interval)
        {
            Decide();
            action_interval = Rng.Range(80, 150);
            now = 0;
        }
        transform.rotation = 0;
    }

    /// <summary>The touch point or pointer in the world.</summary>
    private Vector2 Target() => scene.Input.pointerWorld;

    /// <summary>Dash, bullet ring or cannon shot, weighted by the distance to the touch point.</summary>
    public void Decide()
    {
        var t = Target();
        var pos = transform.position;
        var d = Vector2.Distance(new Vector2(pos.X, pos.Y), t);
        var p = Rng.value;
        var (ring, cannon) = d >= 3 ? (0.8f, 0.9f) : d >= 2 ? (0f, 0.4f) : (0f, 0.33f);
        var (ringEnd, cannonEnd) = d >= 3 ? (0.9f, 1.01f) : d >= 2 ? (0.4f, 0.8f) : (0.33f, 0.66f);
        if (p >= ring && p < ringEnd) BulletRing();
        else if (p >= cannon && p < cannonEnd) Cannon(t);
        else Dash(t);
    }

    private void Dash(Vector2 t)
    {
        var pos = transform.position;
        var u = t - new Vector2(pos.X, pos.Y);
        if (u.LengthSquared() > 0) u = Vector2.Normalize(u);
        rb?.AddForce(u * Rng.Range(700f, 1000f));
        if (dash_warning == null) return;
        var w = dash_warning.Make(scene, transform, new Vector3(pos.X, pos.Y, -0.1f));
        scene.Destroy(w, 2f);
    }

    internal void BulletRing()
    {
        if (bullet == null) return;
        var b = Rng.Range(0f, 360f);
        for (var i = 0; i < RingBullets; i++)
        {
            var o = bullet.Make(scene, null, transform.position);
            // A plain bullet takes its heading from its direction on its first frame.
            var heading = b + i * (360 / RingBullets);
            if (o.GetComponent<BulletManager>() is { } shot) shot.direction = heading;
            else o.transform.rotation = heading;
            if (bulletSprite != null && o.GetComponentInChildren<SpriteRenderer>() is { } r) r.sprite = bulletSprite;
        }
    }

    private void Cannon(Vector2 t)
    {
        if (canon == null) return;
        var pos = transform.position;
        var o = canon.Make(scene, null, pos);
        o.transform.rotation = MathF.Atan2(t.Y - pos.Y, t.X - pos.X) * 180f / MathF.PI - 90f;
    }

    public void OnTouchExit() => damaged(Rng.Range(40, 60));

    /// <summary>A fixed hurt with its effects and number; at 0 health coins fly and the monster goes, paying nothing.</summary>
    public void damaged(int amount)
    {
        if (dead || !gameObject.IsAlive()) return;
        stat.health -= amount;
        var p = transform.position;
        foreach (var e in damage_particle) e.Make(scene, null, new Vector3(p.X, p.Y, 0));
        if (health_bar.IsAlive() && health_bar!.GetComponent<HealthBar>() is { } bar) bar.alpha = 1;
        if (damage_text != null)
        {
            var t = damage_text.Make(scene, null, p);
            if (t.GetComponentInChildren<Label>() is { } label) label.text = amount.ToString(CultureInfo.InvariantCulture);
            scene.Destroy(t, 1f);
        }
        if (stat.health > 0) return;
        dead = true;
        for (var i = 0; i < 4; i++) coin?.Make(scene, null, p);
        coin_particle?.Make(scene, null, p);
        scene.Destroy(gameObject);
    }

    /// <summary>Level-based stats with a little noise; no code calls it.</summary>
    public void StatsNormalized()
    {
        var L = stat.level;
        int R() => Rng.Range(-10, 10);
        if (exp == 0) exp = 60 * L + R();
        stat.health = 150 * L + R();
        stat.meleeAttack = 35 * L + R();
        stat.meleeDefense = 18 * L + R();
        stat.rangedAttack = 35 * L + R();
        stat.rangedDefense = 17 * L + R();
        stat.magicAttack = 35 * L + R();
        stat.magicDefense = 15 * L + R();
    }
}
