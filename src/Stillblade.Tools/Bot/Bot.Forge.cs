using System.Globalization;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;

namespace Stillblade.Tools.Bot;

/// <summary>
/// The forge, as a player uses it: with a blueprint and its materials in the bag, the piece it makes is crafted when
/// it would beat the one worn in its place. Everything goes by touch: the craft sub-tab, the blueprint slot and its
/// picker, the target, the pieces given up, the craft button.
/// </summary>
public sealed partial class Bot
{
    private readonly HashSet<string> craftFailed = [];

    /// <summary>The worth of a piece, as the bag and the wear check rank them.</summary>
    private static int Worth(CustomEquipments p) =>
        GameManager.Instance?.GetEquipmentFromID(p.equipment_id) is { } r ? r.requiredLevel * 100 + p.rarity * 12 + p.growth * 8 : -1;

    /// <summary>A craft worth making now: its blueprint, its product and the unworn pieces it takes; null when none.</summary>
    private (Items blueprint, Equipments product, Recipe recipe)? CraftToMake()
    {
        var hub = GameManager.Instance;
        var data = Data;
        if (hub == null || data == null) return null;
        var level = Level();
        foreach (var (id, count) in data.item_inventory)
        {
            if (count <= 0 || hub.GetItemFromID(id) is not { type: "Blueprints" } blueprint) continue;
            foreach (var product in ProduceUI.Targets(hub, blueprint).equipment)
            {
                if (craftFailed.Contains(product.equipment_id) || product.requiredLevel > level) continue;
                if (hub.GetRecipeFromObjectID(product.equipment_id) is not { type: Recipe.Type.Equipment } recipe) continue;
                // Better than what is worn in its place, counted as a fresh piece of its level.
                var worn = data.equiped.FirstOrDefault(w => hub.GetEquipmentFromID(w.equipment_id)?.type == product.type);
                if (worn != null && Worth(worn) >= product.requiredLevel * 100) continue;
                var enough = true;
                var pieces = new List<string>();
                for (var i = 0; i < recipe.ingredients.Count && enough; i++)
                {
                    var ingredient = recipe.ingredients[i];
                    if (ingredient.StartsWith('e')) pieces.Add(ingredient[1..]);
                    else enough = hub.GetItemInventoryCount(ingredient) >= (i < recipe.numbers.Count ? recipe.numbers[i] : 0);
                }
                foreach (var piece in pieces.GroupBy(p => p))
                    enough &= data.equipments.Count(e => e.equipment_id == piece.Key) >= piece.Count();
                if (enough) return (blueprint, product, recipe);
            }
        }
        return null;
    }

    /// <summary>A button that a touch reaches, found by what it does.</summary>
    private ChildButton? ButtonFor(string handler) => scene.FindAll<ChildButton>()
        .FirstOrDefault(b => b.IsAlive() && b.gameObject.activeInHierarchy && b.ButtonUse == handler
            && b.GetComponent<Collider>() is { isLive: true } && Touchable(b.gameObject));

    private bool TapButton(string handler, int frames = 40)
    {
        if (ButtonFor(handler) is not { } b) return false;
        TapOn(b.gameObject);
        Settle(frames);
        return true;
    }

    /// <summary>Taps the first touchable cell of the open picker that passes the test, then its detail's select button.</summary>
    private bool PickInSelector(Func<GameObject, bool> wanted)
    {
        if (Selector.Instance is not { } picker) return false;
        var cell = picker.cells.FirstOrDefault(c => c.IsAlive() && c.activeInHierarchy && wanted(c) && Touchable(c));
        if (cell == null) return false;
        TapOn(cell);
        Settle(40);
        return TapButton("Select", 50);
    }

    /// <summary>Crafts the pieces worth making, one after another; true when the forge was visited.</summary>
    private bool Craft()
    {
        if (CraftToMake() is not { } first) return false;
        Tab("Forge");
        if (!TapButton(nameof(ForgeUI.SwitchToProduce), 40) && ProduceUI.Instance is not { gameObject.activeInHierarchy: true })
        {
            Log("forge: no craft tab; " + Where());
            return true;
        }
        for (var round = 0; round < 6 && CraftToMake() is { } craft; round++)
        {
            var (blueprint, product, recipe) = craft;
            if (!CraftOne(blueprint, product, recipe))
            {
                craftFailed.Add(product.equipment_id);
                Log($"forge: {product.equipment_id} not crafted; " + Where());
                // Whatever picker or detail is still open goes.
                for (var i = 0; i < 4 && ClosePopup(); i++) { }
            }
            else Log($"forge: crafted {product.equipment_id} from {blueprint.item_id}");
            if (round == 0 && first.product != product) break;
        }
        return true;
    }

