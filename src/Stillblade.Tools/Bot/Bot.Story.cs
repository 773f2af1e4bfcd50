using System.Globalization;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;
using Stillblade.Game.World;

namespace Stillblade.Tools.Bot;

/// <summary>
/// The story's other asks, as a player meets them: items handed in with the quest's own button, a keepsake used from
/// the bag to enter its memory, and monsters hunted in a stage where they live, going back to an earlier stage when
/// the story asks for a monster that the stages ahead no longer bring.
/// </summary>
public sealed partial class Bot
{
    // ---------------------------------------------------------------- the story's end

    private List<Quest>? mainQuests;
    private long storyEndSince = -1;

    /// <summary>The main quests of the game, in no order.</summary>
    private List<Quest> MainQuests() =>
        mainQuests ??= [.. GameRecords.Of(scene).LoadAll<Quest>("ScriptableObjects/Quests/Main")];

    /// <summary>Main quests claimed so far.</summary>
    private int MainQuestsClaimed()
    {
        if (Data is not { } data) return 0;
        var finished = data.GetFinishedQuests().Select(q => q.Split('|')[0]).ToHashSet();
        return MainQuests().Count(q => finished.Contains(q.quest_id));
    }

    /// <summary>
    /// Once the last boss has fallen, whether the story has been taken to its end: out of battle, and no met quest left
    /// to claim. A quest that will not be claimed holds the end for two game minutes at most.
    /// </summary>
    private bool StoryTold()
    {
        if (LastBossName is not { } last || Data?.finished_challenge.Contains(last) != true) return true;
        if (storyEndSince < 0) storyEndSince = Played;
        if (Played - storyEndSince > 2 * 60 * Fps) return true;
        return !InBattle && MetQuest() == null && DialogueManager.Instance == null;
    }

    /// <summary>The bare main screen: no dialogue, page or window in front, so that a tab answers a tap.</summary>
    private bool BareHome() =>
        !PopupShown() && DialogueManager.Instance == null && GameManager.Instance?.opened_window.Any(w => w.IsAlive()) != true;

    // ---------------------------------------------------------------- handing in

    private int giveTriedAt = -1, giveTries;

    /// <summary>An ongoing quest with a collection still open of which the bag holds some.</summary>
    private static string? QuestToGiveTo()
    {
        var hub = GameManager.Instance;
        if (hub == null || Data is not { } data) return null;
        foreach (var text in data.GetQuestProgress())
            if (ProgressEntry.TryRead(text, out var e) && e.kind == "collect" && e.count < e.Required
                && hub.GetItemInventoryCount(e.Field(0)) > 0 && data.GetOngoingQuests().Any(q => q.Split('|')[0] == e.quest_id))
                return e.quest_id;
        return null;
    }

    /// <summary>At home: the quest tab, the quest's row, and its "Give" button. True when it touched the screen.</summary>
    private bool GiveAtHome()
    {
        if (QuestToGiveTo() is not { } id || !BareHome()) return false;
        if (giveTriedAt != battles)
        {
            giveTriedAt = battles;
            giveTries = 0;
        }
        if (giveTries++ >= 3) return false;
        Log($"hand in what {id} asks for");
        Tab("Quests");
        if (QuestUI.Instance is not { } log)
        {
            Log("no quest log; " + Where());
            return true;
        }
        if (log.focused_quest?.quest_id != id)
        {
            var row = log.quest_choice_list.FirstOrDefault(r => r.IsAlive() && r.activeInHierarchy
                && r.GetComponent<QuestChoice>()?.quest?.quest_id == id && Touchable(r));
            if (row == null)
            {
                Log($"no row for {id} in the quest log");
                return true;
            }
            TapOn(row);
            Settle(30);
        }
        if (!TapShown("Give", 60)) Log("no give button shown; " + Where());
        return true;
    }

    private int questCraftTriedAt = -1;

