using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Rewards;

namespace Stillblade.Tools.Checks;

/// <summary>
/// Whether buying, crafting and selling can make gold or gems. The counter pays an item's or piece's gold value per
/// unit (nothing for one marked unsellable). Goods are bought for gold in the timed shop and the gold draw, and for
/// gems in the other draws and, for an item with a gem value, in the forge's missing-materials window; a draw's price
/// of one good is what a draw costs over the share of that good it gives on average. Two rules:
/// <list type="bullet">
/// <item>nothing is sold for gold below what the counter pays for it, nor does a draw give back more on average than it
/// costs: a gold draw in goods at the counter's price and gold, a gem draw in gems;</item>
/// <item>where every ingredient of a recipe, and the blueprint it uses up, can be bought in one currency, what the
/// craft makes (with the powder it adds) is worth no more than those cheapest prices: at the counter in gold, at its gem
/// value in gems.</item>
/// </list>
/// </summary>
public sealed class Economy
{
    private readonly Goods goods;
    private readonly Dictionary<string, (double price, string where)> gold = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (double price, string where)> gems = new(StringComparer.Ordinal);
    private readonly List<string> problems = [];

    public Economy(Goods goods)
    {
        this.goods = goods;
        Prices();
        CheckShops();
        CheckRecipes();
    }

    public IReadOnlyList<string> Problems => problems;

    /// <summary>The cheapest gold price of one unit of a good, null when it cannot be bought for gold.</summary>
    public double? GoldPrice(string good) => gold.TryGetValue(goods.Canonical(good), out var p) ? p.price : null;

    /// <summary>The cheapest gem price of one unit of a good, null when it cannot be bought for gems.</summary>
    public double? GemPrice(string good) => gems.TryGetValue(goods.Canonical(good), out var p) ? p.price : null;

    private static void Offer(Dictionary<string, (double price, string where)> prices, string good, double price, string where)
    {
        if (!prices.TryGetValue(good, out var had) || price < had.price) prices[good] = (price, where);
    }

    private void Prices()
    {
        foreach (var row in goods.TimedShop)
            if (row.MaxUnits > 0) Offer(gold, goods.Canonical(row.Id), (double)row.MinPrice / row.MaxUnits, "the timed shop");
        foreach (var d in goods.Draws)
        {
            if (d.event_id == goods.FreeDraw || DrawCost(d) is not { } cost) continue;
            var prices = d.event_id == goods.GoldDraw ? gold : gems;
            for (var i = 0; i < d.items_id.Count; i++)
            {
                var (good, units) = DrawEntry(d.items_id[i]);
                var share = d.GetChance(i) * units;
                if (share > 0) Offer(prices, goods.Canonical(good), cost / share, "DrawEvent/" + d.name);
            }
        }
        foreach (var item in goods.Items.Values)
            if (item.gemValue > 0 && item.item_id != PlayerData.GoldKey) Offer(gems, item.item_id, item.gemValue, "Items/" + item.name);
    }

    /// <summary>The cheaper of one draw and a tenth of ten; null for a draw that costs nothing.</summary>
    private static double? DrawCost(DrawEvent d)
    {
        double cost = d.cost;
        if (d.cost_x10 > 0 && (cost <= 0 || d.cost_x10 / 10.0 < cost)) cost = d.cost_x10 / 10.0;
        return cost > 0 ? cost : null;
    }

    private static (string good, int units) DrawEntry(string entry)
    {
        var (id, n) = DrawEvent.Parse(entry);
        return (DrawEvent.IsEquipment(entry.Trim()) ? Goods.Piece + id : id, n);
    }

    private void CheckShops()
    {
        foreach (var row in goods.TimedShop)
        {
            if (row.MaxUnits <= 0) continue;
            var unit = (double)row.MinPrice / row.MaxUnits;
            var counter = goods.SaleValue(row.Id);
            if (unit < counter)
                problems.Add($"the timed shop sells {row.Id} for as little as {Goods.Number(unit)} gold a unit, and the counter pays {counter}");
        }
        foreach (var d in goods.Draws)
        {
            if (d.event_id == goods.FreeDraw || DrawCost(d) is not { } cost) continue;
            var inGold = d.event_id == goods.GoldDraw;
            // A gold draw must not give back more than it costs at the counter, a gem draw no more gems than it costs.
            var worth = 0.0;
            for (var i = 0; i < d.items_id.Count; i++)
            {
                var (good, units) = DrawEntry(d.items_id[i]);
                var value = inGold ? good == PlayerData.GoldKey ? 1 : goods.SaleValue(good) : good == "gem" ? 1 : 0;
                worth += d.GetChance(i) * units * value;
            }
            if (worth <= cost + 1e-6) continue;
            problems.Add(inGold
                ? $"DrawEvent/{d.name}: a draw costs {Goods.Number(cost)} gold and gives goods the counter pays {Goods.Number(worth)} for on average"
                : $"DrawEvent/{d.name}: a draw costs {Goods.Number(cost)} gems and gives {Goods.Number(worth)} gems back on average");
        }
    }

    private void CheckRecipes()
    {
        var blueprints = goods.Items.Values.Where(i => i.type == "Blueprints").ToList();
        foreach (var r in goods.Recipes.Values)
        {
            var product = r.type == Recipe.Type.Equipment ? Goods.Piece + r.id : r.id;
            var using_ = blueprints.Where(b => b.usage.Split(',').Select(u => u.Trim()).Contains(r.id)).ToList();
            if (using_.Count == 0) continue;
            var inputs = new List<(string good, int n)>();
            for (var i = 0; i < r.ingredients.Count; i++)
            {
                var good = r.ingredients[i];
                // A piece of equipment is given up whole; an item by its count.
                inputs.Add((good, Goods.IsPiece(good) ? 1 : i < r.numbers.Count ? r.numbers[i] : 1));
            }

            var goldCost = Cost(inputs, using_, GoldPrice);
            var sale = goods.SaleValue(product) + goods.PowderPerCraft * goods.SaleValue(UpgradeUI.Powder);
            if (goldCost is { } g && sale > g + 1e-6)
                problems.Add($"{Supply.RecipePath(r)}: the goods it takes cost {Goods.Number(g)} gold to buy, and what it makes sells for {Goods.Number(sale)}");

            if (goods.Item(product) is not { gemValue: > 0 } made) continue;
            var gemCost = Cost(inputs, using_, GemPrice);
            var powder = goods.Item(UpgradeUI.Powder) is { gemValue: > 0 } p ? p.gemValue : 0;
            var gemWorth = made.gemValue + goods.PowderPerCraft * powder;
            if (gemCost is { } m && gemWorth > m + 1e-6)
                problems.Add($"{Supply.RecipePath(r)}: the goods it takes cost {Goods.Number(m)} gems to buy, and what it makes is worth {Goods.Number(gemWorth)}");
        }
    }

    /// <summary>The cheapest price of the inputs and one of the blueprints, null when any of them cannot be bought.</summary>
    private static double? Cost(List<(string good, int n)> inputs, List<Items> blueprints, Func<string, double?> price)
    {
        var total = 0.0;
        foreach (var (good, n) in inputs)
        {
            if (price(good) is not { } p) return null;
            total += p * n;
        }
        var cheapest = blueprints.Select(b => price(b.item_id)).Where(p => p != null).Min();
        return cheapest is { } c ? total + c : null;
    }
}
