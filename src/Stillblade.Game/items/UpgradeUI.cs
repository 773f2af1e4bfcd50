using Stillblade.Engine.UI;

namespace Stillblade.Game.Gear;

/// <summary>
/// The forge's upgrade sub-tab: one attempt raises a piece's growth by one against the level's souls, powder and
/// gold; from +4 a failed roll may destroy the piece unless an amulet protects it. Every attempt empties the sub-tab.
/// </summary>
public sealed class UpgradeUI : Component
{
    public static UpgradeUI? Instance => Scene.CurrentOrNull?.Published<UpgradeUI>();

    public const string Powder = "614";
    public const string ProtectAmulet = "amulet_01";
    public const string KeepAmulet = "amulet_02";
    public const int TopGrowth = 10;

    public Label? chances;
    public CustomEquipments? target_equipment;
    public ItemIcon? soul, powder, gold;
    /// <summary>The amulet in effect for the next attempt: always the one its slot shows.</summary>
    public Items? amulet;
    public GameObject? start_button;
    public EquipmentIcon? equipment_icon;
    public ItemIcon? amulet_icon;

    public int[] soul_amount = [1, 3, 5, 7, 1, 2, 3, 4, 5, 6];
    public int[] powder_amount = [20, 50, 80, 120, 160, 220, 280, 380, 480, 600];
    public int[] gold_amount = [500, 1500, 3000, 10000, 30000, 80000, 150000, 400000, 700000, 1000000];
    public int[] success_chance = [100, 100, 90, 80, 65, 50, 30, 20, 10, 5];
    public int[] destroy_chance = [0, 0, 0, 0, 5, 10, 20, 30, 40, 50];

    public int success, fail, destroy;

    protected override void Created() => scene.PublishIfNone(this);

    protected override void Removed()
    {
        if (scene.Published<UpgradeUI>() == this) scene.Unpublish(this);
    }

    /// <summary>The soul item of a level: "601" up to +3, "602" from +4.</summary>
    public static string SoulItem(int level) => level < 4 ? "601" : "602";

    // ------------------------------------------------------------------ states

    /// <summary>Empties the sub-tab; a chosen amulet stays in its slot while the player still holds one.</summary>
    public void InitializeUpgradeUI()
    {
        target_equipment = null;
        soul?.InitializeItemIconInventory();
        powder?.InitializeItemIconInventory();
        gold?.InitializeItemIconInventory();
        equipment_icon?.InitializeUpgradeAddIcon();
        if (amulet_icon != null)
        {
            // A slot whose amulet was spent elsewhere (on the gamble sub-tab) would show an amulet that protects nothing.
            if (StartButton.HeldAmulet(amulet_icon) == null) amulet_icon.InitializeAddUpgradeAmulet();
            amulet = amulet_icon.item;
        }
        chances?.gameObject.SetActive(false);
        DisableStartButton();
    }

    /// <summary>Shows a chosen piece with its materials and chances; start is enabled whether or not they suffice.</summary>
    public void InitializeUpgradeUI(CustomEquipments? piece)
    {
        if (piece == null || string.IsNullOrEmpty(piece.equipment_id)) return;
        // A piece past the table or no longer owned (destroyed, sold) cannot be attempted.
        if (piece.growth is < 0 or >= TopGrowth || !StartButton.StillOwned(piece)) return;
        target_equipment = piece;
        SetMaterials(piece.growth);
        SetChanceText(piece.growth);
        chances?.gameObject.SetActive(true);
        EnableStartButton();
    }

    public void SetMaterials(int level)
    {
        soul?.InitializeItemIconRequirement(SoulItem(level), soul_amount[level]);
        powder?.InitializeItemIconRequirement(Powder, powder_amount[level]);
        gold?.InitializeItemIconRequirement(PlayerData.GoldKey, gold_amount[level]);
    }

    public void SetChanceText(int level)
    {
        success = success_chance[level];
        destroy = destroy_chance[level];
        fail = 100 - success - destroy;
        if (chances != null) chances.text = ChanceText(success, fail, destroy, failLine: true);
    }

    /// <summary>The chance lines: success, fail (when asked for) and, only above 0, destroyed in red.</summary>
    public static string ChanceText(int success, int fail, int destroy, bool failLine)
    {
        var s = ForgeText.Main("SUCCESS") + ": " + ForgeText.Whole(success) + "%\n";
        if (failLine) s += ForgeText.Main("FAIL") + ": " + ForgeText.Whole(fail) + "%\n";
        if (destroy > 0) s += "<color=#FF0000FF>" + ForgeText.Main("DESTROYED") + ": " + ForgeText.Whole(destroy) + "%</color>";
        return s;
    }