    /// <summary>
    /// An item that an open collection asks for and the bag is short of, with a held blueprint that crafts it and the
    /// materials its recipe takes; null when there is none to make.
    /// </summary>
    private static (Items blueprint, Items product, Recipe recipe)? QuestCraftToMake()
    {
        var hub = GameManager.Instance;
        if (hub == null || Data is not { } data) return null;
        foreach (var text in data.GetQuestProgress())
        {
            if (!ProgressEntry.TryRead(text, out var e) || e.kind != "collect") continue;
            var wanted = e.Field(0);
            if (e.Required - e.count - hub.GetItemInventoryCount(wanted) <= 0) continue;
            foreach (var (id, count) in data.item_inventory)
            {
                if (count <= 0 || hub.GetItemFromID(id) is not { type: "Blueprints" } blueprint) continue;
                if (ProduceUI.Targets(hub, blueprint).items.FirstOrDefault(i => i.item_id == wanted) is not { } product) continue;
                if (hub.GetRecipeFromObjectID(wanted) is not { type: Recipe.Type.Item } recipe) continue;
                var enough = true;
                for (var i = 0; i < recipe.ingredients.Count; i++)
                    enough &= !recipe.ingredients[i].StartsWith('e')
                        && hub.GetItemInventoryCount(recipe.ingredients[i]) >= (i < recipe.numbers.Count ? recipe.numbers[i] : 0);
                if (enough) return (blueprint, product, recipe);
            }
        }
        return null;
    }

    /// <summary>At home, once between battles: what a collection lacks is crafted at the forge. True when it touched the screen.</summary>
    private bool CraftForQuest()
    {
        if (questCraftTriedAt == battles || QuestCraftToMake() is null || !BareHome()) return false;
        questCraftTriedAt = battles;
        Tab("Forge");
        if (!TapButton(nameof(ForgeUI.SwitchToProduce), 40) && ProduceUI.Instance is not { gameObject.activeInHierarchy: true })
        {
            Log("forge: no craft tab; " + Where());
            return true;
        }
        for (var round = 0; round < 6 && QuestCraftToMake() is { } craft; round++)
        {
            var (blueprint, product, _) = craft;
            var before = GameManager.Instance!.GetItemInventoryCount(product.item_id);
            if (!CraftItem(blueprint, product) || GameManager.Instance.GetItemInventoryCount(product.item_id) <= before)
            {
                Log($"forge: {product.item_id} not crafted; " + Where());
                for (var i = 0; i < 4 && ClosePopup(); i++) { }
                break;
            }
            Log($"forge: crafted {product.item_id} from {blueprint.item_id} for a quest");
            for (var i = 0; i < 4 && ClosePopup(); i++) { }
        }
        return true;
    }

    /// <summary>In the forge's craft tab: the blueprint into its slot, the item as the target, and the craft button.</summary>
    private bool CraftItem(Items blueprint, Items product)
    {
        if (ProduceUI.Instance is not { } ui || ui.blueprint_icon is not { } slot) return false;
        if (!ReferenceEquals(ui.target_blueprint, blueprint) && ui.target_blueprint?.item_id != blueprint.item_id)
        {
            if (!Touchable(slot.gameObject)) return false;
            TapOn(slot.gameObject);
            Settle(50);
            if (!PickInSelector(c => c.GetComponent<ItemIcon>()?.item?.item_id == blueprint.item_id)) return false;
            Settle(40);
        }
        var target = ui.target_list.FirstOrDefault(c => c.IsAlive() && c.GetComponent<ItemIcon>()?.item?.item_id == product.item_id);
        if (target == null || !Touchable(target)) return false;
        TapOn(target);
        Settle(50);
        if (!ui.EnoughMaterials() || !TapButton(nameof(ProduceUI.StartProduce), 60)) return false;
        Settle(60);
        return true;
    }

    // ---------------------------------------------------------------- keepsakes

    private int keyTriedAt = -1;

