/*
 * Runs the forge's crafting panel by passing shared target fields from step to step. RefreshItem
 * takes the blueprint from its slot and opens the target panel, ChooseTarget records an item or an
 * equipment record and opens the ingredient panel, and RefreshIngredients looks up the recipe that
 * the material checks and StartProduce then read. Step keeps the start button in line with the
 * chosen target. A closing panel is switched off by a delayed routine kept in hiding, so Show must
 * cancel that routine when the panel reopens. StartProduce finishes its checks before it spends
 * anything.
 */
using System.Collections;

namespace Stillblade.Game.Gear;

/// <summary>
/// The forge's crafting sub-tab: a blueprint in its slot lists what it can craft; a chosen target lists its
/// ingredients (items with counts, owned pieces to give up, and one blueprint), and crafting spends them all for the
/// product and 1 to 10 powder.
/// </summary>
public sealed class ProduceUI : Component
{
    public static ProduceUI? Instance => Scene.CurrentOrNull?.Published<ProduceUI>();

    /// <summary>
    /// Seconds between the start of a panel's fade-out and its deactivation; its cells stay until
    /// then, so they fade with it.
    /// </summary>
    public const float PanelDelay = 0.5f;

    public GameObject? targets_parent, ingredients_parent;
    public Template? item_icon, equipment_icon;
    public GameObject? choose_target_panel, ingredient_panel;
    public ItemIcon? blueprint_icon;
    public Items? target_blueprint;
    public Items? target_item;
    public Equipments? target_equipment;
    /// <summary>
    /// Cells of the target row; ChooseTarget walks them to unmark the others.
    /// </summary>
    public List<GameObject> target_list = [];
    /// <summary>
    /// Only the equipment slots of the ingredient row. The pieces to be given up are read from
    /// these cells, so clearing the list forgets what was placed.
    /// </summary>
    public List<GameObject> require_equipment_list = [];
    /// <summary>
    /// Set by RefreshIngredients from the chosen target; while it is null, EnoughItemMaterials is
    /// false and StartProduce returns at once.
    /// </summary>
    public Recipe? target_recipe;
    public GameObject? start_button;

    /// <summary>
    /// The first instance keeps the published place, so Removed must check that it is the published
    /// one before it unpublishes.
    /// </summary>
    protected override void Created() => scene.PublishIfNone(this);

    protected override void FirstFrame() => GameManager.Instance?.StartTutorial(["produce", "powder"]);

    protected override void Removed()
    {
        if (scene.Published<ProduceUI>() == this) scene.Unpublish(this);
    }

    // Hidden with its sub-tab: both panels go at once, with their cells.
    protected override void Disabled()
    {
        // This also stops the delayed hides, so the panels have to be switched off and emptied
        // right here.
        StopAllRoutines();
        hiding.Clear();
        foreach (var panel in new[] { choose_target_panel, ingredient_panel })
            if (panel.IsAlive() && panel!.activeSelf) panel.SetActive(false);
        ClearChildren(targets_parent);
        ClearChildren(ingredients_parent);
        target_list = [];
        require_equipment_list = [];
    }

    protected override void Step()
    {
        var button = start_button?.GetComponent<ChildButton>();
        if (button == null) return;
        // At most one of the two is set by ChooseTarget, which clears the other.
        var chosen = target_item != null || target_equipment != null;
        var collider = button.GetComponent<Collider>();
        if (!chosen)
        {
            // The collider's state tells whether the button already is as wanted, so the call is
            // skipped on later frames. A missing collider counts as not yet disabled.
            if (collider is not { enabled: false }) button.Disablebutton();
            return;
        }
        // A chosen target alone enables the button; the materials only decide whether its action
        // is set to StartProduce.
        if (collider is not { enabled: true }) button.Enablebutton();
        if (EnoughItemMaterials() && EnoughEquipmentMaterials()) button.ButtonUse = nameof(StartProduce);
    }

    // ------------------------------------------------------------------ states

