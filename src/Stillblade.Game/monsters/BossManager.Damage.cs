using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Monsters;

// Damage intake, the death payout and the drops of the boss.
public sealed partial class BossManager
{
    /// <summary>Gold falls in this many stacks; the remainder of the division is not paid.</summary>
    public const int GoldStacks = 26;
    /// <summary>Drop rolls at the boss's death.</summary>
    public const int DropRolls = 10;
    /// <summary>Seconds between the death and the removal of the boss and its bar.</summary>
    public const float RemoveDelay = 0.6f;

    /// <summary>This boss's own bar; the published one if it made none.</summary>
    private BossHealthBar? Bar => (health_bar.IsAlive() ? health_bar!.GetComponent<BossHealthBar>() : null) ?? BossHealthBar.Instance;

    private static bool PlayerDead => Player.Instance is not { } p || p.stat.health <= 0;

    /// <summary>"hunterboss" then the record type's hunter skill, each truncated toward zero.</summary>
    public int HunterScale(int d0)
    {
        var gm = GameManager.Instance;
        var x = ((gm?.GetSkillCurrentValue("hunterboss") ?? 0f) + 100f) * d0 / 100f;
        if (monster != null && Payout.HunterSkill(monster.monster_type) is { } second)
            return (int)(((gm?.GetSkillCurrentValue(second) ?? 0f) + 100f) * (int)x / 100f);
        return (int)x;
    }

    /// <summary>A skill hit whose damage the formula computes here.</summary>
    public void damaged(Stats attacker_stats, GameObject attack_obj)
    {
        if (dead || PlayerDead) return;
        var d = HunterScale(Stats.calculateDamage(attacker_stats, stat, attack_obj));
        if (d != 0) hit_white?.StartFadeOutFromStart();
        if (d < 0) scene.Log.Info("critical to boss");
        Apply(d);
    }

    /// <summary>The formula's damage with the player's object as the attack; no code calls it.</summary>
    public void damaged(Stats attacker_stats) => FormulaHit(attacker_stats, 1f, moveWeakPoint: true);

    /// <summary>One and a half times the formula's damage, without moving the weak point; no code calls it.</summary>
    public void critically_damaged(Stats attacker_stats) => FormulaHit(attacker_stats, 1.5f, moveWeakPoint: false);

    private void FormulaHit(Stats attacker, float factor, bool moveWeakPoint)
    {
        if (dead || PlayerComponent is not { } pl) return;
        var d = (int)(factor * Stats.calculateDamage(attacker, stat, pl.gameObject));
        if (d > 0)
        {
            stat.health -= d;
            if (stat.health <= 0)
            {
                stat.health = 0;
                die();
            }
            Bar?.UpdateHPBar(stat.health);
            var at = pl.transform.position;
            foreach (var e in damage_particle)
                if (e != null) Register(e.Make(scene, null, at));
            if (moveWeakPoint && Rng.value <= 0.1f) ChangeWeakness();
        }
        Damage_Text(d);
    }

    /// <summary>Damage from the player's attacks (already through the damage formula); applies the hunter bonus.</summary>
    public void damaged(int damage)
    {
        if (damage != 0) hit_white?.StartFadeOutFromStart();
        if (dead || PlayerDead) return;
        Apply(HunterScale(damage));
    }

    /// <summary>Damage without the hunter bonus (blessing effects).</summary>
    public void real_damaged(int damage)
    {
        if (damage != 0) hit_white?.StartFadeOutFromStart();
        if (dead || PlayerDead) return;
        Apply(damage);
    }

    private void Apply(int d)
    {
        if (d == 0)
        {
            Damage_Text(0);
            return;
        }
        stat.health -= Math.Abs(d);
        var dies = stat.health <= 0;
        if (dies)
        {
            stat.health = 0;
            die();
        }
        Bar?.UpdateHPBar(stat.health);
        HitEffects();
        if (Rng.value <= 0.1f) ChangeWeakness();
        if (d < 0 && critical != null)
        {
            var p = transform.position;
            var c = critical.Make(scene, null, new Vector3(p.X, p.Y + 0.5f, p.Z - 0.1f));
            c.transform.rotation = 0;
            Register(c);
            if (GameManager.Instance is { } gm) gm.UDestroy(c, 2f);
            else scene.Destroy(c, 2f, realTime: true);
        }
        Damage_Text(Math.Abs(d));
    }