    /// <summary>
    /// An item of the bag whose use enters the challenge that an open "examine" target names (a keepsake entering its
    /// memory); null when none is held.
    /// </summary>
    private static Items? KeyToOpenTarget()
    {
        var hub = GameManager.Instance;
        if (hub == null || Data is not { } data) return null;
        foreach (var text in data.GetQuestProgress())
        {
            if (!ProgressEntry.TryRead(text, out var e) || e.kind != "examine" || e.count != 0) continue;
            foreach (var (id, count) in data.item_inventory)
            {
                if (count <= 0 || hub.GetItemFromID(id) is not { } item || !ItemDetail.Usable(item)) continue;
                if (item.usage.Split(',').Any(u => u.Trim() is var use && (use == "enter:" + e.target || use == "enter_once:" + e.target)))
                    return item;
            }
        }
        return null;
    }

    /// <summary>At home, once between battles: the bag, the item's cell and its use button. True when it touched the screen.</summary>
    private bool UseKeyAtHome()
    {
        if (keyTriedAt == battles || KeyToOpenTarget() is not { } key || !BareHome()) return false;
        keyTriedAt = battles;
        Log($"use {key.item_id} from the bag");
        Tab("Items");
        if (Inventory.Instance is not { } bag || !bag.gameObject.activeInHierarchy)
        {
            Log("bag: not open; " + Where());
            return true;
        }
        if (bag.state != Inventory.State.Item && !TapButton(nameof(Inventory.SwitchToItem), 40))
        {
            Log("bag: no items tab; " + Where());
            return true;
        }
        var index = bag.ItemIds().IndexOf(key.item_id);
        ItemIcon? icon = null;
        for (var tries = 0; tries < 12 && icon == null; tries++)
        {
            icon = scene.FindAll<ItemIcon>().FirstOrDefault(i => i.IsAlive() && i.gameObject.activeInHierarchy && i.item?.item_id == key.item_id
                && i.GetComponentInParent<Inventory>() != null && Touchable(i.gameObject));
            if (icon != null && !BagShows(bag, index)) icon = null;
            if (icon == null) ScrollBagToward(bag, index);
        }
        if (icon == null)
        {
            Log($"{key.item_id} not in view in the bag");
            return true;
        }
        TapOn(icon.gameObject);
        Settle(40);
        if (!TapButton(nameof(ItemDetail.UseItem), 150)) Log($"no use button for {key.item_id}; " + Where());
        return true;
    }

    // ---------------------------------------------------------------- hunting

    /// <summary>How often each of a stage's four table slots comes up when a monster is drawn.</summary>
    private static readonly float[] SlotShare = [0.5f, 0.25f, 0.125f, 0.125f];