    public bool Upgradable()
    {
        if (target_equipment is not { } piece || piece.growth is < 0 or >= TopGrowth) return false;
        var g = piece.growth;
        return StartButton.Held(SoulItem(g)) >= soul_amount[g] && StartButton.Held(Powder) >= powder_amount[g] && StartButton.Gold() >= gold_amount[g];
    }

    // ------------------------------------------------------------------ slot messages

    public void RefreshEquipment() => InitializeUpgradeUI(equipment_icon?.piece);

    /// <summary>The amulet slot changed (or materials were bought): the shown amulet is the one in effect.</summary>
    public void RefreshItem()
    {
        amulet = amulet_icon?.item;
        if (target_equipment != null) InitializeUpgradeUI(target_equipment);
    }

    public void RemoveEquipmentSelection() => InitializeUpgradeUI();

    // ------------------------------------------------------------------ the attempt

    public void StartUpgrade()
    {
        var player = Player.Instance;
        var piece = target_equipment;
        // A second tap after the attempt finds the sub-tab empty; a piece gone meanwhile is not attempted.
        if (player == null || piece == null) return;
        if (!StartButton.StillOwned(piece) || piece.growth is < 0 or >= TopGrowth)
        {
            InitializeUpgradeUI();
            return;
        }
        player.InventoryCheck();
        if (!Upgradable())
        {
            BuyMissingItems();
            return;
        }
        var g = piece.growth;
        var a = StartButton.HeldAmulet(amulet_icon);
        amulet_icon?.InitializeAddUpgradeAmulet();
        amulet = null;
        var hub = GameManager.Instance;
        var r = scene.Random.Range(0f, 100f);

        if (r <= success)
        {
            ConsumeMaterials(g);
            piece.growth = g + 1;
            hub?.PlaySoundEffect("weapon_success");
            hub?.EquipmentUpgradeSuccess(piece);
            InitializeUpgradeUI();
            return;
        }

        var destroyed = r > success + fail;
        var keep = a?.item_id == KeepAmulet;
        // Only one keeping amulet held and the piece about to go: it protects the piece, and the materials are spent.
        if (keep && destroyed && StartButton.Held(KeepAmulet) < 2) keep = false;
        if (keep) player.UseItem(KeepAmulet, 1);
        else ConsumeMaterials(g);

        if (!destroyed)
        {
            hub?.Notification(ForgeText.Main("UPGRADEFAIL"));
            hub?.PlaySoundEffect("destroyed");
            InitializeUpgradeUI();
            return;
        }
        hub?.PlaySoundEffect("destroyed");
        if (a != null && (a.item_id == ProtectAmulet || a.item_id == KeepAmulet) && StartButton.Held(a.item_id) > 0)
        {
            hub?.Notification(ForgeText.Main("AMULETPROTECT"));
            player.UseItem(a.item_id, 1);
        }
        else
        {
            hub?.Notification(ForgeText.Main("DESTROYEQUIPMENT"));
            StartButton.RemoveOwned(piece);
        }
        InitializeUpgradeUI();
        StartButton.Save();
    }

    /// <summary>Spends the materials of the piece in the slot.</summary>
    public void ConsumeMaterials()
    {
        if (target_equipment is { growth: >= 0 and < TopGrowth } piece) ConsumeMaterials(piece.growth);
    }

    private void ConsumeMaterials(int g)
    {
        var player = Player.Instance;
        if (player == null) return;
        player.UseItem(SoulItem(g), soul_amount[g]);
        player.UseItem(Powder, powder_amount[g]);
        player.data.ChangeEncryptedValue(PlayerData.GoldKey, -gold_amount[g]);
        MainUI.Instance?.UpdateMainUI();
    }

    public void BuyMissingItems()
    {
        var hub = GameManager.Instance;
        if (hub == null || target_equipment is not { growth: >= 0 and < TopGrowth } piece) return;
        var g = piece.growth;
        hub.ShowMissingItems(Requirements(hub, (SoulItem(g), soul_amount[g]), (Powder, powder_amount[g]), (PlayerData.GoldKey, gold_amount[g])));
    }

    /// <summary>The requirement table of the missing-materials window, in the given order; unknown ids are left out.</summary>
    internal static Dictionary<Items, int> Requirements(GameManager hub, params (string id, int count)[] entries)
    {
        var table = new Dictionary<Items, int>();
        foreach (var (id, count) in entries)
            if (hub.GetItemFromID(id) is { } item && !table.ContainsKey(item)) table[item] = count;
        return table;
    }

    public void EnableStartButton() => StartButton.Set(start_button, true);

    public void DisableStartButton() => StartButton.Set(start_button, false);
}
