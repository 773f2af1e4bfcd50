using System.Globalization;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Rewards;

namespace Stillblade.Tools.Checks;

/// <summary>
/// Whether everything the game asks a player to hold can be had in play. Walks what play gives, to a fixed point: the
/// monsters of every stage and of every challenge that can be entered, their drops, what a held blueprint crafts from
/// goods already had, the challenges a held remnant or key opens, quest rewards, draws, the timed shop and the gifts of
/// the code. Buying a missing material for gems is not counted: it is a shortcut, not a source. Then every recipe
/// ingredient, quest target, entry fee and material the code names is looked up among the sources, and every item and
/// piece on record must have one, and every monster on record a stage or challenge that holds it.
/// <para>
/// A source either lasts (a stage's monsters, draws, shops, the daily and weekly gifts, and what is made or met from
/// lasting goods alone) or gives once: a quest's reward, the starter kit, and what a craft or a challenge gives when it
/// spends something that is itself had only once. A count asked for a good of one-off sources alone must be within what
/// those sources give in all.
/// </para>
/// </summary>
public sealed class Supply
{
    /// <summary>The levels the quest generator is read for; from 57 on its targets no longer change.</summary>
    public const int GeneratedLevels = 60;

    private readonly Goods goods;
    private readonly Dictionary<string, string> sources = new(StringComparer.Ordinal);
    private readonly HashSet<string> lasting = new(StringComparer.Ordinal);
    // Per good, the units each one-off source gives.
    private readonly Dictionary<string, Dictionary<string, int>> once = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> met = new(StringComparer.Ordinal);
    private readonly HashSet<string> metAgain = new(StringComparer.Ordinal);
    private readonly HashSet<string> entered = new(StringComparer.Ordinal);
    private readonly HashSet<string> enteredAgain = new(StringComparer.Ordinal);
    private readonly List<string> problems = [];
    private readonly HashSet<string> said = new(StringComparer.Ordinal);
    // The goods already named as asked for and not given, so that the walk over the records does not name them again.
    private readonly HashSet<string> unsourced = new(StringComparer.Ordinal);
    private bool changed;

    public Supply(Goods goods)
    {
        this.goods = goods;
        Walk();
        Check();
    }

    /// <summary>Each good that play gives, with the first source found.</summary>
    public IReadOnlyDictionary<string, string> Sources => sources;
    /// <summary>The goods that a lasting source gives, so that a player can hold as many as play asks for.</summary>
    public IReadOnlySet<string> Lasting => lasting;
    /// <summary>The units of a good that one-off sources give in all.</summary>
    public int OnceUnits(string good) => once.TryGetValue(goods.Canonical(good), out var from) ? from.Values.Sum() : 0;
    /// <summary>The challenges that can be entered, by path below the challenge folder.</summary>
    public IReadOnlySet<string> Entered => entered;
    /// <summary>The challenges that can be entered again and again: nothing they spend is had only once.</summary>
    public IReadOnlySet<string> EnteredAgain => enteredAgain;
    public IReadOnlyList<string> Problems => problems;

    private void Problem(string text)
    {
        if (said.Add(text)) problems.Add(text);
    }

    // ---- what play gives

    private void Walk()
    {
        foreach (var (stage, m) in goods.StageMonsters) Meet(m, "stage " + stage.ToString(CultureInfo.InvariantCulture), again: true);
        foreach (var q in goods.Quests)
            foreach (var (good, n) in RewardGoods(q.rewards)) Give(good, QuestPath(q), n);
        foreach (var d in goods.Draws)
            for (var i = 0; i < d.items_id.Count; i++)
                if (d.GetChance(i) > 0) Give(DrawGood(d.items_id[i]), "DrawEvent/" + d.name);
        foreach (var row in goods.TimedShop) Give(row.Id, "the timed shop");
        foreach (var (good, from) in goods.Gifts)
            if (!IsCurrency(good)) Give(good, from);
        foreach (var (good, from) in goods.OnceGifts)
            if (!IsCurrency(good)) Give(good, from, 1);
        foreach (var key in goods.OpenChallenges)
            if (!goods.Challenges.ContainsKey(key)) Problem($"the game opens the challenge {key}, which has no record");

        do
        {
            changed = false;
            foreach (var key in goods.OpenChallenges)
                if (goods.Challenges.ContainsKey(key) && Fees(key).All(f => Has(f.id))) Enter(key, FeesLast(key));
            foreach (var id in sources.Keys.ToList())
            {
                if (goods.Item(id) is not { } item) continue;
                if (item.type == "Blueprints")
                {
                    foreach (var product in Usages(item))
                        if (goods.Recipes.TryGetValue(product, out var r) && r.ingredients.All(i => Has(i)))
                        {
                            var again = Lasts(item.item_id) && r.ingredients.All(Lasts);
                            Give(Product(r), "Items/" + Record(item) + " and " + RecipePath(r), again ? null : 1);
                        }
                }
                foreach (var (key, spent) in Opens(item))
                    if (goods.Challenges.TryGetValue(key, out var c) && Fees(key).All(f => Has(f.id)) && (!Portal(item) || Played(c)))
                        Enter(key, FeesLast(key) && (!spent || Lasts(item.item_id)));
            }
        } while (changed);
    }

