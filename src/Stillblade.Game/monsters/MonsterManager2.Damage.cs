/*
 * Takes damage for the monster, hurts the player on contact and pays out the death. Touch
 * callbacks lead to a slash (PlayerSlashDamaged) or a contact hit (ContactHit); damaged and
 * real_damage both end in TakeDamage, which lowers stat.health and calls die at 0 or below. The
 * sign of an amount carries meaning: positive is a plain hit, 0 a miss, negative a critical hit of
 * that size. Both die and Disappear set finished, and whichever comes first shuts the other out.
 */
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Monsters;

public sealed partial class MonsterManager2
{
    /// <summary>Finger speed per frame at or above which leaving the monster counts as a slash.</summary>
    public const float SlashSpeed = 0.075f;

    // Set once by the killing blow or by Disappear; later hits in the same frame or during the fade are ignored.
    private bool finished;

    /// <summary>True once the monster has died or is fading out; it takes no more damage.</summary>
    public bool IsFinished => finished;

    /// <summary>
    /// Distance from the monster's centre at which InBetweenFrameTouchMonster takes the finger as
    /// having left it. Large monsters and a missing record both get 1.0.
    /// </summary>
    public float HitRadius => monster?.size switch { Size.Small => 0.32f, Size.Medium => 0.64f, _ => 1.0f };

    private bool TimeRuns => scene.timeScale != 0;

    /// <summary>
    /// Prefers the component on the player object and falls back to the shared instance; callers
    /// must still expect null.
    /// </summary>
    private Player? PlayerComponent => (player.IsAlive() ? player!.GetComponent<Player>() : null) ?? Player.Instance;

    /// <summary>Whether the sprite is tinted (an attack dash's red flash is on): only then it hurts by contact.</summary>
    public bool Tinted
    {
        get
        {
            if (monster_icon == null) return false;
            var c = monster_icon.color;
            // An exact comparison with white that leaves alpha out: a half-transparent white
            // sprite is untinted, while (1, 0.9, 0.9) is tinted.
            return !(c.r == 1f && c.g == 1f && c.b == 1f);
        }
    }

    /// <summary>Damage from the player's attacks (through the damage formula); applies the hunter bonus.</summary>
    public void damaged(int damage) => TakeDamage(damage, hunter: true);

    /// <summary>Damage without the hunter bonus (blessing effects).</summary>
    public void real_damage(int damage) => TakeDamage(damage, hunter: false);

    private void TakeDamage(int damage, bool hunter)
    {
        if (finished || !gameObject.IsAlive()) return;
        var pos = transform.position;
        // A fight in a dark room thins the mist where it happens, also while the player lies dead.
        DarknessMist.Instance?.MonsterDamage(new Vector2(pos.X, pos.Y));
        if (damage != 0) hit_white?.StartFadeOutFromStart();
        var p = Player.Instance;
        // The mist and the white flash above react even so, but without a living player the
        // monster loses no health and shows no number.
        if (p == null || p.stat.health <= 0) return;
        if (hunter && monster != null && Payout.HunterSkill(monster.monster_type) is { } skill)
        {
            var v = GameManager.Instance?.GetSkillCurrentValue(skill) ?? 0f;
            // The bonus is a percentage and keeps the sign, so critical hits grow too: with v =
            // 20, 55 becomes 66 and -55 becomes -66. The cast cuts towards zero.
            damage = (int)((v + 100f) * damage / 100f);
        }
        if (damage > 0)
        {
            stat.health -= damage;
            HitEffects(pos, register: true);
            ShowBar();
            Damage_Text(damage);
        }
        else if (damage == 0)
        {
            Damage_Text(0);
        }
        else
        {
            // A negative amount is a critical hit: -80 takes 80 health, and the number shown is
            // 80.
            stat.health -= -damage;
            HitEffects(pos, register: false);
            ShowBar();
            if (critical != null)
            {
                var c = critical.Make(scene, null, new Vector3(pos.X, pos.Y, 0));
                GameManager.Instance?.UDestroy(c, 2f);
                // Without a game manager the scene removes the effect itself, after 2 s of real
                // time.
                if (GameManager.Instance == null) scene.Destroy(c, 2f, realTime: true);
            }
            Damage_Text(-damage);
        }
        // Comes last because die destroys the object that the effects and the bar above still use.
        if (stat.health <= 0) die();
    }