    public void InitializeProduceUI()
    {
        blueprint_icon?.InitializeAddBlueprint();
        target_blueprint = null;
        target_item = null;
        target_equipment = null;
        target_recipe = null;
        ChoosePanel(false);
        IngredientPanel(false);
    }

    /// <summary>
    /// Starts from a given blueprint without touching the slot icon. The field is set first because
    /// ChoosePanel fills its cells from it.
    /// </summary>
    public void InitializeProduceUI(Items blueprint)
    {
        target_blueprint = blueprint;
        ChoosePanel(true);
    }

    /// <summary>A blueprint was confirmed in the picker (or the slot emptied).</summary>
    public void RefreshItem()
    {
        // The slot icon is the source here: its item overwrites target_blueprint, and an empty
        // slot resets the whole tab.
        if (blueprint_icon?.item == null)
        {
            InitializeProduceUI();
            return;
        }
        target_blueprint = blueprint_icon.item;
        // A new blueprint asks for a new target.
        target_item = null;
        target_equipment = null;
        target_recipe = null;
        IngredientPanel(false);
        ChoosePanel(true);
    }

    /// <summary>
    /// Clears the same fields and panels as InitializeProduceUI but leaves the blueprint icon as it
    /// is.
    /// </summary>
    public void RemoveSelection()
    {
        target_blueprint = null;
        target_item = null;
        target_equipment = null;
        target_recipe = null;
        ChoosePanel(false);
        IngredientPanel(false);
    }

    // ------------------------------------------------------------------ panels

    public void ChoosePanel(bool open)
    {
        if (open)
        {
            // The cells are made before Show so that its fade-in starts on a filled panel. On a
            // panel already open, this just replaces the cells.
            RefreshTargets();
            Show(choose_target_panel);
            return;
        }
        if (!choose_target_panel.IsAlive() || !choose_target_panel!.activeSelf) return;
        // The cells stay visible during the fade-out, so their colliders go off at once to keep a
        // late click from choosing a target.
        foreach (var cell in target_list)
            if (cell.IsAlive() && cell.GetComponent<Collider>() is { } c) c.enabled = false;
        Hide(choose_target_panel);
    }

    public void IngredientPanel(bool open)
    {
        if (open)
        {
            RefreshIngredients();
            Show(ingredient_panel);
            return;
        }
        if (!ingredient_panel.IsAlive() || !ingredient_panel!.activeSelf) return;
        Hide(ingredient_panel);
    }

    private void Show(GameObject? panel)
    {
        if (!panel.IsAlive()) return;
        // A panel still fading out from a close just before comes back instead of vanishing half a second later.
        var closing = hiding.Remove(panel!, out var pending) && pending.IsRunning;
        // Without this stop, the old routine would still run out, clear the newly made cells and
        // switch the reopened panel off.
        pending?.Stop();
        // A panel that is open and not closing keeps still: picking another target swaps the
        // ingredients without replaying the animation.
        if (panel!.activeSelf && !closing) return;
        panel.SetActive(true);
        if (panel.GetComponent<FadeControl>() is { } fade)
        {
            // After a finished fade-out the parts stand at alpha 0; back to the stored colours before collecting them.
            fade.SetAllFullColor();
            fade.StartFadeIn();
        }
        panel.GetComponent<MoveTo>()?.ReplayStartEndMotion();
    }

    private void Hide(GameObject panel)
    {
        panel.GetComponent<FadeControl>()?.StartFadeOut();
        panel.GetComponent<MoveTo>()?.ReverseMotion();
        // Keeps one pending hide per panel; closing again during the fade starts the half second
        // anew.
        if (hiding.Remove(panel, out var pending)) pending.Stop();
        hiding[panel] = StartRoutine(DelaySetActive(panel, false));
    }

    /// <summary>
    /// Maps a closing panel to the routine that will switch it off. Hide adds the entry; Show,
    /// DelaySetActive and Disabled take it out.
    /// </summary>
    [NotCopied] private readonly Dictionary<GameObject, Routine> hiding = [];

