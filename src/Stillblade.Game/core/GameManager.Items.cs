namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Uses one unit of an item: a remnant opens the portal window; other items apply their usage entries in order.</summary>
    public void UseItem(Items item)
    {
        if (item.type == "Remnant")
        {
            Make(portal_produce)?.GetComponentInChildren<PortalProduce>(includeInactive: true)?.InitializePortalProduce(item);
            return;
        }
        var player = Player.Instance;
        if (player == null) return;
        foreach (var entry in item.usage.Split(','))
        {
            var parts = entry.Split(':');
            var kind = parts[0];
            var value = parts.Length > 1 ? parts[1] : "";
            switch (kind)
            {
                case "hp":
                    player.Heal(-PotionAmount(player.data, value));
                    break;
                case "mp":
                    player.HealMP(-PotionAmount(player.data, value));
                    break;
                case "enter_once":
                    if (in_battle) { Refuse("CANTENTERCHALLENGE"); return; }
                    // A key whose challenge cannot be found opened nothing, so it is not used up.
                    if (!EnterChallengeAt(value)) return;
                    break;
                case "enter":
                    if (in_battle) { Refuse("CANTENTERCHALLENGE"); return; }
                    // A lasting key: entering keeps it, and later entries are not used.
                    EnterChallengeAt(value);
                    return;
                case "dowsing":
                    if (!in_battle) { Refuse("ENERGYNOTBATTLE"); return; }
                    var director = BattleManager.Instance;
                    if (director == null) { Refuse("ENERGYNOTBATTLE"); return; }
                    if (director.current_challenge != null) { Refuse("NOENERGY"); return; }
                    if (!director.finger.IsAlive()) { Refuse("SUMMONORBFIRST"); return; }
                    if ((director.CurrentRoom()?.objective ?? 0) >= 3) { Refuse("CLEARROOMFIRST"); return; }
                    DelayAction(0.55f, true, () => BattleManager.Instance?.DetectEnergy(), gameObject);
                    LoseItemNoRefresh(item, 1);
                    return;
                case "generalquest":
                    if (!player.canTakeMoreQuest()) return;
                    var quest = Quest.CreateNewGeneralQuest();
                    StartDialogue(QuestDialogueId(quest) ?? "", "quest_start");
                    StartRoutine(OfferAfterDialogue(quest));
                    break;
            }
        }
        LoseItem(item, 1);
    }

    /// <summary>trunc((potion + 100) / 100 x value), potion being the level of the ability "potion".</summary>
    public static int PotionAmount(PlayerData data, string value)
    {
        var v = float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : 0f;
        return (int)((data.GetAbilityLevel("potion") + 100f) / 100f * v);
    }

    private bool EnterChallengeAt(string path)
    {
        if (LoadChallenge(path) is { } challenge)
        {
            EnterChallenge(challenge);
            return true;
        }
        scene.Log.Warn("no challenge record " + path);
        return false;
    }

    private void Refuse(string key) => Notification(MainText(key));

    private System.Collections.IEnumerator OfferAfterDialogue(Quest quest)
    {
        while (DialogueManager.Instance.IsAlive()) yield return null;
        TryAcceptQuest(quest);
    }

    /// <summary>Lowers an item's count after the inventory check and refreshes an open inventory; a quantity above the count changes nothing. No save.</summary>
    public void LoseItem(Items item, int quantity)
    {
        if (!LoseItemNoRefresh(item, quantity)) return;
        if (Inventory.Instance is { } inventory && inventory.isActiveAndEnabled) inventory.RefreshItemNoScroll();
    }

    /// <summary>As <see cref="LoseItem"/> without rebuilding the inventory window; false when too few are held.</summary>
    public bool LoseItemNoRefresh(Items item, int quantity)
    {
        var player = Player.Instance;
        if (player == null) return false;
        player.InventoryCheck();
        var held = player.data.item_inventory.TryGetValue(item.item_id, out var n) ? n : 0;
        if (quantity > held)
        {
            scene.Log.Info("Error! Not enough item");
            return false;
        }
        // The player keeps the record and its guard copy in step, removing the entry at 0.
        player.UseItem(item, quantity);
        return true;
    }

    /// <summary>Adds quantity x goldValue to the gold counter, removes the units and refreshes the main screen.</summary>
    public void SellItem(Items item, int quantity)
    {
        var player = Player.Instance;
        if (player == null || GetItemInventoryCount(item.item_id) < quantity) return;
        player.data.ChangeEncryptedValue(PlayerData.GoldKey, quantity * item.goldValue);
        LoseItem(item, quantity);
        MainUI.Instance?.UpdateMainUI();
    }

    /// <summary>Opens the picker for a slot: "equipment", "fairy+equipment" or "item"; any other kind opens nothing.</summary>
    public void OpenSelection(GameObject slot, string kind)
    {
        scene.Log.Info("here");
        switch (kind)
        {
            case "equipment":
                Picker(slot, s => s.SelectEquipment([Equipments.Type.Armor, Equipments.Type.Sword, Equipments.Type.Bow, Equipments.Type.Tunic, Equipments.Type.Wand, Equipments.Type.Robe]));
                break;
            case "fairy+equipment": Picker(slot, s => s.SelectAllEquipment()); break;
            case "item": Picker(slot, s => s.SelectItem()); break;
        }
    }

    public void OpenSelectionRequireEquipment(GameObject slot, string equipment_id) => Picker(slot, s => s.SelectRequireEquipment(equipment_id));

    public void OpenSelectionEquipment(GameObject slot, Equipments.Type type) => Picker(slot, s => s.SelectEquipment(type));

    public void OpenSelectionEquipment(GameObject slot, List<Equipments.Type> types) => Picker(slot, s => s.SelectEquipment(types));

    public void OpenSelectionUpgradeEquipment(GameObject slot) => Picker(slot, s => s.SelectUpgradeEquipment());

    public void OpenSelectionGambleEquipment(GameObject slot) => Picker(slot, s => s.SelectGambleEquipment());

    public void OpenSelectionUpgradeAmulet(GameObject slot) => Picker(slot, s => s.SelectUpgradeAmulet());

    public void OpenSelectionGambleAmulet(GameObject slot) => Picker(slot, s => s.SelectGambleAmulet());

    public void OpenSelectionBlueprint(GameObject slot) => Picker(slot, s => s.SelectBlueprint());

    private void Picker(GameObject slot, Action<Selector> filter)
    {
        var selector = Make(selection)?.GetComponentInChildren<Selector>(includeInactive: true);
        if (selector == null) return;
        filter(selector);
        selector.selector_parent = slot;
    }

    public void ShowItemDetail(Items item) =>
        Make(item_detail)?.GetComponentInChildren<ItemDetail>(includeInactive: true)?.InitializeItemDetailSimple(item);

    public void ShowEquipmentDetail(Equipments equipment) =>
        Make(equipment.type == Equipments.Type.Fairy ? equipment_detail_fairy : equipment_detail)
            ?.GetComponentInChildren<EquipmentDetail>(includeInactive: true)?.InitializeEquipmentDetailSimple(equipment);

    /// <summary>Creates an inventory pop-up panel and sets its is_panel flag.</summary>
    public void OpenInventoryPanel()
    {
        if (Make(inventory_panel)?.GetComponentInChildren<Inventory>(includeInactive: true) is { } inventory) inventory.is_panel = true;
    }

    /// <summary>Creates the missing-materials window for the required counts.</summary>
    public void ShowMissingItems(Dictionary<Items, int> required) =>
        Make(missing_item_panel)?.GetComponentInChildren<MissingItems>(includeInactive: true)?.InitializeMissingItems(required);

    /// <summary>The gem-use effect at the finger, with its sound.</summary>
    public void ShowUseGemEffect() => EffectAtFinger(use_gem_effect, "use_gem");

    /// <summary>The no-ad effect at the finger, with its sound.</summary>
    public void ShowNoAdEffect() => EffectAtFinger(no_ad_effect, "skill_start");

    private void EffectAtFinger(Template? effect, string sound)
    {
        var at = FingerPos();
        Make(effect, null, new Vector3(at.X, at.Y, 0));
        PlaySoundEffectUnscaled(sound);
    }

    private SuccessWindow? NewSuccessWindow(bool publish)
    {
        var window = Make(success_window)?.GetComponentInChildren<SuccessWindow>(includeInactive: true);
        // Reward sequences wait for the published window to close.
        if (window != null && publish) scene.Publish(window);
        return window;
    }

    /// <summary>Shows the gain of an item or equipment record with the quantity in a new result popup; another record leaves it empty.</summary>
    public void DrawSuccess(Record? reward, int quantity)
    {
        var window = NewSuccessWindow(publish: true);
        if (reward is Items or Equipments) window?.DrawGain(reward, quantity);
    }

    /// <summary>Shows a drawn equipment piece's record with quantity 1.</summary>
    public void DrawSuccess(CustomEquipments piece) => DrawSuccess(GetEquipmentFromID(piece.equipment_id), 1);

    public void EquipmentUpgradeSuccess(CustomEquipments piece) => NewSuccessWindow(false)?.UpgradeSuccess(piece);

    public void EquipmentGambleSuccess(CustomEquipments piece) => NewSuccessWindow(false)?.GambleSuccess(piece);

    public void ProduceSuccess(Items item) => NewSuccessWindow(false)?.ProduceSuccess(item);

    public void ProduceSuccess(Equipments equipment) => NewSuccessWindow(false)?.ProduceSuccess(equipment);

    public void ScoreGain(Items offered, int score) => NewSuccessWindow(true)?.GainScore(offered, score);
}