    private void HitEffects(Vector3 pos, bool register)
    {
        var pool = BattlePooling.Instance;
        if (pool == null) return;
        for (var i = 0; i < damage_particle.Count; i++)
        {
            // Only the length of damage_particle counts here: one pooled effect is taken per
            // entry, whatever the entry is.
            var h = pool.LoadFromPool(new Vector3(pos.X, pos.Y, -0.1f), BattlePooling.PoolObjectType.Hit);
            if (h == null) continue;
            pool.DelayRecycleObj(h, BattlePooling.PoolObjectType.Hit, 1f);
            // The pool hands the same effects out again and again: each is listed for the room's clean-up once.
            if (register && Registry is { } registry && !registry.to_be_destroyed.Contains(h)) registry.to_be_destroyed.Add(h);
        }
    }

    private void ShowBar()
    {
        var bar = health_bar.IsAlive() ? health_bar!.GetComponent<HealthBar>() : null;
        if (bar == null) return;
        bar.alpha = 1f;
        bar.timer = 0.5f;
    }

    /// <summary>The floating damage number: "MISS" for 0, nothing for a negative amount.</summary>
    public void Damage_Text(int damage)
    {
        Vibration.Instance?.VibrateSecond(25);
        if (damage < 0) return;
        var pool = GeneralPooling.Instance;
        var p = transform.position;
        var t = pool?.LoadFromPool(new Vector3(p.X, p.Y, p.Z - 1f), GeneralPooling.PoolObjectType.AttackText);
        if (t == null) return;
        var label = t.GetComponent<Label>() ?? t.GetComponentsInChildren<Label>().FirstOrDefault();
        if (label != null)
        {
            label.text = damage == 0 ? "MISS" : damage.ToString(CultureInfo.InvariantCulture);
            label.sortingOrder = 0;
        }
        // A text was found, so the pool it came from cannot be null here.
        pool!.UDelayRecycleObj(t, GeneralPooling.PoolObjectType.AttackText, 1f);
    }

    /// <summary>A slash hit; rolls the afterburner with the slash angle.</summary>
    public void PlayerSlashDamaged()
    {
        var pl = PlayerComponent;
        if (pl == null || finished) return;
        var a = Stats.calculateDamage(pl.stat, stat, player ?? pl.gameObject);
        if (a != 0)
        {
            var p = transform.position;
            var f = Director?.finger;
            // Without a live finger both points are the same, Atan2(0, 0) gives 0, and the slash
            // points along +x.
            var fp = f.IsAlive() ? f!.transform.position : p;
            var angle = MathF.Atan2(fp.Y - p.Y, fp.X - p.X) * 180f / MathF.PI;
            // Atan2 gives -180 to 180, while the angle is kept from 0 up to but not including 360:
            // -135 becomes 225. The second check catches a tiny negative angle that rounds to
            // exactly 360 when 360 is added.
            if (angle < 0) angle += 360f;
            if (angle >= 360f) angle -= 360f;
            var pool = BattlePooling.Instance;
            var slash = pool?.LoadFromPool(new Vector3(p.X, p.Y, -0.01f), BattlePooling.PoolObjectType.Slash);
            if (slash != null)
            {
                // Detached first, so that the scale set next is not multiplied by a parent's.
                slash.transform.SetParent(null, worldPositionStays: true);
                slash.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
                slash.transform.rotation = angle;
                pool!.DelayRecycleObj(slash, BattlePooling.PoolObjectType.Slash, 0.5f);
            }
            ComboFever.Instance?.TrySummonAfterburner(gameObject, angle);
            // Heals 1% of the hit's size, at least 1: a critical of -250 heals 2, a hit of 40
            // heals 1.
            if (pl.data.acquired_skill.ContainsKey("dash2")) pl.Heal(Math.Max(1, (int)(0.01f * Math.Abs(a))));
        }
        // Must stay last, as it may kill the monster that the slash and the afterburner are aimed
        // at. A 0 also goes through, to show the miss.
        damaged(a);
    }

