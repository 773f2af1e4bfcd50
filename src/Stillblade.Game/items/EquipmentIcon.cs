namespace Stillblade.Game.Gear;

/// <summary>
/// The shared equipment icon widget. One initializer per mode decides the picture, the rarity look, whether a tap
/// counts and which message the tap and the long press send; the messages' handlers are the icon's own operations.
/// </summary>
public sealed class EquipmentIcon : Component
{
    public enum Type
    {
        Inventory = 0,
        Reward = 1,
        Requirement = 2,
        Select = 3,
    }

    public Type icon_type;
    /// <summary>The base record shown.</summary>
    public Equipments? equipment;
    /// <summary>The owned piece shown; none in the base-record and empty modes.</summary>
    public CustomEquipments? piece;
    public MarketListing? sale_data;
    /// <summary>The slot kind of a status-page icon.</summary>
    public Equipments.Type slot_type;
    public SpriteRenderer? icon;
    /// <summary>World size of the picture's longer side.</summary>
    public float picture_size = 0.66f;
    public Template? detail_window;
    public Template? detail_window_fairy;
    public Template? sale_detail_window;
    public Template? sale_detail_window_fairy;
    public Template? stock_detail_window;
    public Template? stock_detail_window_fairy;
    public Sprite? empty_weapon;
    public Sprite? empty_gear;
    public Sprite? empty_fairy;
    public Sprite? add_icon;
    public Sprite? unknown;
    /// <summary>The plus mark over a required-equipment slot.</summary>
    public GameObject? require_add_icon;
    /// <summary>Entry r - 1 is the effect of rarity r.</summary>
    public List<Template> rarity_effects = [];
    /// <summary>The rarity effect now shown.</summary>
    public GameObject? current_effect;
    public GameObject? choice_indicator;

    public Equipments? equipment_data => equipment;
    public CustomEquipments? custom_equipment => piece;

    /// <summary>Where a rarity effect sits over the picture.</summary>
    public static readonly Vector3 EffectPosition = new(0, 0, -0.04f);

    // ---------------------------------------------------------------- plumbing

    private void Picture(Sprite? sprite)
    {
        if (icon == null) return;
        icon.gameObject.SetActive(true);
        GearLook.Show(icon, sprite, picture_size);
    }

    private void Untint()
    {
        if (icon != null) icon.color = Color.white;
    }

    /// <summary>Destroys the rarity effect now shown.</summary>
    public void RemoveEffect()
    {
        if (current_effect.IsAlive())
        {
            current_effect!.SetActive(false);
            scene.Destroy(current_effect);
        }
        current_effect = null;
    }

    /// <summary>The red tint of a negative rarity, or the effect of a positive one, shown only inside the icon's mask.</summary>
    private void RarityDisplay(CustomEquipments shown)
    {
        if (shown.rarity < 0)
        {
            if (icon != null) icon.color = GearLook.Flawed;
            return;
        }
        if (shown.rarity == 0) return;
        var i = shown.rarity - 1;
        if (i >= rarity_effects.Count) return;
        var effect = rarity_effects[i].Make(scene, transform);
        effect.transform.localPosition = EffectPosition;
        // Effects are drawn for the standard cell; a larger or smaller icon scales them with its picture.
        var scale = picture_size / (GearTemplates.IconSize * 0.7f);
        effect.transform.localScale = new Vector3(scale, scale, 1);
        var mask = effect.GetComponent<SetMaskInteration>() ?? effect.Add(new SetMaskInteration());
        mask.SetInteraction("inside");
        foreach (var shape in effect.GetComponentsInChildren<Engine.UI.UIShape>(includeInactive: true))
            shape.maskInteraction = MaskInteraction.VisibleInsideMask;
        current_effect = effect;
    }

    private void Tap(string? message) => IconInput.Tap(this, message);

