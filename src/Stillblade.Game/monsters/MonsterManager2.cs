/*
 * Runs one battle monster from its first frame on. The first frame loads the record into the
 * component, fills and scales the stats, copies the attack templates, shows the spawn circle and
 * then starts the behaviour loop. That loop alternates a push towards the aim point with a
 * preparation effect, and the effect sends Attack, which either places a strike through
 * Make_Decision or dashes. Both kinds of attack aim through GetPlayerPostPosition, so confusion
 * spoils both, while the slow factor stretches the waits of the loop. Each step also shows or
 * hides the analyse icon and derives depth from height on the field.
 */
using System.Collections;

namespace Stillblade.Game.Monsters;

/// <summary>A live monster built from its record: stat scaling, attack decisions, damage intake, death payout and drops.</summary>
public sealed partial class MonsterManager2 : Component
{
    /// <summary>Monsters pass through each other on this physics layer.</summary>
    public const int MonsterLayer = 8;

    // Set by the battle director when it summons the monster.
    public Monster2? monster;
    public GameObject? analaysable_icon;
    /// <summary>The sprite that shows the monster; the hit flash tints it.</summary>
    public SpriteRenderer? monster_icon;
    public SpriteRenderer? sprite;
    public string label = "";
    /// <summary>The monster's own block.</summary>
    public Stats stat = new();
    public Template? spawn_effect;
    public int gold;
    public int exp;
    /// <summary>
    /// Health after scaling, before any damage. Normalize_Stat keeps it equal to the starting
    /// stat.health, so the two give the health fraction.
    /// </summary>
    public int max_health;
    public List<Items> items_dropped = [];
    public Template? self_attached;
    public Template? self_location;
    public Template? player_location;
    public Template? random_location;
    public Template? dash_warning;
    public Body? rb;
    /// <summary>The child object that carries its <see cref="HealthBar"/>.</summary>
    public GameObject? health_bar;
    public Template? damage_text;
    public Template? critical;
    public Template? coin;
    public Template? coin_particle;
    public List<Template?> damage_particle = [];
    public GameObject? player;
    /// <summary>
    /// Must be alive by the first frame, or the monster destroys itself there. It is also the first
    /// place searched for the battle director and the object registry.
    /// </summary>
    public GameObject? manager;
    public Template? frozen_emoji;
    public Template? confuse_emoji;
    public Template? attack_prep;
    public FadeControl? hit_white;
    public SpriteMask? white_mask;
    public List<ParticleSystem> attack_particle = [];
    public Template? slash_ref;
    public float now;
    /// <summary>
    /// Base pause between actions in sixtieths of a second: the behaviour loop divides it by 60 to
    /// get seconds.
    /// </summary>
    public int action_interval;
    /// <summary>Set by <see cref="Freeze"/>; kept for the monster's life.</summary>
    public float slow_factor = 1f;
    /// <summary>Set by <see cref="Confuse"/>; kept for the monster's life.</summary>
    public float confuse_factor;
    public bool melee_damage_player;
    public bool this_frame_damaged;
    public bool can_finger_off_attack;
    /// <summary>
    /// X and Y at the end of the previous step; Step overwrites it last, so code running earlier in
    /// the step can still compare old and new positions.
    /// </summary>
    public Vector2 pastPosition;
    /// <summary>
    /// Handle of the delayed icon reveal while it is waiting, null otherwise. Step relies on that
    /// to avoid starting a second one.
    /// </summary>
    public Routine? show_analyse_routine;
    public Template? MonsterInfo;

    /// <summary>
    /// Mirrors whether the analyse icon is switched on, so Step acts only on a change. Change it
    /// only together with the icon's active state.
    /// </summary>
    private bool analyseShown;

    private GameRandom Rng => scene.Random;