    /// <summary>
    /// Hurts the player at most once per touch: melee_damage_player stays set until OnTouchExit, so
    /// OnTouchStay can call this repeatedly. It needs a melee record, a tinted sprite and running
    /// time.
    /// </summary>
    private void ContactHit()
    {
        if (monster?.attack_type != AttackType.Melee) return;
        if (!Tinted || !TimeRuns || melee_damage_player || this_frame_damaged || finished) return;
        var pl = PlayerComponent;
        if (pl == null) return;
        melee_damage_player = true;
        HurtPlayer(pl);
    }

    /// <summary>
    /// The common end of both contact paths. Once the director has ended the battle it does
    /// nothing.
    /// </summary>
    private void HurtPlayer(Player pl)
    {
        if (Director?.ended == true) return;
        pl.Damage(Stats.calculateDamage(stat, pl.stat, gameObject));
        this_frame_damaged = true;
        // Despite its name, this_frame_damaged holds for 0.2 s and blocks both contact paths for
        // that time.
        StartRoutine(Later(0.2f, () => this_frame_damaged = false));
    }

    /// <summary>
    /// The contact hit for a finger that is not active but still lies on the monster, where
    /// ContactHit is driven by touches.
    /// </summary>
    private void FingerOffContact()
    {
        if (!can_finger_off_attack || finished) return;
        var finger = Player_Battle.Instance;
        if (finger == null || finger.active) return;
        if (GameManager.Instance?.HitFinger(gameObject) != true) return;
        // The overlap alone uses up the chance, even when the next check refuses the hurt, for
        // example because the sprite is untinted.
        can_finger_off_attack = false;
        if (monster?.attack_type != AttackType.Melee || !Tinted || melee_damage_player || this_frame_damaged) return;
        if (PlayerComponent is { } pl) HurtPlayer(pl);
    }

    /// <summary>The death payout: kill count, EXP, death bomb, bloodlust heal, broken bar, drops, death triggers.</summary>
    public void die()
    {
        if (finished) return;
        // Set before any payout step: if a step below damages this monster again, TakeDamage and
        // die return at once and nothing is paid twice.
        finished = true;
        var rec = monster;
        var pos = transform.position;
        var director = Director;
        var fever = ComboFever.Instance;
        var gm = GameManager.Instance;
        var pl = PlayerComponent;

        BrokenBar();
        if (director != null) director.monster_kill_count += 1;
        fever?.SummonDeathBomb(gameObject);
        // Bloodlust heals 2% of maximum health, at least 5: 1030 gives 20, 100 gives 5.
        if (fever != null && fever.blessing_list.Contains("bloodlust") && pl != null)
            pl.Heal(Math.Max(5, (int)(0.02f * pl.stat.max_health)));
        if (rec?.name is "900" or "902" && AdvancedTutorial.Instance is { current_tutor_obj: { } hint }) scene.Destroy(hint);
        DarknessMist.Instance?.MonsterDeath(new Vector2(pos.X, pos.Y));
        if (gm?.CompetingTournament() == true && pl != null)
            pl.data.SetTournamentScore(pl.data.GetTournamentScore() + stat.level);
        gm?.PlaySoundEffect(rec?.monster_type is Monster2.MonsterType.Crystal or Monster2.MonsterType.Other ? "crystal_die" : "monster_die");
        BattleInteractionManager.Instance?.MonsterDeathMessage(gameObject);
        // The fairy learns only within 15 levels either way: a level 30 monster counts for a level
        // 45 player, not for a level 46 one.
        if (pl != null && gm != null && Math.Abs(stat.level - pl.stat.level) <= 15)
            gm.GetEquipped(Equipments.Type.Fairy)?.FairyGainEXP(new Payout.HubNotices(gm));
        Payout.CountKill(gm, rec, Skill.RequiredStatistics.MonsterKills);

        var e = FinalEXP();
        var r = fever?.GetEXPRate() ?? 1f;
        var bonus = pl != null && pl.data.GetBonusExpireTime() > StoredDate.LocalNow(scene.Clock);
        var gain = Payout.ExpGain(e, r, bonus);
        pl?.GainEXP(gain);
        if (director != null)
        {
            // The director's total takes the EXP after the level-gap penalty but before the fever
            // rate and the timed bonus, so it can differ from what the player gained.
            director.exp_gained += e;
            director.summoned_monster.Remove(gameObject);
        }

        if (rec != null)
        {
            foreach (var eq in rec.equipment_must_drop) Loot(pos, 1, equipment: new CustomEquipments(eq.equipment_id));
            foreach (var it in rec.item_must_drop) Loot(pos, 1, item: it);
        }
        RandomDeathDrop();
        var loot = pl?.data.GetAbilityLevel("loot") ?? 0;
        // The roll is 1 to 100, so a loot level of 30 repeats the whole drop, gold included, 30
        // times in 100, and level 0 never does.
        if (loot >= Rng.Range(1, 101)) RandomDeathDrop();

        var bp = BattlePooling.Instance;
        var particle = bp?.LoadFromPool(pos, BattlePooling.PoolObjectType.MonsterDieParticle);
        if (particle != null)
        {
            if (Registry is { } registry && !registry.to_be_destroyed.Contains(particle)) registry.to_be_destroyed.Add(particle);
            bp!.DelayRecycleObj(particle, BattlePooling.PoolObjectType.MonsterDieParticle, 2.5f);
        }
        if (rec != null)
        {
            pl?.UpdateQuestProgress("hunt", rec.name + ",1");
            Payout.QuestItem(pl, gm, rec, stat.level, Rng, item => Loot(pos, 1, item: item));
        }
        // Copies the picture from the live sprite, so it must run before the object is destroyed.
        LeaveDeathPose();
        gameObject.Destroy();
    }