    private void HitEffects()
    {
        if (BattlePooling.Instance is not { } pool) return;
        var at = weakness.FirstOrDefault(w => w.IsAlive())?.transform.position ?? transform.position;
        for (var i = 0; i < damage_particle.Length; i++)
        {
            var h = pool.LoadFromPool(new Vector3(at.X, at.Y, 0), BattlePooling.PoolObjectType.Hit);
            if (h == null) continue;
            var p = h.transform.position;
            h.transform.position = new Vector3(p.X, p.Y, -0.1f);
            Register(h);
            pool.DelayRecycleObj(h, BattlePooling.PoolObjectType.Hit, 1f);
        }
    }

    /// <summary>The floating damage number: "MISS" for 0 or less.</summary>
    public void Damage_Text(int damage)
    {
        Vibration.Instance?.VibrateSecond(25);
        if (GeneralPooling.Instance is not { } pool) return;
        var p = transform.position;
        var t = pool.LoadFromPool(new Vector3(p.X, p.Y + 0.75f, p.Z - 1f), GeneralPooling.PoolObjectType.AttackText);
        if (t == null) return;
        var text = t.GetComponent<Label>() ?? t.GetComponentsInChildren<Label>().FirstOrDefault();
        if (text != null)
        {
            text.text = damage <= 0 ? "MISS" : damage.ToString(CultureInfo.InvariantCulture);
            text.sortingOrder = 0;
        }
        pool.UDelayRecycleObj(t, GeneralPooling.PoolObjectType.AttackText, 1f);
    }

    /// <summary>The death payout; it runs once per boss.</summary>
    public void die()
    {
        if (dead) return;
        dead = true;
        var gm = GameManager.Instance;
        var pl = PlayerComponent;
        var fever = ComboFever.Instance;
        var director = Director;
        var rec = monster;
        var pos = transform.position;

        if (fever != null && fever.blessing_list.Contains("bloodlust") && pl != null)
            pl.Heal(Math.Max(5, (int)(0.02f * pl.stat.max_health)));
        if (gm?.CompetingTournament() == true && pl != null)
            pl.data.SetTournamentScore(pl.data.GetTournamentScore() + 10 * stat.level);
        gm?.BigCameraShake();
        gm?.PlaySoundEffectUnscaled("boss_die");
        if (BossFight.Instance is { } fight) fight.BossDie();
        else director?.UnlockDoor();
        if (pl != null && gm != null && Math.Abs(stat.level - pl.stat.level) <= 15)
            gm.GetEquipped(Equipments.Type.Fairy)?.FairyGainEXP(new Payout.HubNotices(gm));
        Payout.CountKill(gm, rec, Skill.RequiredStatistics.BossKills);
        foreach (var w in WeakPoints())
            if (w.collider != null) w.collider.enabled = false;

        var f = FinalEXP();
        var r = fever?.GetEXPRate() ?? 1f;
        var bonus = pl != null && pl.data.GetBonusExpireTime() > StoredDate.LocalNow(scene.Clock);
        var gain = Payout.ExpGain(f, r, bonus);
        pl?.GainEXP(gain);
        if (director != null) director.exp_gained += f;

        for (var i = 0; i < GoldStacks; i++) Loot(pos, gold / GoldStacks, goldStack: true);
        if (rec != null)
        {
            foreach (var eq in rec.equipment_must_drop) Loot(pos, 1, equipment: new CustomEquipments(eq.equipment_id));
            foreach (var it in rec.item_must_drop) Loot(pos, 1, item: it);
        }
        for (var i = 0; i < DropRolls; i++) RegularDropItem();

        if (coin_particle != null)
        {
            var coins = coin_particle.Make(scene, null, pos);
            coins.transform.rotation = 0;
            Register(coins);
            scene.Destroy(coins, 7f);
        }
        var anim = GetComponent<Animator>();
        if (anim != null) anim.enabled = false;
        GetComponent<FadeControl>()?.StartFadeOut();
        if (boss_die != null)
        {
            var burst = boss_die.Make(scene, null, pos);
            burst.transform.rotation = 0;
            if (rec?.sprite != null)
                foreach (var s in burst.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) s.sprite = rec.sprite;
            Register(burst);
            scene.Destroy(burst, 7f);
        }
        // The empty holder goes with the boss: a won goal removes itself without cleaning up. The removal counts real
        // time, since the reward that follows a death may stop battle time before the boss is gone.
        var holder = transform.parent != null && Holder != null ? transform.parent.gameObject : gameObject;
        scene.Destroy(holder, RemoveDelay, realTime: true);
        if (health_bar.IsAlive())
        {
            health_bar!.GetComponent<ScaleChange>()?.StartAnimateReverse();
            health_bar.GetComponent<FadeControl>()?.StartFadeOut();
        }
        if (rec != null)
        {
            pl?.UpdateQuestProgress("hunt", rec.name + ",1");
            Payout.QuestItem(pl, gm, rec, stat.level, Rng, item => Loot(pos, 1, item: item));
        }
        if (health_bar.IsAlive()) scene.Destroy(health_bar, RemoveDelay, realTime: true);
    }