    /// <summary>
    /// The monsters hunted now: those that open "hunt" targets still ask for, and, once every stage is cleared and the
    /// last boss's remnant is held, those that leave an offering still short (as the handbook lists their drops).
    /// </summary>
    private List<int> HuntedMonsters()
    {
        var list = new List<int>();
        if (Data is not { } data) return list;
        foreach (var text in data.GetQuestProgress())
            if (ProgressEntry.TryRead(text, out var e) && e.kind == "hunt" && e.count < e.Required
                && int.TryParse(e.Field(0), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                list.Add(id);
        list.AddRange(OfferingMonsters());
        return list;
    }

    /// <summary>For each offering looked up, the monsters that leave it.</summary>
    private readonly Dictionary<string, List<int>> offeringDrops = [];

    /// <summary>The stage monsters that leave an offering of the last boss that the bag is short of; none before it is sought.</summary>
    private List<int> OfferingMonsters()
    {
        var hub = GameManager.Instance;
        if (hub == null || Data is not { } data || LastBoss() is not { } found || CommonDrops.Instance is not { } drops) return [];
        var (remnant, last) = found;
        if (data.current_stage <= last.stage_no || hub.GetItemInventoryCount(remnant.item_id) < 1) return [];
        var list = new List<int>();
        foreach (var (item, count) in PortalProduce.RequirementTable(last, remnant))
        {
            if (hub.GetItemInventoryCount(item.item_id) >= count) continue;
            if (!offeringDrops.TryGetValue(item.item_id, out var monsters))
            {
                monsters = [];
                for (var id = 1; id <= BattleManager.MonsterIndex(last.stage_no, 4); id++)
                    if (hub.GetMonsterFromID(id.ToString("000", CultureInfo.InvariantCulture)) is { } m
                        && drops.GetAllDrop(m).Any(d => d.item_id == item.item_id))
                        monsters.Add(id);
                offeringDrops[item.item_id] = monsters;
                Log($"offering {item.item_id} is left by monsters {string.Join(", ", monsters)}");
            }
            list.AddRange(monsters);
        }
        return list;
    }

    /// <summary>The share of a stage's monsters that the hunted ones make up; its boss is not counted, as it comes once.</summary>
    private static float HuntShare(int stage, List<int> hunted)
    {
        var share = 0f;
        for (var slot = 0; slot < SlotShare.Length; slot++)
            if (hunted.Contains(BattleManager.MonsterIndex(stage, slot))) share += SlotShare[slot];
        return share;
    }

    /// <summary>Whether a battle of the stage still brings monsters: a room not yet entered, or one that never empties.</summary>
    private static bool StageBringsMonsters(int stage)
    {
        if (Data is not { } data || stage < 0 || stage >= data.stages.Length) return false;
        return data.stages[stage].rooms.Any(r => r.objective is 0 or 2);
    }

    /// <summary>
    /// The stage to play for the open hunts: of those open to the player and still bringing monsters, the one where the
    /// hunted monsters come most often, the later one of two alike. Null when no hunt is open or none brings them.
    /// </summary>
    private int? HuntStage(int capped)
    {
        var hunted = HuntedMonsters();
        if (hunted.Count == 0) return null;
        int? best = null;
        var bestShare = 0f;
        for (var stage = 1; stage <= capped; stage++)
        {
            var share = HuntShare(stage, hunted);
            if (share <= 0 || share < bestShare || !StageBringsMonsters(stage)) continue;
            best = stage;
            bestShare = share;
        }
        return best;
    }

    /// <summary>Whether this battle is a stage battle whose monsters include a hunted one.</summary>
    private bool HuntsHere(BattleManager director) =>
        director.current_challenge == null && HuntShare(director.stage_no, HuntedMonsters()) > 0;

    /// <summary>The nearest room of the stage that never empties, or null.</summary>
    private static (int x, int y)? EndlessRoom()
    {
        if (Player.Instance is not { current_stage: { } grid }) return null;
        var here = Here();
        (int x, int y)? best = null;
        for (var x = 0; x < grid.GetLength(0); x++)
            for (var y = 0; y < grid.GetLength(1); y++)
                if (grid[x, y] is { objective: 2 } && (best == null
                        || Math.Abs(x - here.x) + Math.Abs(y - here.y) < Math.Abs(best.Value.x - here.x) + Math.Abs(best.Value.y - here.y)))
                    best = (x, y);
        return best;
    }

    /// <summary>
    /// In a cleared room of a stage whose monsters are hunted: a room that never empties is stayed in while the hunt
    /// is open; with no room left to discover, the bot walks to one. False leaves the room to the doors.
    /// </summary>
    private bool HuntInBattle(BattleManager director, int goal)
    {
        if (!HuntsHere(director)) return false;
        if (goal == 2)
        {
            // Monsters keep coming here: the finger keeps moving until they show.
            Wander();
            return true;
        }
        if (NextStep().Length > 0 || EndlessRoom() is not { } endless) return false;
        return StepToward(director, endless);
    }

    /// <summary>Whether the exit waits: the hunted monsters still come in this battle, in a room unseen or one that never empties.</summary>
    private bool HuntHolds(BattleManager director) =>
        HuntsHere(director) && (NextStep().Length > 0 || EndlessRoom() != null);
}