    /// <summary>A copy of the picture that falls and fades where the monster died, cleared with the room.</summary>
    private void LeaveDeathPose()
    {
        if (monster_icon is not { sprite: { } picture } || Templates.Find(MonsterTemplates.DeathName) is not { } template) return;
        var at = monster_icon.transform;
        var pose = template.Make(scene, null, at.position);
        // The pose has no parent, so it needs the picture's world scale; the local scale would
        // leave out the scaling of the monster above it.
        pose.transform.localScale = at.lossyScale with { Z = 1f };
        if (pose.GetComponentInChildren<SpriteRenderer>() is { } shown)
        {
            shown.sprite = picture;
            shown.flipX = monster_icon.flipX;
        }
        Registry?.to_be_destroyed.Add(pose);
    }

    private void BrokenBar()
    {
        var pool = BattlePooling.Instance;
        var bar = pool?.LoadFromPool(BattlePooling.PoolObjectType.BrokenHealthBar);
        if (bar == null) return;
        (float y, float s)? place = monster?.size switch
        {
            Size.Large => (4.762f, 0.84f),
            Size.Medium => (5.05f, 1.255f),
            Size.Small => (5.98f, 2.5f),
            _ => null,
        };
        if (place is { } v)
        {
            // A child only for the moment, so that offset and scale are measured in the monster's
            // own space. A missing record skips the placing.
            bar.transform.SetParent(transform, worldPositionStays: false);
            bar.transform.localPosition = new Vector3(0, v.y, 0);
            bar.transform.localScale = new Vector3(v.s, v.s, 1f);
        }
        // Let go with its world place kept, so that the bar is not destroyed along with the
        // monster.
        bar.transform.SetParent(null, worldPositionStays: true);
    }

    /// <summary>EXP after the level-gap penalty.</summary>
    public int FinalEXP() => Payout.LevelGapExp(exp, Player.Instance?.stat.level ?? 0, stat.level);

    /// <summary>Four gold stacks and one regular drop roll.</summary>
    public void RandomDeathDrop()
    {
        var pos = transform.position;
        // Integer division drops the remainder: 10 gold gives four stacks of 2.
        for (var i = 0; i < 4; i++) Loot(pos, gold / 4, goldStack: true);
        RegularDropItem();
    }