    /// <summary>The EXP of the kill from the record's own EXP and the level gap.</summary>
    public int FinalEXP() => Payout.LevelGapExp(monster?.exp ?? 0, Player.Instance?.stat.level ?? 0, stat.level);

    /// <summary>One drop roll: the special monsters' own tables, else the common tables.</summary>
    public void RegularDropItem()
    {
        if (monster == null) return;
        var pos = transform.position;
        if (CommonDrops.IsSpecialMonster(monster.name))
        {
            var diff = (Player.Instance?.stat.level ?? 0) - stat.level;
            var (isItem, index) = SpecialDrop(monster.item_drop.Select(d => d.drop_rate).ToList(),
                monster.equipment_drop.Select(d => d.drop_rate).ToList(), SpecialPenalty(diff), Rng.Range(0f, 100f));
            if (index < 0) return;
            if (isItem && monster.item_drop[index].item is { } dropped) Loot(pos, 1, item: dropped);
            else if (!isItem && monster.equipment_drop[index].equipment is { } eq)
                Loot(pos, 1, equipment: CustomEquipments.RandomDrop(eq.equipment_id, new Random(Rng.Range(0, int.MaxValue))));
            return;
        }
        if (CommonDrops.Instance is not { } drops) return;
        if (drops.GetDrop(monster) is { } item) Loot(pos, 1, item: item);
        else if (drops.GetEquipmentDrop(monster) is { } piece) Loot(pos, 1, equipment: piece);
    }

    /// <summary>The drop-rate factor of a special boss the player outlevels by <paramref name="diff"/>.</summary>
    public static float SpecialPenalty(int diff) => diff >= 10 ? 0.2f : diff == 9 ? 0.3f : diff == 8 ? 0.4f : diff == 7 ? 0.5f : 1f;

    /// <summary>
    /// The walk of a special boss's tables with one draw <paramref name="r"/> in [0, 100]: the first item whose running
    /// sum of rate x penalty reaches r, else the first equipment by a sum that starts again at 0; index -1 for none.
    /// </summary>
    public static (bool isItem, int index) SpecialDrop(IReadOnlyList<float> itemRates, IReadOnlyList<float> equipmentRates, float penalty, float r)
    {
        var sum = 0f;
        for (var i = 0; i < itemRates.Count; i++)
        {
            sum += itemRates[i] * penalty;
            if (sum >= r) return (true, i);
        }
        sum = 0f;
        for (var i = 0; i < equipmentRates.Count; i++)
        {
            sum += equipmentRates[i] * penalty;
            if (sum >= r) return (false, i);
        }
        return (false, -1);
    }

    /// <summary>A loot object from the drop pool, registered with the room so that uncollected loot goes with it.</summary>
    private GameObject? Loot(Vector3 pos, int quantity, Items? item = null, CustomEquipments? equipment = null, bool goldStack = false) =>
        Payout.Loot(Registry, player, pos, quantity, goldStack ? null : item, equipment);

}
