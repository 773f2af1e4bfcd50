/*
 * Builds three templates that stage monster attacks and the monster info window for viewing. Field
 * and Deep lay a floor and place attack templates at fixed spots through Still; their bullets also
 * go through Hold, which switches off the components that would move them. Info lays the same
 * floor and leaves the rest to InfoFiller, which on its first frame makes a monster, overwrites
 * its numbers with fixed ones and opens the panel on it.
 */
namespace Stillblade.Game.Monsters;

/// <summary>Stills of the monster attacks on the field, and the info window filled for a live monster.</summary>
public static class AttackGallery
{
    private static void Floor(GameObject root)
    {
        var floor = root.AddChild("Floor", new Vector3(0, 0, 5f));
        floor.Add(new SpriteRenderer { sprite = Sprites.Get(root.scene, "Battle/floor_01"), sortingLayerName = SortingLayers.Background });
    }

    private static GameObject Still(GameObject root, Template t, float x, float y, float rotation = 0)
    {
        // The parent is the gallery's root, so x and y are offsets from it.
        var o = t.Make(root.scene, root.transform);
        o.transform.localPosition = new Vector3(x, y, 0);
        // Set even when it is 0, so a rotation the template gave its object does not carry over.
        o.transform.rotation = rotation;
        return o;
    }

    private static void Hold(GameObject o)
    {
        // Only the listed bullet components are disabled; the object, its pictures and its other
        // components stay on, so the bullet remains visible. Inactive children are searched too,
        // and a new kind of bullet component must be added to this list or its still will fly off.
        foreach (var c in o.GetComponentsInChildren<Component>(includeInactive: true))
            if (c is BulletManager or SpiralBullet or SplitBullet or DeflectBullet or GeneralAttackBullet) c.enabled = false;
    }

    /// <summary>Circles charging, a cannon's trail, warnings under monsters and bullets of each kind in flight.</summary>
    public static readonly Template Field = new("Monsters/Gallery/Attacks", root =>
    {
        Floor(root);
        Still(root, AttackTemplates.MagicCircle, -1.3f, 2.6f);
        Still(root, AttackTemplates.MagicBurst, 1.6f, 3.4f);
        Still(root, AttackTemplates.Cannon, 0.9f, 0.6f, 35f);
        Still(root, AttackTemplates.Slam, -1.5f, -0.6f);
        Still(root, AttackTemplates.Zone, 1.5f, -2.2f);
        Still(root, AttackTemplates.Sweep, -1.2f, -3.4f);
        (Template t, float x, float y)[] shots =
        [
            (AttackTemplates.Shot, -0.3f, 1.2f), (AttackTemplates.Shot, 0.1f, 1.5f), (AttackTemplates.SpiralShot, -2f, 0.9f),
            (AttackTemplates.SplitShot, 2.1f, 1.9f), (AttackTemplates.SplitPiece, 2.4f, 2.4f), (AttackTemplates.BounceShot, -0.4f, -1.9f),
            (AttackTemplates.ExplodeShot, 0.5f, -4.1f),
        ];
        // Only the shots are held. The circles, cannon and warnings placed above keep their
        // components enabled.
        foreach (var (t, x, y) in shots) Hold(Still(root, t, x, y));
    });

    /// <summary>The patterns of the deeper areas: their circles charging, the wide areas warning and their bullets.</summary>
    public static readonly Template Deep = new("Monsters/Gallery/DeepAttacks", root =>
    {
        Floor(root);
        Still(root, AttackTemplates.TideCircle, -1.4f, 3.3f);
        Still(root, AttackTemplates.FrostCircle, 0.1f, 3.5f);
        Still(root, AttackTemplates.EmberCircle, 1.5f, 3.3f);
        Still(root, AttackTemplates.StarCircle, -0.6f, 2f);
        Still(root, AttackTemplates.Whirlpool, 1.2f, 1.2f);
        Still(root, AttackTemplates.Eruption, -1.2f, -0.6f);
        Still(root, AttackTemplates.GravityWell, 1.1f, -2.6f);
        (Template t, float x, float y)[] shots =
        [
            (AttackTemplates.IceShard, -1.9f, -2.6f), (AttackTemplates.IceShard, -1.6f, -2.9f), (AttackTemplates.FrostShot, -0.9f, -3.3f),
            (AttackTemplates.NovaShot, -0.5f, -2.2f), (AttackTemplates.NovaShot, -0.2f, -2.5f),
        ];
        foreach (var (t, x, y) in shots) Hold(Still(root, t, x, y));
    });

    /// <summary>The info window of a scaled area-one monster, as a tap opens it while time is stopped.</summary>
    public static readonly Template Info = new("Monsters/Gallery/InfoPanel", root =>
    {
        // A text manager that is already present is kept; one is added only when there is none.
        if (TextManager.Instance == null) root.AddChild("Texts").Add(new TextManager());
        Floor(root);
        root.Add(new InfoFiller());
    });

    private sealed class InfoFiller : Component
    {
        protected override void FirstFrame()
        {
            var o = MonsterTemplates.Monster.Make(scene, transform);
            o.transform.localPosition = new Vector3(0, 3.6f, 0);
            var m = o.GetComponent<MonsterManager2>()!;
            // Initialize_Monster takes no arguments, so the record must be on the manager before
            // that call.
            m.monster = new Monster2
            {
                name = "007", size = Size.Medium, sprite = Sprites.Get(scene, "Monsters/007"), attack_type = AttackType.Magic, speed = 2,
                stat = new Stats { level = 7 },
            };
            m.Initialize_Monster();
            m.enabled = false;
            // Replaced after initialization, so these numbers, not the ones set up there, reach
            // the panel; the level matches the record's 7.
            m.stat = new Stats
            {
                level = 7, health = 412, water = true, element_bonus = 10, magicAttack = 120, ATKlevel = 0, DEFlevel = 0, meleeDefense = 38,
                meleeDodge = 6, rangedDefense = 38, rangedDodge = 6, magicDefense = 44, fire_resist = 0, water_resist = 25, light_resist = 0,
                dark_resist = -10,
            };
            // With health at 412 this shows a wounded monster, at about 69 percent.
            m.max_health = 600;
            // Made without a parent, so unlike the monster the panel is not under the gallery's
            // root. It is filled last, once the stats and maximum health are in place.
            var panel = MonsterInfoTemplates.MonsterInfo.Make(scene, null);
            panel.GetComponent<MonsterPanel>()!.InitializeMonsterPanel(m);
        }
    }
}