    protected override void FirstFrame()
    {
        // In the mist the picture and the icon drop to a lower sorting order. Inactive children
        // are included because the icon spends much of its life switched off.
        if (DarknessMist.Instance != null)
        {
            if (monster_icon != null) monster_icon.sortingOrder = -4;
            if (analaysable_icon != null)
                foreach (var s in analaysable_icon.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) s.sortingOrder = -4;
        }
        HideAnalyse();
        // The order matters: the record is loaded first, because Normalize_Stat fills only what is
        // still zero afterwards. Run this once per monster, since a second Normalize_Stat would
        // multiply the already scaled values again.
        Initialize_Monster();
        Normalize_Stat();
        Initialize_Attacks();

        var pos = transform.position;
        var circle = BattlePooling.Instance?.LoadFromPool(new Vector3(pos.X, pos.Y, 0.1f), BattlePooling.PoolObjectType.MonsterSpawn);
        if (circle != null)
        {
            // The circle is told which monster it announces before its animators are switched on.
            if (monster != null) circle.SendMessage("SetMonster", monster);
            foreach (var a in circle.GetComponentsInChildren<Animator>(includeInactive: true)) a.enabled = true;
        }
        if (!manager.IsAlive())
        {
            // With no live manager the monster leaves here, before walls are set up or any routine
            // is started.
            gameObject.Destroy();
            return;
        }
        if (circle != null)
        {
            Registry?.to_be_destroyed.Add(circle);
            BattlePooling.Instance?.DelayRecycleObj(circle, BattlePooling.PoolObjectType.MonsterSpawn, 2f);
        }
        scene.Physics.IgnoreLayerCollision(MonsterLayer, MonsterLayer);
        // Without walls a dash would carry a monster off the field, and a kill-all room could not be won.
        FieldWalls.Ensure(manager)?.Watch(this);
        // Resets both effects, so a Freeze or Confuse applied before the first frame has no
        // lasting influence.
        slow_factor = 1f;
        confuse_factor = 0f;
        // A monster that neither moves nor has a placed attack gets no loop and stays idle.
        if (HasAction()) StartRoutine(MonsterBehaviour());
        StartRoutine(Later(2f, () =>
        {
            var anim = GetComponent<Animator>();
            if (anim != null) anim.enabled = false;
        }));
        if (monster?.name == "900" && scene.timeScale > 0 && AdvancedTutorial.Instance is { } tutorial)
            tutorial.OpenDragSlash(gameObject);
        LayOutAnalyse();
        pastPosition = new Vector2(pos.X, pos.Y);
    }

    /// <summary>
    /// Looks on the live manager first and falls back to the shared instance when the manager is
    /// gone or lacks the component.
    /// </summary>
    private InitializeSceneObjects? Registry =>
        (manager.IsAlive() ? manager!.GetComponent<InitializeSceneObjects>() : null) ?? InitializeSceneObjects.Instance;

    private BattleManager? Director => manager.IsAlive() ? manager!.GetComponent<BattleManager>() ?? BattleManager.Instance : BattleManager.Instance;

    private IEnumerator Later(float seconds, Action action, bool real = false)
    {
        yield return real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
        // The monster may have died during the wait, so the action is dropped rather than run on a
        // destroyed object.
        if (gameObject.IsAlive()) action();
    }

    /// <summary>
    /// Fits the icon's parts to the monster's size. Only height and scale change; X and Z keep the
    /// values they had. An unlisted size leaves the layout as it is.
    /// </summary>
    private void LayOutAnalyse()
    {
        if (analaysable_icon == null || monster == null) return;
        var circle = Child(analaysable_icon, "analyse_circle");
        var eye = Child(analaysable_icon, "analyse_eye");
        var particle = Child(analaysable_icon, "analyse_particle");
        (float sx, float sy, float cy, float ey, float es) v;
        switch (monster.size)
        {
            case Size.Small: v = (1f, 0.719f, 0f, 0f, 1f); break;
            case Size.Medium: v = (0.79f, 0.568f, -0.22f, 0.48f, 0.5f); break;
            case Size.Large: v = (0.63f, 0.453f, -0.402f, 0.466f, 0.3f); break;
            default: return;
        }
        if (circle != null)
        {
            circle.transform.localScale = new Vector3(v.sx, v.sy, 1f);
            var p = circle.transform.localPosition;
            circle.transform.localPosition = new Vector3(p.X, v.cy, p.Z);
        }
        foreach (var o in new[] { eye, particle })
        {
            if (o == null) continue;
            var p = o.transform.localPosition;
            o.transform.localPosition = new Vector3(p.X, v.ey, p.Z);
            o.transform.localScale = new Vector3(v.es, v.es, v.es);
        }
    }