    private void Meet(Monster2 m, string where, bool again)
    {
        var first = met.TryAdd(m.name, where);
        if (!(again ? metAgain.Add(m.name) : first)) return;
        var from = "monster " + m.name;
        int? n = again ? null : 1;
        foreach (var i in m.item_must_drop) Give(i.item_id, from, n);
        foreach (var e in m.equipment_must_drop) Give(Goods.Piece + e.equipment_id, from, n);
        // An ordinary monster rolls the drop table; only a special one rolls its own item list.
        if (CommonDrops.IsSpecialMonster(m.name))
        {
            foreach (var d in m.item_drop)
                if (d.item != null && d.drop_rate > 0) Give(d.item.item_id, from, n);
        }
        else foreach (var i in goods.DropTable(m)) Give(i.item_id, from, n);
        foreach (var d in m.equipment_drop)
            if (d.equipment != null && d.drop_rate > 0) Give(Goods.Piece + d.equipment.equipment_id, from, n);
    }

    /// <summary>A challenge entered, and whether it can be entered again and again; its monsters are met alike.</summary>
    private void Enter(string key, bool again)
    {
        var first = entered.Add(key);
        if (!(again ? enteredAgain.Add(key) : first)) return;
        changed = true;
        foreach (var room in goods.Challenges[key].rooms)
            foreach (var wave in room.monster_waves)
                foreach (var m in wave.monsters) Meet(m, "Challenge/" + key, again);
    }

    /// <summary>A good from a source, lasting, or once with the units it gives (a source is counted once).</summary>
    private void Give(string good, string from, int? units = null)
    {
        good = goods.Canonical(good);
        if (!goods.Exists(good))
        {
            Problem($"{from}: gives {Name(good)}, which has no record");
            return;
        }
        if (sources.TryAdd(good, from)) changed = true;
        if (units is not { } n)
        {
            if (lasting.Add(good)) changed = true;
        }
        else
        {
            if (!once.TryGetValue(good, out var given)) once[good] = given = new(StringComparer.Ordinal);
            given.TryAdd(from, n);
        }
    }

    private bool Lasts(string good) => lasting.Contains(goods.Canonical(good));

    /// <summary>Whether every entry fee that a challenge spends comes from a lasting source; a kept one (-1) need only be held.</summary>
    private bool FeesLast(string key) => Fees(key).All(f => f.n < 0 || Lasts(f.id));

    private bool Has(string good) => sources.ContainsKey(goods.Canonical(good));

    private static bool IsCurrency(string id) => id is PlayerData.GoldKey or "gem" or "exp" or "EXP";

    /// <summary>The goods of a reward text with their units: "id:count" items, "E" and a piece; gold and EXP are not goods.</summary>
    public static IEnumerable<(string good, int n)> RewardGoods(string rewards)
    {
        var goods = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in rewards.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (entry.StartsWith('E')) Add(Goods.Piece + entry[1..], 1);
            else if (entry.Split(':') is [{ Length: > 0 } id, ..] parts && !IsCurrency(id))
                Add(id, parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 1);
        }
        return goods.Select(g => (g.Key, g.Value));