    public IEnumerator DelaySetActive(GameObject panel, bool active)
    {
        yield return Wait.Seconds(PanelDelay);
        if (!panel.IsAlive()) yield break;
        hiding.Remove(panel);
        if (!active)
        {
            if (panel == choose_target_panel)
            {
                ClearChildren(targets_parent);
                target_list = [];
            }
            else if (panel == ingredient_panel) ClearChildren(ingredients_parent);
        }
        panel.SetActive(active);
    }

    private void ClearChildren(GameObject? parent)
    {
        if (!parent.IsAlive()) return;
        // The list is copied first so that destroying children can't disturb the loop over them.
        foreach (var child in parent!.transform.Children.ToList()) scene.Destroy(child.gameObject);
    }

    // ------------------------------------------------------------------ cells

    /// <summary>The objects the blueprint crafts, items first: (item targets, equipment targets).</summary>
    public static (List<Items> items, List<Equipments> equipment) Targets(GameManager hub, Items blueprint)
    {
        var items = new List<Items>();
        var equipment = new List<Equipments>();
        // Usage is a comma-separated list of object ids; empty parts are dropped, so "a,,b" gives
        // two ids.
        foreach (var id in blueprint.usage.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var recipe = hub.GetRecipeFromObjectID(id);
            // An id without a recipe also takes the equipment branch, and an id whose record isn't
            // found is left out.
            if (recipe?.type == Recipe.Type.Item) { if (hub.GetItemFromID(id) is { } i) items.Add(i); }
            else if (hub.GetEquipmentFromID(id) is { } e) equipment.Add(e);
        }
        return (items, equipment);
    }

    public void RefreshTargets()
    {
        ClearChildren(targets_parent);
        target_list = [];
        var hub = GameManager.Instance;
        if (hub == null || target_blueprint == null || !targets_parent.IsAlive()) return;
        var (items, equipment) = Targets(hub, target_blueprint);
        // One index runs through both loops, so with two items the first equipment cell takes
        // position 2.
        var k = 0;
        foreach (var item in items)
        {
            var cell = Cell(item_icon ?? Selector.IconTemplate(GeneralPooling.PoolObjectType.ItemIcon), targets_parent!, k++, -0.5f);
            cell?.GetComponent<ItemIcon>()?.InitializeItemIconChoice(item.item_id);
            if (cell != null) target_list.Add(cell);
        }
        foreach (var record in equipment)
        {
            var cell = Cell(equipment_icon ?? Selector.IconTemplate(GeneralPooling.PoolObjectType.EquipmentIcon), targets_parent!, k++, -0.5f);
            cell?.GetComponent<EquipmentIcon>()?.InitializeEquipmentIconChoice(record.equipment_id);
            if (cell != null) target_list.Add(cell);
        }
        SizeRow(targets_parent!, k * 0.95f);
    }

    public void ChooseTarget(GameObject cell)
    {
        foreach (var other in target_list)
        {
            if (!other.IsAlive() || ReferenceEquals(other, cell)) continue;
            other.GetComponent<ItemIcon>()?.Unchoose();
            other.GetComponent<EquipmentIcon>()?.Unchoose();
        }
        // The cell's own icon tells which kind of target it is; a cell with neither record leaves
        // the target unchanged.
        if (cell.GetComponent<ItemIcon>() is { item: { } item })
        {
            target_item = item;
            target_equipment = null;
        }
        else if (cell.GetComponent<EquipmentIcon>() is { equipment: { } record })
        {
            target_item = null;
            target_equipment = record;
        }
        else return;
        IngredientPanel(true);
    }