    private static GameObject? Child(GameObject parent, string name)
    {
        // Searches direct children only and returns the first match, so a part nested deeper is
        // not found.
        foreach (var c in parent.transform.Children) if (c.gameObject.name == name) return c.gameObject;
        return null;
    }

    public void Initialize_Monster()
    {
        if (monster == null) return;
        if (monster_icon != null)
        {
            monster_icon.sprite = monster.sprite;
            // Pictures differ in size; each is drawn one unit across under the template's body.
            if (monster.sprite is { } pic && MathF.Max(pic.size.X, pic.size.Y) > 0)
            {
                // The longer side sets the scale: a picture of 2 by 4 gets k = 0.25 and is drawn
                // 0.5 by 1, keeping its proportions.
                var k = 1f / MathF.Max(pic.size.X, pic.size.Y);
                monster_icon.transform.localScale = new Vector3(k, k, 1f);
            }
        }
        hit_white?.SetAllTransparent();
        if (white_mask != null) white_mask.sprite = monster.sprite;
        label = monster.label;
        stat.getStats(monster.stat);
        spawn_effect = monster.spawn_effect;
        gold = monster.gold;
        exp = monster.exp;
        var a = Rng.Range(80, 150);
        // Integer division: a draw of 100 at speed 3 gives 33, about 0.55 seconds. Faster monsters
        // therefore act more often, and speed 0 is caught to avoid dividing by zero.
        action_interval = monster.speed == 0 ? 0 : a / monster.speed;
        rb = GetComponent<Body>();
        // Small and any unlisted size share 0.08. Children inherit this scale, which is why marks
        // and offsets elsewhere are given in large local numbers.
        var s = monster.size switch { Size.Medium => 0.16f, Size.Large => 0.25f, _ => 0.08f };
        transform.localScale = new Vector3(s, s, 1f);
        // With s = 0.25 the picture and icon rise by 0.28 and the shadow by 0.168. The shift is
        // added to the current position, so repeating this method would lift them again.
        if (monster.size == Size.Large)
        {
            // 1.12 units of the monster's own space, whatever lies between.
            var up = new Vector3(0, 1.12f * s, 0);
            if (monster_icon != null) monster_icon.transform.position += up;
            if (analaysable_icon != null) analaysable_icon.transform.position += up;
            if (transform.Find("Shadow") is { } shadow) shadow.position += up * 0.6f;
        }
    }

    /// <summary>Fills every zero field from the level and applies the run's scaling.</summary>
    public void Normalize_Stat()
    {
        // b counts full tens of levels and bb grows as 0, 2, 6, 12, so stats jump at each tenth
        // level. At level 9 base health is 125 + 225 = 350; at level 10 it is 125 + 250 + 100 =
        // 475, before the small random spread. Zero in a record means "derive it", so a record
        // cannot ask for a true zero in these fields.
        var L = stat.level;
        var b = L / 10;
        var bb = b * (b + 1);
        // A level-0 record would otherwise take gold or EXP from the player.
        if (gold == 0) gold = Math.Max(0, 13 * L + Rng.Range(-10, 10));
        if (exp == 0) exp = Math.Max(0, 60 * L + Rng.Range(-5, 5));
        if (stat.health == 0) stat.health = 125 + 25 * L + 50 * bb + Rng.Range(-5, 5);
        if (stat.mana == 0) stat.mana = 10 * L + 25 * bb + Rng.Range(-3, 3);
        if (stat.meleeAttack == 0) stat.meleeAttack = 25 + 5 * L + 35 * bb + Rng.Range(-5, 5);
        if (stat.meleeDefense == 0) stat.meleeDefense = 15 + 3 * L + 20 * bb + Rng.Range(-5, 5);
        if (stat.rangedAttack == 0) stat.rangedAttack = 25 + 5 * L + 30 * bb + Rng.Range(-5, 5);
        if (stat.rangedDefense == 0) stat.rangedDefense = 14 + 3 * L + 17 * bb + Rng.Range(-5, 5);
        if (stat.magicAttack == 0) stat.magicAttack = 25 + 5 * L + 32 * bb + Rng.Range(-5, 5);
        if (stat.magicDefense == 0) stat.magicDefense = 12 + 3 * L + 15 * bb + Rng.Range(-5, 5);
        if (L >= 10)
        {
            if (stat.ATKlevel == 0) stat.ATKlevel = b;
            if (stat.DEFlevel == 0) stat.DEFlevel = b;
        }
        // Taken after the health is filled in and before scaling; both values are then multiplied
        // and truncated alike, so they stay equal.
        max_health = stat.health;
        if (Director?.current_challenge?.name == "Tutorial" && monster != null && monster.name is "001" or "003")
        {
            stat.meleeDodge = 0;
            stat.rangedDodge = 0;
        }
        // Scales health and the three attacks but not the defences. The casts drop the fraction:
        // 350 health at 1.4375 is 503.125 and becomes 503.
        var m = GetHPATKMultiplier();
        stat.health = (int)(m * stat.health);
        max_health = (int)(m * max_health);
        stat.meleeAttack = (int)(m * stat.meleeAttack);
        stat.rangedAttack = (int)(m * stat.rangedAttack);
        stat.magicAttack = (int)(m * stat.magicAttack);
        var g = GetGoldEXPMultiplier();
        gold = (int)(g * gold);
        exp = (int)(g * exp);
    }

