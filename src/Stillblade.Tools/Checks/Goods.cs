using System.Globalization;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Online;
using Stillblade.Game.Rewards;

namespace Stillblade.Tools.Checks;

/// <summary>
/// Everything a player can be given, asked for or sold, read once from the records under one resource root and from
/// the tables the game's code holds itself. Goods are named as recipes name them: an item by its id, a piece of
/// equipment by "e" and its id. The code's own tables are plain lists, so that a check can be run on a few records
/// with only the tables it means to test.
/// </summary>
public sealed class Goods
{
    /// <summary>The prefix that marks a piece of equipment among goods.</summary>
    public const string Piece = "e";

    public Dictionary<string, Items> Items { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Equipments> Pieces { get; } = new(StringComparer.Ordinal);
    /// <summary>By the crafted object's id; an equipment recipe is found before an item recipe, as the forge looks.</summary>
    public Dictionary<string, Recipe> Recipes { get; } = new(StringComparer.Ordinal);
    public List<DrawEvent> Draws { get; } = [];
    public List<Quest> Quests { get; } = [];
    /// <summary>By path below the challenge folder: "Tutorial", "Boss/HollowKing".</summary>
    public Dictionary<string, Challenge> Challenges { get; } = new(StringComparer.Ordinal);
    /// <summary>By monster id ("009", "mask").</summary>
    public Dictionary<string, Monster2> Monsters { get; } = new(StringComparer.Ordinal);
    /// <summary>The five monsters of each playable stage, in stage order; a missing record is left out.</summary>
    public List<(int stage, Monster2 monster)> StageMonsters { get; } = [];
    public int Stages { get; private set; }

    /// <summary>The monster ids that the drop code treats as special, each of which must have a record.</summary>
    public List<string> SpecialMonsters { get; } = [];

    /// <summary>What an ordinary monster's drop table can give; special monsters drop only from their own lists.</summary>
    public Func<Monster2, IEnumerable<Items>> DropTable { get; set; } = _ => [];

    /// <summary>The timed shop's stock table, sold for gold.</summary>
    public List<ShopRow> TimedShop { get; } = [];
    /// <summary>Goods handed out by the code again and again: calendar gifts and tournament prizes.</summary>
    public List<(string good, string from)> Gifts { get; } = [];
    /// <summary>Goods handed out by the code once in a game, one unit each: the starter kit.</summary>
    public List<(string good, string from)> OnceGifts { get; } = [];
    /// <summary>Goods the code asks for by id: forge materials, amulets, entry fees.</summary>
    public List<(string good, string by)> Named { get; } = [];
    /// <summary>Challenges entered without an item: the tutorial and the golden city's stages.</summary>
    public List<string> OpenChallenges { get; } = [];
    /// <summary>Items taken on entering a challenge over those its record names.</summary>
    public Dictionary<string, List<(string id, int n)>> EntryFees { get; } = new(StringComparer.Ordinal);

    /// <summary>Whether the quest generator's targets are asked for, as the game's own quests are.</summary>
    public bool GeneratedQuests { get; set; }

    /// <summary>The draw paid in gold; the others are paid in gems, and the daily draw by watching an ad.</summary>
    public string GoldDraw { get; set; } = LuckyDrawPanel.GoldEvent;
    public string FreeDraw { get; set; } = "daily";
    /// <summary>The units of forge powder that crafting adds, on average.</summary>
    public double PowderPerCraft { get; set; } = 5.5;

    /// <summary>One row of a shop: units of an item for a price, each a range.</summary>
    public readonly record struct ShopRow(string Id, int MinUnits, int MaxUnits, int MinPrice, int MaxPrice)
    {
        /// <summary>A row "id,units,price,weight", units and price each a number or a range "a-b"; null when it does not read.</summary>
        public static ShopRow? TryParse(string text)
        {
            var p = text.Split(',');
            if (p.Length != 4 || Range(p[1]) is not { } units || Range(p[2]) is not { } price) return null;
            return new ShopRow(p[0], units.min, units.max, price.min, price.max);
        }

        private static (int min, int max)? Range(string text)
        {
            var ends = text.Split('-');
            if (ends.Length is < 1 or > 2) return null;
            if (!int.TryParse(ends[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var a)) return null;
            var b = a;
            if (ends.Length == 2 && !int.TryParse(ends[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out b)) return null;
            return (Math.Min(a, b), Math.Max(a, b));
        }
    }

    /// <summary>The records under the scene's resource root and nothing of the code's tables.</summary>
    public static Goods Records(Scene scene)
    {
        var store = GameRecords.Of(scene);
        var goods = new Goods();
        foreach (var i in store.LoadAll<Items>("ScriptableObjects/Items")) goods.Items.TryAdd(i.item_id, i);
        foreach (var e in store.LoadAll<Equipments>("ScriptableObjects/Equipments")) goods.Pieces.TryAdd(e.equipment_id, e);
        foreach (var r in store.LoadAll<Recipe>("ScriptableObjects/Recipes/Equipments")) goods.Recipes.TryAdd(r.id, r);
        foreach (var r in store.LoadAll<Recipe>("ScriptableObjects/Recipes/Items")) goods.Recipes.TryAdd(r.id, r);
        goods.Draws.AddRange(store.LoadAll<DrawEvent>("ScriptableObjects/DrawEvent"));
        goods.Quests.AddRange(store.LoadAll<Quest>("ScriptableObjects/Quests"));
        const string challenges = "ScriptableObjects/Challenge/";
        foreach (var path in scene.Resources.List(challenges.TrimEnd('/'), ".yaml"))
            if (store.Load<Challenge>(path) is { } c) goods.Challenges[path[challenges.Length..]] = c;
        foreach (var m in store.LoadAll<Monster2>("ScriptableObjects/Monsters")) goods.Monsters.TryAdd(m.name, m);

        goods.Stages = 5 * store.LoadAll<GameStage>("ScriptableObjects/Stage").Count;
        for (var stage = 1; stage <= goods.Stages; stage++)
            for (var slot = 0; slot < 5; slot++)
                if (store.Load<Monster2>(BattleManager.MonsterPath(BattleManager.MonsterIndex(stage, slot))) is { } m)
                    goods.StageMonsters.Add((stage, m));

        var drops = CommonDrops.FromContent(scene);
        goods.DropTable = m => drops.GetDropList(m).Select(e => e.Key);
        return goods;
    }

    /// <summary>The records and the tables of the game's code: what the game itself gives, sells and asks for.</summary>
    public static Goods Game(Scene scene)
    {
        var goods = Records(scene);
        goods.GeneratedQuests = true;
        goods.SpecialMonsters.AddRange(CommonDrops.SpecialMonsterIds);
        foreach (var row in new Player().goddess_shop_items)
            if (ShopRow.TryParse(row) is { } r) goods.TimedShop.Add(r);
        for (var day = 0; day < PerksTemplates.CalendarGifts.Length; day++)
            foreach (var (id, _) in RewardCells.Parse(PerksTemplates.CalendarGifts[day]))
                goods.Gifts.Add((id, $"the calendar gift of day {day + 1}"));
        for (var level = 0; level < TournamentPrizeData.Authored.Item.Length; level++)
            foreach (var (id, _) in RewardCells.Parse(TournamentPrizeData.Authored.Item[level]))
                goods.Gifts.Add((id, $"the tournament prize of level {level}"));
        foreach (var id in BattleManager.TutorialStarterEquipment) goods.OnceGifts.Add((Piece + id, "the starter kit"));

        goods.Named.Add((UpgradeUI.SoulItem(0), "the forge's upgrade"));
        goods.Named.Add((UpgradeUI.SoulItem(4), "the forge's upgrade"));
        goods.Named.Add((UpgradeUI.Powder, "the forge's upgrade"));
        goods.Named.Add((UpgradeUI.ProtectAmulet, "the forge's upgrade"));
        goods.Named.Add((UpgradeUI.KeepAmulet, "the forge's upgrade"));
        goods.Named.Add((GambleUI.Ink, "the forge's gamble"));
        goods.Named.Add((GambleUI.SureAmulet, "the forge's gamble"));

        goods.OpenChallenges.Add(BattleManager.TutorialName);
        for (var i = 0; i < GoldCityTemplates.ChallengeIds.Length && i < GoldCityHours.Items.Length; i++)
        {
            goods.OpenChallenges.Add(GoldCityTemplates.ChallengeIds[i]);
            goods.EntryFees[GoldCityTemplates.ChallengeIds[i]] = [.. GoldCityHours.Items[i]];
        }
        return goods;
    }

    public static bool IsPiece(string good) => good.StartsWith(Piece, StringComparison.Ordinal);

    /// <summary>An item id as the game looks it up: "009" and "9" are one item.</summary>
    public string ItemKey(string id) =>
        id.Length > 0 && id.All(char.IsAsciiDigit) ? id.TrimStart('0') is { Length: > 0 } t ? t : "0" : id;

    public Items? Item(string id) => Items.GetValueOrDefault(id) ?? Items.GetValueOrDefault(ItemKey(id));

    /// <summary>Whether a good names a record: an item, or "e" and a piece.</summary>
    public bool Exists(string good) => IsPiece(good) ? Pieces.ContainsKey(good[Piece.Length..]) : Item(good) != null;

    /// <summary>The counter's price of one unit, 0 for goods it does not buy.</summary>
    public int SaleValue(string good)
    {
        if (IsPiece(good) && Pieces.TryGetValue(good[Piece.Length..], out var p))
            return Flagged(p.description) ? 0 : p.goldValue;
        return Item(good) is { } i && !Flagged(i.description) ? i.goldValue : 0;
    }

    private static bool Flagged(string description) => description.Contains("UNSELLABLE", StringComparison.Ordinal);

    /// <summary>A good as one key: a piece as named, an item by the id its record holds ("009" is "9").</summary>
    public string Canonical(string good) => IsPiece(good) ? good : Item(good)?.item_id ?? good;

    public static string Number(double n) => n.ToString(n == Math.Floor(n) ? "0" : "0.##", CultureInfo.InvariantCulture);
}