    public void RefreshIngredients()
    {
        ClearChildren(ingredients_parent);
        var hub = GameManager.Instance;
        target_recipe = hub == null ? null
            : target_item != null ? hub.GetRecipeFromObjectID(target_item.item_id)
            : target_equipment != null ? hub.GetRecipeFromObjectID(target_equipment.equipment_id) : null;
        require_equipment_list = [];
        if (target_recipe == null || hub == null || !ingredients_parent.IsAlive()) return;
        var n = target_recipe.ingredients.Count;
        // Runs one step past the ingredients: the extra last cell shows the blueprint, which the
        // recipe's own list doesn't contain. Two ingredients make three cells.
        for (var i = 0; i <= n; i++)
        {
            if (i == n)
            {
                var cell = Cell(item_icon ?? Selector.IconTemplate(GeneralPooling.PoolObjectType.ItemIcon), ingredients_parent!, i, -0.44f);
                if (target_blueprint != null) cell?.GetComponent<ItemIcon>()?.InitializeItemIconRequirement(target_blueprint.item_id, 1);
                continue;
            }
            var ingredient = target_recipe.ingredients[i];
            // A leading 'e' marks a piece of equipment and is cut off for the lookup: "e12" asks
            // for record "12". Other entries are item ids used whole.
            if (ingredient.StartsWith('e'))
            {
                var cell = Cell(equipment_icon ?? Selector.IconTemplate(GeneralPooling.PoolObjectType.EquipmentIcon), ingredients_parent!, i, -0.44f);
                if (cell == null) continue;
                if (hub.GetEquipmentFromID(ingredient[1..]) is { } record) cell.GetComponent<EquipmentIcon>()?.InitializeEquipmentRequirement(record);
                require_equipment_list.Add(cell);
            }
            else
            {
                var cell = Cell(item_icon ?? Selector.IconTemplate(GeneralPooling.PoolObjectType.ItemIcon), ingredients_parent!, i, -0.44f);
                cell?.GetComponent<ItemIcon>()?.InitializeItemIconRequirement(ingredient, Count(target_recipe, i));
            }
        }
        SizeRow(ingredients_parent!, (n + 1) * 0.95f);
    }

    private GameObject? Cell(Template? template, GameObject parent, int k, float y)
    {
        if (template == null) return null;
        var cell = template.Make(scene, parent.transform);
        // Cells stand 0.92 apart from 0.48 on: x is 0.48, 1.40, 2.32 for k = 0, 1, 2.
        cell.transform.localPosition = new Vector3(k * 0.92f + 0.48f, y, -0.8f);
        cell.transform.localScale = new Vector3(Inventory.CellScale, Inventory.CellScale, 1);
        (cell.GetComponent<SetMaskInteration>() ?? cell.Add(new SetMaskInteration())).SetInteraction("inside");
        return cell;
    }

    // The row scrolls across: its content is as wide as its cells.
    private static void SizeRow(GameObject parent, float width)
    {
        var scroll = parent.GetComponentInParent<Stillblade.Engine.UI.ScrollView>();
        // Resizes only when the parent is the scroll view's own content, then moves the row back
        // to its start. The width never drops below one cell, 0.95.
        if (scroll == null || scroll.content != parent.transform) return;
        scroll.contentSize = new Vector2(MathF.Max(width, 0.95f), 1.1f);
        scroll.scrollOffset = Vector2.Zero;
    }

    /// <summary>
    /// Numbers are matched to ingredients by index, so equipment entries take up an index too. Past
    /// the end the count is 0.
    /// </summary>
    private static int Count(Recipe recipe, int i) => i < recipe.numbers.Count ? recipe.numbers[i] : 0;

    // ------------------------------------------------------------------ materials

    public bool EnoughItemMaterials()
    {
        if (target_recipe == null) return false;
        for (var i = 0; i < target_recipe.ingredients.Count; i++)
        {
            var id = target_recipe.ingredients[i];
            if (id.StartsWith('e')) continue;
            if (StartButton.Held(id) < Count(target_recipe, i)) return false;
        }
        return true;
    }