    /// <summary>
    /// Without a director this is true, so both multipliers return 1 before they reach their
    /// Director! lookups.
    /// </summary>
    private bool Unscaled => Director?.inNormalStage(1) ?? true;

    /// <summary>
    /// Upper bounds are exclusive: 19 kills is band 1, 20 is band 2, and 50 or more is band 5. The
    /// result indexes the six-entry tables of both multipliers, so a new band needs a new entry in
    /// each.
    /// </summary>
    private static int Band(int kills) => kills < 10 ? 0 : kills < 20 ? 1 : kills < 30 ? 2 : kills < 40 ? 3 : kills < 50 ? 4 : 5;

    public float GetHPATKMultiplier()
    {
        if (Unscaled) return 1f;
        var n = ComboFever.Instance?.blessing_list.Count ?? 0;
        // Each blessing adds 5% and the kill band multiplies the sum: 3 blessings and 25 kills
        // give 1.15 x 1.25 = 1.4375.
        var f = 1f + 0.05f * n;
        float[] steps = [1f, 1.1f, 1.25f, 1.5f, 2f, 2.5f];
        return f * steps[Band(Director!.monster_kill_count)];
    }

    public float GetGoldEXPMultiplier()
    {
        if (Unscaled) return 1f;
        float[] steps = [1f, 1.05f, 1.1f, 1.15f, 1.2f, 1.25f];
        // Rewards follow the kill band alone and grow more slowly than strength: 25 kills give
        // 1.1, and blessings add nothing.
        return steps[Band(Director!.monster_kill_count)];
    }

    /// <summary>
    /// Copies only templates the record has, so one already set on the component survives where the
    /// record is empty. It must run before any attack, because Make_Decision reads these fields
    /// while HasPlacement reads the record.
    /// </summary>
    public void Initialize_Attacks()
    {
        if (monster == null) return;
        if (monster.self_attached != null) self_attached = monster.self_attached;
        if (monster.self_location != null) self_location = monster.self_location;
        if (monster.player_location != null) player_location = monster.player_location;
        if (monster.random_location != null) random_location = monster.random_location;
    }

    private bool HasPlacement => monster != null &&
        (monster.self_attached != null || monster.self_location != null || monster.player_location != null || monster.random_location != null);

    public bool HasAction() => monster != null && (monster.movable || HasPlacement);

    public IEnumerator MonsterBehaviour()
    {
        // With an interval of 40 and a slow factor of 1.5 this is 1 second, and the later waits
        // are 1 to 1.25 seconds each. The factor is read anew for each wait, so a Freeze takes
        // hold from the next one.
        yield return Wait.Seconds(slow_factor * action_interval / 60f);
        while (true)
        {
            Dash(monster?.speed ?? 0);
            yield return Wait.Seconds(Rng.Range(1f, 1.25f) * slow_factor * action_interval / 60f);
            if (attack_prep != null)
            {
                // The effect rides on the monster and is what later sends Attack; the loop itself
                // never attacks directly.
                var prep = AttackPool.MakeEffect(attack_prep, scene, transform, transform.position);
                AttackPool.Release(prep, 1.5f);
            }
            yield return Wait.Seconds(Rng.Range(1f, 1.25f) * slow_factor * action_interval / 60f);
        }
    }

