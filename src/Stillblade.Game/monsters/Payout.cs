using System.Globalization;

namespace Stillblade.Game.Monsters;

/// <summary>
/// The pieces that a live monster's and the boss's death payouts share: the hunter skill of a kind, the kill
/// statistics, the level-gap EXP factor, the EXP gain, loot from the drop pool and the quest-item walk. Each payout
/// keeps its own order of steps, drop rolls and amounts.
/// </summary>
public static class Payout
{
    /// <summary>The hunter skill that strengthens hits on a kind of monster; none for <c>Other</c>.</summary>
    public static string? HunterSkill(Monster2.MonsterType t) => t switch
    {
        Monster2.MonsterType.Slime => "hunterslime",
        Monster2.MonsterType.Crystal => "huntercrytsal",
        Monster2.MonsterType.FireFairy => "hunterfire",
        Monster2.MonsterType.WaterFairy => "hunterwater",
        Monster2.MonsterType.LightFairy => "hunterlight",
        Monster2.MonsterType.DarkFairy => "hunterdark",
        _ => null,
    };

    /// <summary>The kill statistics of the kind (a fairy counts as one too), then the closing one given.</summary>
    public static void CountKill(GameManager? gm, Monster2? rec, Skill.RequiredStatistics last)
    {
        if (gm == null) return;
        void Count(Skill.RequiredStatistics s) => gm.UpdateStatistics(s, 1);
        switch (rec?.monster_type)
        {
            case Monster2.MonsterType.Slime: Count(Skill.RequiredStatistics.SlimeKills); break;
            case Monster2.MonsterType.Crystal: Count(Skill.RequiredStatistics.CrystalKills); break;
            case Monster2.MonsterType.FireFairy: Count(Skill.RequiredStatistics.FireFairyKills); Count(Skill.RequiredStatistics.FairyKills); break;
            case Monster2.MonsterType.WaterFairy: Count(Skill.RequiredStatistics.WaterFairyKills); Count(Skill.RequiredStatistics.FairyKills); break;
            case Monster2.MonsterType.LightFairy: Count(Skill.RequiredStatistics.LightFairyKills); Count(Skill.RequiredStatistics.FairyKills); break;
            case Monster2.MonsterType.DarkFairy: Count(Skill.RequiredStatistics.DarkFairyKills); Count(Skill.RequiredStatistics.FairyKills); break;
        }
        Count(last);
    }

    /// <summary>The EXP of a kill after the level gap: whole below a player 1 to 4 levels above, a twentieth from 5.</summary>
    public static int LevelGapExp(int exp, int playerLevel, int monsterLevel)
    {
        if (monsterLevel >= playerLevel) return exp;
        var f = (playerLevel - monsterLevel) switch { 1 => 0.8f, 2 => 0.6f, 3 => 0.4f, 4 => 0.2f, _ => 0.05f };
        return (int)(f * exp);
    }

    /// <summary>The EXP gained for a kill worth <paramref name="e"/> at the run's rate, with the EXP bonus when it runs.</summary>
    public static int ExpGain(int e, float rate, bool bonus) => bonus ? (int)(rate * e - e) + (int)(1.5f * e) : (int)(rate * e);

    /// <summary>A loot object from the drop pool, set up as an item, a piece, or (neither) a gold stack, and registered with the room.</summary>
    public static GameObject? Loot(InitializeSceneObjects? registry, GameObject? player, Vector3 pos, int quantity,
        Items? item = null, CustomEquipments? equipment = null)
    {
        var o = DropPooling.Instance?.LoadFromPool(pos);
        if (o == null) return null;
        if (o.GetComponent<DroppedItem>() is { } d)
        {
            d.quantity = quantity;
            d.player = player.IsAlive() ? player : Player.Instance?.gameObject;
            d.item_id = item?.item_id ?? "";
            if (equipment != null) d.InitializeItem(equipment);
            else if (item != null) d.InitializeItem(item);
            else d.InitializeItem();
        }
        if (registry != null && !registry.to_be_destroyed.Contains(o)) registry.to_be_destroyed.Add(o);
        return o;
    }

    /// <summary>
    /// The quest-item walk: the first open "huntcollect" objective that applies to this kill and wins its chance drops
    /// its item through <paramref name="drop"/>, and the walk ends there. An objective applies when its monster filter
    /// names the record, or is "" or "+-10" and the levels lie within 10. A malformed target drops nothing.
    /// </summary>
    public static void QuestItem(Player? pl, GameManager? gm, Monster2 rec, int level, GameRandom random, Func<Items, GameObject?> drop)
    {
        if (pl == null) return;
        var playerLevel = pl.data.GetEncryptedValue(PlayerData.LevelKey);
        foreach (var entry in pl.data.GetQuestProgress().ToList())
        {
            if (!entry.Contains("huntcollect", StringComparison.Ordinal)) continue;
            var first = entry.IndexOf(':');
            var second = first < 0 ? -1 : entry.IndexOf(':', first + 1);
            if (second < 0) continue;
            var target = entry[(first + 1)..second].Split(',');
            if (target.Length != 3 || !float.TryParse(target[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var chance)) continue;
            var filter = target[0];
            var applies = filter == rec.name || (filter is "" or "+-10" && Math.Abs(level - playerLevel) <= 10);
            if (!applies) continue;
            var comma = entry.IndexOf(',');
            if (gm?.CompoundQuestFinished(comma < 0 ? entry : entry[..comma]) == true) continue;
            if (random.value > chance) continue;
            var item = gm?.GetItemFromID(target[1]);
            if (item == null) return;
            drop(item)?.GetComponent<DroppedItem>()?.InitializeQuestItem(item, entry);
            return;
        }
    }

    /// <summary>The hub's notices, as a fairy's growth reports them.</summary>
    public sealed class HubNotices(GameManager hub) : INotices
    {
        public void Notification(string textKey) =>
            hub.Notification(TextManager.Instance?.LoadTextMain(textKey) is { Length: > 0 } text ? text : textKey);
    }
}