    public void RegularDropItem()
    {
        if (monster == null) return;
        var pos = transform.position;
        if (CommonDrops.IsSpecialMonster(monster.name))
        {
            // How many levels the player is above the monster. Gaps up to 6, negative ones
            // included, leave the drop rates whole.
            var g = (Player.Instance?.stat.level ?? 0) - stat.level;
            var penalty = g >= 10 ? 0.1f : g == 9 ? 0.3f : g == 8 ? 0.4f : g == 7 ? 0.5f : 1f;
            var x = Rng.Range(0f, 100f);
            var sum = 0f;
            foreach (var d in monster.item_drop)
            {
                // One roll runs through both lists against a growing sum, so at most one thing
                // drops. With rates 5 and 10 and no penalty, x = 12 passes 5 and stops at 15, the
                // second entry; at a gap of 10 the sums are 0.5 and 1.5, and the same roll passes
                // both.
                sum += d.drop_rate * penalty;
                if (sum >= x && d.item != null)
                {
                    Loot(pos, 1, item: d.item);
                    return;
                }
            }
            foreach (var d in monster.equipment_drop)
            {
                sum += d.drop_rate * penalty;
                if (sum >= x && d.equipment != null)
                {
                    Loot(pos, 1, equipment: CustomEquipments.RandomDrop(d.equipment.equipment_id, new Random(Rng.Range(0, int.MaxValue))));
                    return;
                }
            }
            // A special monster whose roll hits nothing drops nothing here; the common drops are
            // not tried for it.
            return;
        }
        var drops = CommonDrops.Instance;
        if (drops == null) return;
        // Equipment is rolled only when no item came out, so this path also gives one drop at
        // most.
        if (drops.GetDrop(monster) is { } item) Loot(pos, 1, item: item);
        else if (drops.GetEquipmentDrop(monster) is { } piece) Loot(pos, 1, equipment: piece);
    }

    private GameObject? Loot(Vector3 pos, int quantity, Items? item = null, CustomEquipments? equipment = null, bool goldStack = false) =>
        Payout.Loot(Registry, player, pos, quantity, goldStack ? null : item, equipment);

    /// <summary>Removes the monster without rewards.</summary>
    public void Disappear()
    {
        if (finished) return;
        // Blocks hits and the death payout during the half second of fading.
        finished = true;
        foreach (var c in transform.Children.ToList()) c.gameObject.SetActive(false);
        var flash = GetComponent<RedFlash>();
        if (flash != null) flash.enabled = false;
        var anim = GetComponent<Animator>();
        if (anim != null) anim.enabled = false;
        var col = GetComponent<Collider>();
        if (col != null) col.enabled = false;
        GetComponent<FadeControl>()?.StartFadeOut();
        scene.Destroy(gameObject, 0.5f);
    }

    /// <summary>
    /// Handles a finger that met the monster between two frames. It counts as a slash only if the
    /// finger is now at or beyond HitRadius, for example 0.32 from a small monster; unlike
    /// OnTouchExit, it asks for no minimum speed.
    /// </summary>
    public void InBetweenFrameTouchMonster()
    {
        ContactHit();
        var f = Player_Battle.Instance;
        if (!TimeRuns || f == null) return;
        var fp = f.transform.position;
        var p = transform.position;
        if (Vector2.Distance(new Vector2(fp.X, fp.Y), new Vector2(p.X, p.Y)) >= HitRadius) PlayerSlashDamaged();
    }

    public void OnTouchStay() => ContactHit();

    public void OnTouchUp()
    {
        var f = Player_Battle.Instance;
        // The info panel opens only while the finger is not active.
        if (f == null || f.active || MonsterInfo == null) return;
        var panel = MonsterInfo.Make(scene, null);
        panel.SendMessage("InitializeMonsterPanel", this);
    }

    public void OnTouchExit()
    {
        // Cleared on every exit, whatever the speed, so that the next touch can hurt the player
        // again.
        melee_damage_player = false;
        var f = Player_Battle.Instance;
        if (TimeRuns && f != null && f.current_velocity >= SlashSpeed) PlayerSlashDamaged();
    }

}