    private void Push(int speed)
    {
        if (rb == null) return;
        var aim = GetPlayerPostPosition();
        var p = transform.position;
        var d = new Vector2(aim.X - p.X, aim.Y - p.Y);
        // A zero vector cannot be normalised, so a monster exactly on its aim point keeps a zero
        // direction and gets no push.
        if (d.LengthSquared() > 0) d = Vector2.Normalize(d);
        // Speed 3 gives the drawn force of 700 to 1000 unchanged, and speed 6 doubles it.
        rb.AddForce(d * Rng.Range(700f, 1000f) * speed / 3f);
    }

    public void Dash(int speed) => Push(speed);

    public void AttackDash(int speed)
    {
        // Set for every attack type, ahead of the melee check; only melee monsters go on to the
        // warning and the red flash.
        can_finger_off_attack = true;
        Push(speed);
        if (monster?.attack_type != AttackType.Melee) return;
        if (dash_warning != null)
        {
            var p = transform.position;
            var warning = dash_warning.Make(scene, transform, new Vector3(p.X, p.Y, -0.1f));
            scene.Destroy(warning, 2f);
        }
        GetComponent<RedFlash>()?.FlashSequence(1f);
    }

    public float FacePlayer()
    {
        var aim = GetPlayerPostPosition();
        var p = transform.position;
        // Degrees with 0 pointing up: a target straight above gives 90 - 90 = 0, one directly to
        // the right gives -90. Results run from -270 to 90.
        return MathF.Atan2(aim.Y - p.Y, aim.X - p.X) * 180f / MathF.PI - 90f;
    }

    /// <summary>One attack, sent by the attack-preparation effect.</summary>
    public void Attack()
    {
        if (monster == null || !gameObject.IsAlive()) return;
        if (HasPlacement)
        {
            // Repeats until a roll lands on a filled template. It ends because HasPlacement
            // guarantees one in the record and Initialize_Attacks has copied it; breaking that
            // link would loop here forever.
            while (Make_Decision() == 0) { }
            return;
        }
        AttackDash(monster.speed);
        foreach (var e in attack_particle) e.Play();
        StartRoutine(Later(1f, () => { foreach (var e in attack_particle) e.Stop(); }));
    }

    /// <summary>One placed attack.</summary>
    public void Act()
    {
        // Unlike Attack, there is no dash to fall back on: without a placed attack nothing
        // happens.
        if (!HasPlacement || !gameObject.IsAlive()) return;
        while (Make_Decision() == 0) { }
    }

    public int Make_Decision()
    {
        // Each placement owns a quarter of the roll, and 0 reports an empty slot so the caller
        // rolls again. With two slots filled about half the rolls are rejected, and each of the
        // two gets about half of the attacks.
        var p = Rng.value;
        var pos = transform.position;
        GameObject? made = null;
        if (p <= 0.25f)
        {
            if (self_attached == null) return 0;
            // A hair behind the monster: where the strike's area and the body overlap, the touch slashes the body.
            made = AttackPool.Make(self_attached, scene, transform, pos with { Z = pos.Z + 0.01f });
        }
        else if (p <= 0.5f)
        {
            if (self_location == null) return 0;
            // Made without a parent, so it stays where it was placed when the monster moves on,
            // unlike the attached strike.
            made = AttackPool.Make(self_location, scene, null, pos);
        }
        else if (p <= 0.75f)
        {
            if (player_location == null) return 0;
            var aim = GetPlayerPostPosition();
            made = AttackPool.Make(player_location, scene, transform, new Vector3(aim.X, aim.Y, aim.Z + 0.05f));
            made.SendMessage("GetMonsterStat");
        }
        else
        {
            if (random_location == null) return 0;
            // The spot is drawn from a fixed 5 by 8 area around the origin and ignores both the
            // monster and the finger.
            made = AttackPool.Make(random_location, scene, null, new Vector3(Rng.Range(-2.5f, 2.5f), Rng.Range(-4f, 4f), 0));
        }
        made.transform.rotation = 0;
        (BattleManager.Instance?.GetComponent<InitializeSceneObjects>() ?? InitializeSceneObjects.Instance)?.to_be_destroyed.Add(made);
        return 1;
    }