        void Add(string good, int n) => goods[good] = goods.GetValueOrDefault(good) + n;
    }

    private static string DrawGood(string entry)
    {
        var id = entry.Split(',')[0].Trim();
        return DrawEvent.IsEquipment(id) ? Goods.Piece + id[1..] : id;
    }

    private static IEnumerable<string> Usages(Items item) =>
        item.usage.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>A remnant's portal is made at an energy point of its challenge's stage; a key enters from anywhere.</summary>
    private static bool Portal(Items item) => item.type == "Remnant";

    private bool Played(Challenge c) => c.stage_no >= 1 && c.stage_no <= goods.Stages;

    /// <summary>
    /// The challenges an item opens, and whether opening one spends the item: a remnant's usage list (spent unless the
    /// challenge lists it at -1), a key's "enter:" (kept) and "enter_once:" (spent) entries.
    /// </summary>
    private IEnumerable<(string key, bool spent)> Opens(Items item)
    {
        if (item.type == "Remnant")
            return Usages(item).Select(key => (key, !(goods.Challenges.TryGetValue(key, out var c)
                && c.ingredients.Select((i, k) => (i, k)).Any(e => e.i.item_id == item.item_id && e.k < c.numbers.Count && c.numbers[e.k] == -1))));
        return Usages(item).Select(u => u.Split(':')).Where(p => p.Length == 2 && p[0] is "enter" or "enter_once").Select(p => (p[1], p[0] == "enter_once"));
    }

    private IEnumerable<(string id, int n)> Fees(string key)
    {
        var c = goods.Challenges[key];
        for (var i = 0; i < c.ingredients.Count; i++)
            yield return (c.ingredients[i].item_id, i < c.numbers.Count ? c.numbers[i] : 1);
        if (goods.EntryFees.TryGetValue(key, out var more))
            foreach (var f in more) yield return f;
    }

    private static string Product(Recipe r) => r.type == Recipe.Type.Equipment ? Goods.Piece + r.id : r.id;

    // ---- what play asks for

    private void Check()
    {
        foreach (var item in goods.Items.Values.Where(i => i.type == "Blueprints"))
        {
            var where = "Items/" + Record(item);
            if (!Has(item.item_id))
            {
                Problem($"{where}: a blueprint that nothing in play gives");
                unsourced.Add(goods.Canonical(item.item_id));
            }
            foreach (var product in Usages(item))
            {
                if (!goods.Recipes.TryGetValue(product, out var r)) { Problem($"{where}: names {product}, which has no recipe"); continue; }
                if (!goods.Exists(Product(r))) Problem($"{RecipePath(r)}: makes {Name(Product(r))}, which has no record");
                // A count of 0 takes the piece itself.
                for (var k = 0; k < r.ingredients.Count; k++) Need(r.ingredients[k], RecipePath(r), Math.Max(k < r.numbers.Count ? r.numbers[k] : 1, 1));
            }
        }

        foreach (var q in goods.Quests) CheckQuest(QuestPath(q), q.requirement);
        if (goods.GeneratedQuests)
        {
            CheckGenerated("collect");
            CheckGenerated("hunt");
        }

        foreach (var key in goods.Challenges.Keys)
        {
            if (!entered.Contains(key)) Problem($"Challenge/{key}: nothing in play opens it");
            foreach (var (id, n) in Fees(key)) Need(id, "Challenge/" + key, Math.Max(n, 1));
        }
        foreach (var item in goods.Items.Values)
            foreach (var (key, _) in Opens(item))
            {
                if (!goods.Challenges.TryGetValue(key, out var c)) Problem($"Items/{Record(item)}: opens {key}, which has no challenge record");
                else if (Portal(item) && !Played(c)) Problem($"Challenge/{key}: its portal is made in stage {c.stage_no}, which is not played ({goods.Stages} stages)");
            }

        foreach (var (good, by) in goods.Named) Need(good, by);

        // A record that nothing gives is a good nobody will hold, whether or not anything asks for it.
        foreach (var item in goods.Items.Values)
            if (item.type != "Currency" && !IsCurrency(item.item_id) && !Has(item.item_id) && !unsourced.Contains(goods.Canonical(item.item_id)))
                Problem($"Items/{Record(item)}: nothing in play gives it");
        foreach (var piece in goods.Pieces.Values)
            if (!Has(Goods.Piece + piece.equipment_id) && !unsourced.Contains(Goods.Piece + piece.equipment_id))
                Problem($"{PiecePath(piece)}: nothing in play gives it");
        // A monster record that no stage and no challenge that can be entered holds is never fought.
        foreach (var m in goods.Monsters.Values)
            if (!met.ContainsKey(m.name)) Problem($"monster {m.name}: no stage or challenge that play opens holds it");
        // The drop code gives a special monster its own lists: one without a record is a monster play never meets.
        foreach (var id in goods.SpecialMonsters)
            if (!goods.Monsters.ContainsKey(id)) Problem($"monster {id}: the drops treat it as special, and it has no record");
    }

    /// <summary>A good asked for, in a number of units that one-off sources alone must reach.</summary>
    private void Need(string good, string who, int units = 1)
    {
        var key = goods.Canonical(good);
        if (!goods.Exists(key)) Problem($"{who}: asks for {Name(key)}, which has no record");
        else if (!sources.ContainsKey(key))
        {
            Problem($"{who}: asks for {Name(key)}, which nothing in play gives");
            unsourced.Add(key);
        }
        else if (!lasting.Contains(key) && OnceUnits(key) < units)
            Problem($"{who}: asks for {units} of {Name(key)}, and only one-off sources give it, {OnceUnits(key)} in all");
    }

    private void CheckQuest(string who, string requirement)
    {
        var colon = requirement.IndexOf(':', StringComparison.Ordinal);
        var kind = colon < 0 ? requirement : requirement[..colon];
        var rest = colon < 0 ? "" : requirement[(colon + 1)..];
        var targets = rest.Replace(kind + ":", "", StringComparison.Ordinal).Split(';', StringSplitOptions.RemoveEmptyEntries);
        foreach (var target in targets)
        {
            var f = target.Split(',');
            switch (kind)
            {
                case "hunt": Hunt(f[0], who); break;
                case "collect": Need(f[0], who, Count(f, 1)); break;
                case "produce": Need(f[0].StartsWith('E') ? Goods.Piece + f[0][1..] : f[0], who); break;
                case "huntcollect":
                    if (f[0].Length > 0) Hunt(f[0], who);
                    if (f.Length > 1) Need(f[1], who);
                    break;
                case "examine" or "produceportal":
                    if (!entered.Any(k => goods.Challenges[k].name == f[0]))
                        Problem($"{who}: needs the challenge {f[0]}, which {(goods.Challenges.Values.Any(c => c.name == f[0]) ? "nothing in play opens" : "has no record")}");
                    break;
                case "move":
                    if (!int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var stage) || stage < 1 || stage > goods.Stages)
                        Problem($"{who}: leads to stage {f[0]}, which is not played ({goods.Stages} stages)");
                    break;
                case "dowsing":
                    if (!sources.Keys.Any(k => goods.Item(k) is { } i && Usages(i).Contains("dowsing")))
                        Problem($"{who}: needs a dowsing item, and nothing in play gives one");
                    break;
            }
        }
    }

    private static int Count(string[] fields, int at) =>
        fields.Length > at && int.TryParse(fields[at], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Max(n, 1) : 1;

    private void Hunt(string monster, string who)
    {
        if (!goods.Monsters.ContainsKey(monster) && !met.ContainsKey(monster)) Problem($"{who}: hunts monster {monster}, which has no record");
        else if (!met.ContainsKey(monster)) Problem($"{who}: hunts monster {monster}, which no stage or challenge holds");
    }

    /// <summary>The generated quests of a kind ask for items or monsters 1 to 54 near the player's level: one problem per cause.</summary>
    private void CheckGenerated(string kind)
    {
        var missing = new List<string>();
        var unmet = new List<string>();
        foreach (var n in GeneratedTargets(kind))
        {
            if (kind == "collect")
            {
                var id = n.ToString(CultureInfo.InvariantCulture);
                if (!goods.Exists(id)) missing.Add(id);
                else if (!Has(id)) unmet.Add(id);
            }
            else
            {
                var id = n.ToString("000", CultureInfo.InvariantCulture);
                if (!goods.Monsters.ContainsKey(id)) missing.Add(id);
                else if (!met.ContainsKey(id)) unmet.Add(id);
            }
        }
        var what = kind == "collect" ? "items" : "monsters";
        if (missing.Count > 0) Problem($"generated {kind} quests ask for {what} {string.Join(", ", missing)}, which have no record");
        if (unmet.Count > 0)
            Problem($"generated {kind} quests ask for {what} {string.Join(", ", unmet)}, which {(kind == "collect" ? "nothing in play gives" : "no stage or challenge holds")}");
    }

    /// <summary>Every target number the generator can draw for a kind at some level, read from its ranges.</summary>
    public static SortedSet<int> GeneratedTargets(string kind)
    {
        var all = new SortedSet<int>();
        for (var level = 1; level <= GeneratedLevels; level++)
        {
            if (level <= 10)
            {
                for (var n = level - 3; n <= level + (kind == "collect" ? 2 : 1); n++) all.Add(Math.Clamp(n, 1, 54));
                continue;
            }
            var lo = Math.Max(Math.Min(level - 3, 49), 1);
            var hi = Math.Max(Math.Min(level + 2, 54), 6);
            // The generator never draws its last candidate.
            for (var n = lo; n < hi; n++) all.Add(n);
        }
        return all;
    }

    // ---- names

    private string Name(string good) => Goods.IsPiece(good) ? "equipment " + good[Goods.Piece.Length..] : "item " + good;

    private static string Record(Items item) => item.name;

    private static string PiecePath(Equipments piece) =>
        piece.resourcePath.StartsWith("ScriptableObjects/", StringComparison.Ordinal) ? piece.resourcePath["ScriptableObjects/".Length..] : "Equipments/" + piece.name;

    public static string RecipePath(Recipe r) => (r.type == Recipe.Type.Equipment ? "Recipes/Equipments/" : "Recipes/Items/") + r.name;

    public static string QuestPath(Quest q) => "Quests/" + q.quest_type + "/" + q.name;
}