    private void TapOn(bool on)
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.enabled = on;
    }

    private void Hold(string message) => IconInput.Hold(this, message);

    private void Keep(CustomEquipments shown)
    {
        piece = shown;
        equipment = GameManager.Instance?.GetEquipmentFromID(shown.equipment_id);
    }

    private void ShowPiece(CustomEquipments shown)
    {
        RemoveEffect();
        Untint();
        Keep(shown);
        Picture(equipment?.icon);
        RarityDisplay(shown);
    }

    private void Requirement(bool shown)
    {
        if (require_add_icon.IsAlive()) require_add_icon!.SetActive(shown);
    }

    // ---------------------------------------------------------------- modes

    /// <summary>An inventory cell; a tap opens the detail window.</summary>
    public void InitializeEquipmentIconInventory(CustomEquipments shown)
    {
        ShowPiece(shown);
        Requirement(false);
        Tap(nameof(OpenDetail));
        Hold("");
        icon_type = Type.Inventory;
    }

    /// <summary>An empty inventory cell: no picture and no tap.</summary>
    public void InitializeEquipmentIconInventory()
    {
        RemoveEffect();
        if (icon != null) icon.gameObject.SetActive(false);
        piece = null;
        equipment = null;
        Requirement(false);
        Tap(null);
        Hold("");
    }

    /// <summary>A picker cell; a tap opens the detail in select mode.</summary>
    public void InitializeEquipmentIconSelect(CustomEquipments shown)
    {
        InitializeEquipmentIconInventory(shown);
        Tap(nameof(ExamineSelection));
        icon_type = Type.Select;
    }

    /// <summary>The piece's picture without a tap, tinted for a negative rarity, with the rarity effect for a positive one.</summary>
    public void InitializeEquipmentIconReward(CustomEquipments reward)
    {
        Keep(reward);
        Picture(equipment?.icon);
        Tap(null);
        RarityDisplay(reward);
    }

    /// <summary>A market listing's icon; a tap opens the buying detail.</summary>
    public void InitializeEquipmentIconSale(CustomEquipments listed, MarketListing sale)
    {
        ShowPiece(listed);
        sale_data = sale;
        Tap(nameof(OpenSaleDetail));
        Hold("");
        icon_type = Type.Inventory;
    }

    /// <summary>An icon of one of the player's own equipment listings.</summary>
    public void InitializeEquipmentIconStock(CustomEquipments listed, MarketListing sale)
    {
        ShowPiece(listed);
        sale_data = sale;
        Tap(nameof(OpenStockDetail));
        Hold("");
        icon_type = Type.Inventory;
    }

    /// <summary>A slot holding the piece the picker confirmed; a tap takes it out again.</summary>
    public void InitializeEquipmentIconConfirmSelect(CustomEquipments chosen)
    {
        if (icon_type == Type.Requirement)
        {
            InitializeEquipmentRequirementConfirm(chosen);
            return;
        }
        ShowPiece(chosen);
        Tap(nameof(RemoveSelection));
        Hold(nameof(OpenDetailSimple));
        icon_type = Type.Select;
        transform.parent?.gameObject.SendMessage("RefreshEquipment");
    }

    /// <summary>A required-equipment slot filled with a piece: the requirement's own picture, with the piece's rarity.</summary>
    public void InitializeEquipmentRequirementConfirm(CustomEquipments chosen)
    {
        RemoveEffect();
        Untint();
        piece = chosen;
        RarityDisplay(chosen);
        Requirement(false);
        var button = GetComponent<ChildButton>();
        if (button != null) button.ButtonUse = nameof(RemoveRequireSelection);
        Hold(nameof(OpenDetailSimple));
    }

    /// <summary>An empty required-equipment slot: the base picture greyed with the plus mark; a tap opens the picker.</summary>
    public void InitializeEquipmentRequirement(Equipments record)
    {
        RemoveEffect();
        piece = null;
        equipment = record;
        Picture(record.icon);
        if (icon != null) icon.color = GearLook.Grey;
        Requirement(true);
        Tap(nameof(SelectRequireEquipment));
        Hold(nameof(OpenDetailSimple));
        icon_type = Type.Requirement;
    }

    /// <summary>A crafting product to choose.</summary>
    public void InitializeEquipmentIconChoice(string equipment_id)
    {
        RemoveEffect();
        Untint();
        piece = null;
        equipment = GameManager.Instance?.GetEquipmentFromID(equipment_id);
        Picture(equipment?.icon);
        Tap(nameof(Choose));
        Hold(nameof(OpenDetailSimple));
    }

    /// <summary>The icon of a base equipment record, without a tap; a long press opens its info.</summary>
    public void InitializeSimpleEquipment(Equipments record)
    {
        RemoveEffect();
        Untint();
        piece = null;
        equipment = record;
        Picture(record.icon);
        Tap(null);
        Hold(nameof(OpenDetailSimple));
    }

    /// <summary>The placeholder picture, no tap.</summary>
    public void InitializeUnknown()
    {
        RemoveEffect();
        Untint();
        equipment = null;
        piece = null;
        Picture(unknown);
        Tap(null);
        Hold("");
    }

    // The add modes leave an empty slot: the piece and its rarity effect go, so nothing from an earlier attempt stays armed.
    private void AddSlot(string message)
    {
        RemoveEffect();
        Untint();
        piece = null;
        equipment = null;
        Picture(add_icon);
        Requirement(false);
        Tap(message);
        Hold("");
    }

    public void InitializeAddIcon() => AddSlot(nameof(ChooseEquipment));

    public void InitializeUpgradeAddIcon() => AddSlot(nameof(ChooseUpgradeEquipment));

    public void InitializeGambleAddIcon() => AddSlot(nameof(ChooseGambleEquipment));

    /// <summary>The status page's slot: the worn piece of its kind, or the empty picture of its group.</summary>
    public void InitializeEquipmentIconStatus()
    {
        RemoveEffect();
        Untint();
        var worn = Player.Instance?.SameTypeEquiped(slot_type);
        if (worn == null)
        {
            piece = null;
            equipment = null;
            Picture(slot_type switch
            {
                Equipments.Type.Sword or Equipments.Type.Bow or Equipments.Type.Wand => empty_weapon,
                Equipments.Type.Fairy => empty_fairy,
                _ => empty_gear,
            });
            TapOn(false);
            return;
        }
        Keep(worn);
        Picture(equipment?.icon);
        TapOn(true);
        RarityDisplay(worn);
    }

    // ---------------------------------------------------------------- handlers

    private bool IsFairy => equipment?.type == Equipments.Type.Fairy;

    private EquipmentDetail? Open(Template? plain, Template? fairy, string plainName, string fairyName)
    {
        var hub = GameManager.Instance;
        var template = IsFairy
            ? fairy ?? (plainName == GearTemplates.EquipmentDetailName ? hub?.equipment_detail_fairy : null) ?? Templates.Find(fairyName)
            : plain ?? (plainName == GearTemplates.EquipmentDetailName ? hub?.equipment_detail : null) ?? Templates.Find(plainName);
        return template?.Make(scene, null).GetComponentInChildren<EquipmentDetail>(includeInactive: true);
    }

    private EquipmentDetail? OpenDetailWindow() =>
        Open(detail_window, detail_window_fairy, GearTemplates.EquipmentDetailName, GearTemplates.EquipmentDetailFairyName);

    public void OpenDetail()
    {
        if (piece != null) OpenDetailWindow()?.InitiallizeEquipmentDetailInventory(piece);
    }

    public void ExamineSelection()
    {
        if (piece != null) OpenDetailWindow()?.InitiallizeEquipmentDetailSelect(piece);
    }

    public void OpenDetailStatus()
    {
        if (piece != null) OpenDetailWindow()?.InitiallizeEquipmentDetailStatus(piece);
    }

    public void OpenSaleDetail()
    {
        if (piece != null && sale_data != null)
            Open(sale_detail_window, sale_detail_window_fairy, GearTemplates.EquipmentSaleName, GearTemplates.EquipmentSaleFairyName)
                ?.InitializeEquipementSale(piece, sale_data);
    }

    public void OpenStockDetail()
    {
        if (piece != null && sale_data != null)
            Open(stock_detail_window, stock_detail_window_fairy, GearTemplates.EquipmentStockName, GearTemplates.EquipmentStockFairyName)
                ?.InitializeEquipementStock(piece, sale_data);
    }

    public void OpenDetailSimple()
    {
        if (piece is { equipment_id.Length: > 0 }) OpenDetailWindow()?.InitializeEquipmentDetailSimple(piece);
        else if (equipment != null) OpenDetailWindow()?.InitializeEquipmentDetailSimple(equipment);
    }

    public void Choose()
    {
        if (choice_indicator.IsAlive()) choice_indicator!.SetActive(true);
        GearLook.SendToAncestor(gameObject, "ProduceUI", "ChooseTarget", gameObject);
    }

    public void Unchoose()
    {
        if (choice_indicator.IsAlive()) choice_indicator!.SetActive(false);
    }

    public void RemoveSelection()
    {
        RemoveEffect();
        piece = null;
        Untint();
        transform.parent?.gameObject.SendMessage("RemoveEquipmentSelection");
    }

    public void RemoveRequireSelection()
    {
        RemoveEffect();
        Untint();
        piece = null;
        if (equipment != null) InitializeEquipmentRequirement(equipment);
    }

    public void ChooseEquipment() => GameManager.Instance?.OpenSelection(gameObject, "equipment");

    public void ChooseUpgradeEquipment() => GameManager.Instance?.OpenSelectionUpgradeEquipment(gameObject);

    public void ChooseGambleEquipment() => GameManager.Instance?.OpenSelectionGambleEquipment(gameObject);

    public void SelectRequireEquipment()
    {
        if (equipment != null) GameManager.Instance?.OpenSelectionRequireEquipment(gameObject, equipment.equipment_id);
    }
}