    /// <summary>The aim point: the finger, or a point near it when confused.</summary>
    public Vector3 GetPlayerPostPosition()
    {
        var finger = Director?.finger;
        // With no live finger the monster aims at the world origin.
        var f = finger.IsAlive() ? finger!.transform.position : Vector3.Zero;
        // Confused, it aims within its factor of the finger (the shooters' aim, bounded in its redraws).
        return confuse_factor == 0 ? f : Shooting.AimNear(Rng, f, confuse_factor);
    }

    /// <summary>Slows the monster's pace; calling twice keeps the last value.</summary>
    public void Freeze(float slow)
    {
        // Values above 1 lengthen the waits of the behaviour loop. The force of a dash is not
        // affected.
        slow_factor = slow;
        ShowMark(frozen_emoji);
    }

    /// <summary>Spoils the monster's aim.</summary>
    public void Confuse(float factor)
    {
        confuse_factor = factor;
        ShowMark(confuse_emoji);
    }

    private void ShowMark(Template? mark)
    {
        if (mark == null) return;
        var o = mark.Make(scene, transform, transform.position);
        // Undoes the monster's small scale, so the mark has the same size on each monster.
        SetGlobalScale(o, Vector3.One);
        // Local offsets are multiplied by the monster's scale: Large lands at 4 x 0.25 = 1 across,
        // Small at 7.5 x 0.08 = 0.6.
        o.transform.localPosition = monster?.size switch
        {
            Size.Large => new Vector3(4, 2.3f, 0),
            Size.Medium => new Vector3(4.6f, 3.6f, 0),
            _ => new Vector3(7.5f, 7.6f, 0),
        };
        scene.Destroy(o, 3f);
    }

    public void SetGlobalScale(GameObject child, Vector3 globalScale)
    {
        // Expects a direct child of this monster, and divides by its local scale only: at 0.08 a
        // wanted size of 1 becomes 12.5. The monster's scale must not be zero on any axis.
        var s = transform.localScale;
        child.transform.localScale = new Vector3(globalScale.X / s.X, globalScale.Y / s.Y, globalScale.Z / s.Z);
        scene.Log.Info($"mark scale {globalScale} on {s}");
        scene.Log.Info($"mark world scale {child.transform.lossyScale}");
    }

    public IEnumerator ShowAnalyse()
    {
        // Real time, so the reveal still comes while battle time is stopped. The random delay
        // keeps several monsters from showing their icons at the same instant.
        yield return Wait.RealSeconds(Rng.Range(0f, 0.7f));
        show_analyse_routine = null;
        if (analaysable_icon != null) analaysable_icon.SetActive(true);
        analyseShown = true;
    }

    private void HideAnalyse()
    {
        if (analaysable_icon != null) analaysable_icon.SetActive(false);
        analyseShown = false;
    }

    protected override void Step()
    {
        var finger = Player_Battle.Instance;
        if (finger != null && !finger.active)
        {
            // Starts a reveal only when none is shown or waiting; otherwise each step would start
            // another.
            if (!analyseShown && show_analyse_routine == null) show_analyse_routine = StartRoutine(ShowAnalyse());
        }
        else
        {
            // A reveal still waiting is cancelled first, or it would switch the icon on after it
            // was hidden.
            show_analyse_routine?.Stop();
            show_analyse_routine = null;
            if (analyseShown) HideAnalyse();
        }
        var p = transform.position;
        if (scene.timeScale != 0)
        {
            // Depth follows height: Y = 5 gives 0 and Y = -5 gives -0.1, so monsters lower on the
            // field lie in front.
            transform.position = new Vector3(p.X, p.Y, (p.Y + 5f) / 100f - 0.1f);
            FingerOffContact();
        }
        pastPosition = new Vector2(p.X, p.Y);
    }
}