    /// <summary>Every required slot holds a placed piece that is still owned, and no piece fills two slots.</summary>
    public bool EnoughEquipmentMaterials()
    {
        var seen = new List<CustomEquipments>();
        foreach (var cell in require_equipment_list)
        {
            var piece = cell.IsAlive() ? cell.GetComponent<EquipmentIcon>()?.piece : null;
            // Compared by reference, so two separate pieces with the same equipment id may fill
            // two slots, but one piece can't.
            if (piece == null || !StartButton.StillOwned(piece) || seen.Any(p => ReferenceEquals(p, piece))) return false;
            seen.Add(piece);
        }
        return true;
    }

    public bool EnoughMaterials() => EnoughItemMaterials() && EnoughEquipmentMaterials();

    public void BuyMissingItems()
    {
        var hub = GameManager.Instance;
        if (hub == null || target_recipe == null) return;
        var entries = new List<(string, int)>();
        for (var i = 0; i < target_recipe.ingredients.Count; i++)
            if (!target_recipe.ingredients[i].StartsWith('e')) entries.Add((target_recipe.ingredients[i], Count(target_recipe, i)));
        // Passes the full required counts of the item ingredients, not the shortfall; equipment
        // and the blueprint are left out.
        hub.ShowMissingItems(UpgradeUI.Requirements(hub, [.. entries]));
    }

    // ------------------------------------------------------------------ crafting

    public void StartProduce()
    {
        var recipe = target_recipe;
        var blueprint = target_blueprint;
        var player = Player.Instance;
        var hub = GameManager.Instance;
        if (recipe == null || blueprint == null || player == null || hub == null) return;
        player.InventoryCheck();
        // Checked apart from the materials because the blueprint isn't among the recipe's
        // ingredients. With none left, the tab resets.
        if (StartButton.Held(blueprint.item_id) < 1)
        {
            InitializeProduceUI();
            return;
        }
        if (!EnoughItemMaterials())
        {
            BuyMissingItems();
            return;
        }
        if (!EnoughEquipmentMaterials())
        {
            hub.Notification(ForgeText.Main("NOMAT"));
            return;
        }
        // Spending starts here and nothing below undoes it, so any new check belongs above.
        hub.PlaySoundEffect("produce_success");
        for (var i = 0; i < recipe.ingredients.Count; i++)
            if (!recipe.ingredients[i].StartsWith('e')) player.UseItem(recipe.ingredients[i], Count(recipe, i));
        // Must run before RefreshIngredients, which rebuilds the slots and drops the placed
        // pieces.
        foreach (var cell in require_equipment_list)
            if (cell.GetComponent<EquipmentIcon>()?.piece is { } piece) StartButton.RemoveOwned(piece);
        player.UseItem(blueprint.item_id, 1);

        if (recipe.type == Recipe.Type.Equipment)
        {
            // The "E" keeps equipment apart from items in quest progress: id 12 reports "E12,1"
            // here and "12,1" for an item.
            player.UpdateQuestProgress("produce", "E" + recipe.id + ",1");
            player.PickEquipment(new CustomEquipments(recipe.id));
            if (hub.GetEquipmentFromID(recipe.id) is { } record) hub.ProduceSuccess(record);
        }
        else
        {
            player.UpdateQuestProgress("produce", recipe.id + ",1");
            player.PickItem(recipe.id, 1);
            if (hub.GetItemFromID(recipe.id) is { } item) hub.ProduceSuccess(item);
        }
        // The upper bound is exclusive, so 11 gives at most 10.
        var bonus = scene.Random.Range(1, 11);
        player.PickItem(UpgradeUI.Powder, bonus);
        if (hub.GetItemFromID(UpgradeUI.Powder) is { } powder) hub.ItemNotification(powder, bonus);
        MainUI.Instance?.UpdateMainUI();

        // With another copy of the blueprint held, the target stays and the ingredient row is
        // rebuilt with new equipment slots; after the last copy, the tab resets.
        if (StartButton.Held(blueprint.item_id) > 0) RefreshIngredients();
        else InitializeProduceUI();
    }

    public void EnableStartButton() => StartButton.Set(start_button, true);

    public void DisableStartButton() => StartButton.Set(start_button, false);
}