    private bool CraftOne(Items blueprint, Equipments product, Recipe recipe)
    {
        if (ProduceUI.Instance is not { } ui || ui.blueprint_icon is not { } slot) return false;
        if (!ReferenceEquals(ui.target_blueprint, blueprint))
        {
            if (!Touchable(slot.gameObject)) return false;
            TapOn(slot.gameObject);
            Settle(50);
            if (!PickInSelector(c => c.GetComponent<ItemIcon>()?.item?.item_id == blueprint.item_id)) return false;
            Settle(40);
        }
        var target = ui.target_list.FirstOrDefault(c => c.IsAlive() && c.GetComponent<EquipmentIcon>()?.equipment?.equipment_id == product.equipment_id);
        if (target == null || !Touchable(target)) return false;
        TapOn(target);
        Settle(50);
        // The pieces given up: the weakest unworn ones of their kind.
        foreach (var cell in ui.require_equipment_list.ToList())
        {
            if (!cell.IsAlive() || cell.GetComponent<EquipmentIcon>() is not { } need || need.piece != null) continue;
            if (!Touchable(cell)) return false;
            var id = need.equipment?.equipment_id;
            var taken = ui.require_equipment_list.Select(c => c.GetComponent<EquipmentIcon>()?.piece).OfType<CustomEquipments>().ToList();
            var weakest = Data!.equipments.Where(e => e.equipment_id == id && !taken.Any(t => ReferenceEquals(t, e))).OrderBy(Worth).FirstOrDefault();
            TapOn(cell);
            Settle(50);
            if (weakest == null || !PickInSelector(c => ReferenceEquals(c.GetComponent<EquipmentIcon>()?.piece, weakest))
                && !PickInSelector(c => c.GetComponent<EquipmentIcon>()?.piece is { } p && !taken.Any(t => ReferenceEquals(t, p))))
                return false;
            Settle(30);
        }
        var before = Data!.equipments.Count(e => e.equipment_id == product.equipment_id);
        if (!ui.EnoughMaterials() || !TapButton(nameof(ProduceUI.StartProduce), 60)) return false;
        Settle(60);
        return Data!.equipments.Count(e => e.equipment_id == product.equipment_id) > before;
    }
}

/// <summary>Selling what the bag holds to no purpose, so that the bag stays short and gold comes in.</summary>
public sealed partial class Bot
{
    /// <summary>Taps a shown text even where its button lies beside it (a tab's label under its picture).</summary>
    private bool TapText(string text)
    {
        if (driver.Shown().LastOrDefault(t => Same(t.VisibleText, text)) is not { } t) return false;
        driver.Tap(t.WorldCentre.X, t.WorldCentre.Y);
        Settle(30);
        return true;
    }

    /// <summary>Pieces kept at most in the bag; above, the surplus is sold.</summary>
    private const int BagKeep = 20;

    /// <summary>Whether the piece is of no further use: weaker than the one worn in its place and not wanted by a recipe.</summary>
    private bool Surplus(CustomEquipments piece, Dictionary<string, int> seen)
    {
        var hub = GameManager.Instance;
        var data = Data;
        if (hub == null || data == null || hub.GetEquipmentFromID(piece.equipment_id) is not { } record) return false;
        if (record.type == Equipments.Type.Fairy || record.requiredLevel > Level()) return false;
        var worn = data.equiped.FirstOrDefault(w => hub.GetEquipmentFromID(w.equipment_id)?.type == record.type);
        if (worn == null || Worth(piece) >= Worth(worn)) return false;
        // A piece of a tier below the worn one is kept only while the forge can make it into something better than
        // what is worn; otherwise the bag would fill with old tiers, and the newest pieces sink out of view.
        if (hub.GetEquipmentFromID(worn.equipment_id) is { } wornRecord && record.requiredLevel < wornRecord.requiredLevel
            && !WantedByForge(piece.equipment_id, Worth(worn))) return true;
        // Two of each kind stay for the forge, the best ones first.
        seen[piece.equipment_id] = seen.GetValueOrDefault(piece.equipment_id) + 1;
        return seen[piece.equipment_id] > 2;
    }

    /// <summary>Whether the next tier of the piece's kind is made from it and would beat a piece of worth <paramref name="worn"/>.</summary>
    private static bool WantedByForge(string id, int worn)
    {
        var hub = GameManager.Instance;
        var digits = id.Length - id.TrimEnd("0123456789".ToCharArray()).Length;
        if (hub == null || digits == 0 || !int.TryParse(id[^digits..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var tier)) return false;
        var next = id[..^digits] + (tier + 1).ToString(new string('0', digits), CultureInfo.InvariantCulture);
        return hub.GetRecipeFromObjectID(next) is { } recipe && recipe.ingredients.Contains("e" + id)
            && hub.GetEquipmentFromID(next) is { } product && product.requiredLevel * 100 > worn;
    }

    private List<CustomEquipments> SurplusPieces()
    {
        var seen = new Dictionary<string, int>();
        return [.. Data!.equipments.OrderByDescending(Worth).Where(p => Surplus(p, seen))];
    }

    /// <summary>Sells surplus pieces from the top of the bag until it is short again; true when the bag was opened.</summary>
    private bool SellSurplus()
    {
        if (Data is not { } data || data.equipments.Count <= BagKeep) return false;
        if (SurplusPieces().Count == 0)
        {
            Log($"bag: {data.equipments.Count} pieces, none to sell");
            return false;
        }
        Tab("Items");
        if (Inventory.Instance is not { } bag || !bag.gameObject.activeInHierarchy || bag.state != Inventory.State.Equipment && !TapText("Equipment"))
        {
            Log("bag: not open; " + Where());
            return true;
        }
        var sold = 0;
        for (var guard = 0; guard < 60 && data.equipments.Count > BagKeep; guard++)
        {
            var surplus = SurplusPieces();
            var icon = scene.FindAll<EquipmentIcon>().FirstOrDefault(i => i.IsAlive() && i.gameObject.activeInHierarchy
                && i.piece is { } p && surplus.Any(s => ReferenceEquals(s, p)) && i.GetComponentInParent<Inventory>() != null && Touchable(i.gameObject));
            if (icon == null) break;
            var piece = icon.piece!;
            TapOn(icon.gameObject);
            Settle(40);
            if (!TapButton(nameof(EquipmentDetail.Sell), 30) || !TapShown("Yes", 60))
            {
                for (var i = 0; i < 3 && ClosePopup(); i++) { }
                break;
            }
            if (!data.equipments.Any(e => ReferenceEquals(e, piece))) sold++;
        }
        Log($"sold {sold} pieces, {data.equipments.Count} left in the bag, {Gold} gold");
        return true;
    }
}
