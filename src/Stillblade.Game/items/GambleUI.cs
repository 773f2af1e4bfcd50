/*
 * Runs one gamble attempt from selection to outcome. Picking a piece goes through the
 * InitializeGambleUI overload that takes a piece, which checks it, shows the cost and odds and
 * arms the start button; the overload without arguments clears the selection and disarms it.
 * StartGamble checks ownership and materials again, takes the amulet out of its slot, then settles
 * the attempt and resets the screen. The success, fail and destroy fields are shared by the odds
 * text and the roll, so SetChanceText has to run after the amulet changes.
 */
using Stillblade.Engine.UI;

namespace Stillblade.Game.Gear;

/// <summary>
/// The forge's gamble sub-tab: a piece, 5 of "603" and 500 gold are staked on a roll that draws a new rarity (70 %)
/// or destroys the piece (30 %). "amulet_03" raises the rarity by one for sure; the other amulets protect the piece.
/// </summary>
public sealed class GambleUI : Component
{
    public static GambleUI? Instance => Scene.CurrentOrNull?.Published<GambleUI>();

    public const string Ink = "603";
    public const int InkCount = 5;
    public const int GoldCount = 500;
    public const string SureAmulet = "amulet_03";

    /// <summary>Weights of the new rarity, index 0 to 9 giving rarity -2 to 7.</summary>
    public static readonly int[] RarityWeights = [5, 5, 20, 20, 20, 10, 10, 5, 3, 2];

    public Label? chances;
    public CustomEquipments? target_equipment;
    public ItemIcon? ink, gold;
    /// <summary>The amulet in effect for the next attempt: always the one its slot shows.</summary>
    public Items? amulet;
    public GameObject? start_button;
    public EquipmentIcon? equipment_icon;
    public ItemIcon? amulet_icon;
    public int success = 70, fail, destroy = 30;

    protected override void Created() => scene.PublishIfNone(this);

    protected override void FirstFrame() => GameManager.Instance?.StartTutorial(["gamble"]);

    protected override void Removed()
    {
        // PublishIfNone may have kept an earlier instance, so only the one actually published
        // withdraws itself.
        if (scene.Published<GambleUI>() == this) scene.Unpublish(this);
    }

    public void InitializeGambleUI()
    {
        target_equipment = null;
        ink?.InitializeItemIconInventory();
        gold?.InitializeItemIconInventory();
        equipment_icon?.InitializeGambleAddIcon();
        if (amulet_icon != null)
        {
            // An amulet the player no longer holds is cleared from the slot first, so the field
            // below never picks up a spent one.
            if (StartButton.HeldAmulet(amulet_icon) == null) amulet_icon.InitializeAddGambleAmulet();
            amulet = amulet_icon.item;
        }
        chances?.gameObject.SetActive(false);
        DisableStartButton();
    }

    /// <summary>
    /// A null, ineligible or no longer owned piece leaves the screen exactly as it was; nothing is
    /// reset here.
    /// </summary>
    public void InitializeGambleUI(CustomEquipments? piece)
    {
        if (piece == null || string.IsNullOrEmpty(piece.equipment_id)) return;
        if (!piece.GambleEquipment() || !StartButton.StillOwned(piece)) return;
        target_equipment = piece;
        SetMaterials();
        SetChanceText();
        chances?.gameObject.SetActive(true);
        EnableStartButton();
    }

    public void SetMaterials()
    {
        ink?.InitializeItemIconRequirement(Ink, InkCount);
        gold?.InitializeItemIconRequirement(PlayerData.GoldKey, GoldCount);
    }

    public void SetChanceText()
    {
        var sure = amulet?.item_id == SureAmulet;
        success = sure ? 100 : 70;
        fail = 0;
        destroy = sure ? 0 : 30;
        if (chances != null) chances.text = UpgradeUI.ChanceText(success, fail, destroy, failLine: false);
    }

    /// <summary>
    /// Exactly 5 ink and 500 gold is enough. Both counts read as 0 without a game manager or
    /// player, which gives false.
    /// </summary>
    public bool Upgradable() => StartButton.Held(Ink) >= InkCount && StartButton.Gold() >= GoldCount;

    public void RefreshEquipment() => InitializeGambleUI(equipment_icon?.piece);

    public void RefreshItem()
    {
        // Set before the refresh below, because SetChanceText reads this field to choose between
        // 100/0 and 70/30.
        amulet = amulet_icon?.item;
        if (target_equipment != null) InitializeGambleUI(target_equipment);
    }

    public void RemoveEquipmentSelection() => InitializeGambleUI();

    /// <summary>The rarity that a roll r in [0, 100] draws: the first index where the running weights reach r, minus 2.</summary>
    public static int RarityFor(float r)
    {
        // The weights add up to 100, so each is a percentage. For r = 12, subtracting 5, 5 and 20
        // leaves 7, 2 and -18, so index 2 is drawn and the rarity is 0. A value on a boundary goes
        // to the lower index: r = 5 gives -2.
        for (var i = 0; i < RarityWeights.Length; i++)
        {
            r -= RarityWeights[i];
            if (r <= 0) return i - 2;
        }
        // Reached only if r exceeds the sum of the weights; it gives the top rarity, 10 - 3 = 7.
        return RarityWeights.Length - 3;
    }

    public int GetRandomRarityLevel() => RarityFor(scene.Random.Range(0f, 100f));

    public void StartGamble()
    {
        var player = Player.Instance;
        var piece = target_equipment;
        if (player == null || piece == null) return;
        // The piece may have been worn, removed or changed since it was selected, so a stale
        // selection is dropped before anything is spent.
        if (!StartButton.StillOwned(piece) || !piece.GambleEquipment())
        {
            InitializeGambleUI();
            return;
        }
        player.InventoryCheck();
        if (!Upgradable())
        {
            // Nothing has been spent yet and the selection stays, so the player can start again
            // once the materials are there.
            BuyMissingItems();
            return;
        }
        // Kept in a local because the next two lines empty the slot and the field, while the
        // outcome below still depends on it.
        var a = StartButton.HeldAmulet(amulet_icon);
        amulet_icon?.InitializeAddGambleAmulet();
        amulet = null;
        var hub = GameManager.Instance;

        if (a?.item_id == SureAmulet)
        {
            player.UseItem(SureAmulet, 1);
            hub?.PlaySoundEffect("weapon_success");
            piece.rarity += 1;
            hub?.EquipmentGambleSuccess(piece);
            InitializeGambleUI();
            return;
        }

        var r = scene.Random.Range(0f, 100f);
        if (r <= success)
        {
            ConsumeMaterials();
            hub?.PlaySoundEffect("weapon_success");
            // A second, separate draw that replaces the old rarity, so a won gamble can also lower
            // it.
            piece.rarity = GetRandomRarityLevel();
            hub?.EquipmentGambleSuccess(piece);
            InitializeGambleUI();
            return;
        }

        var protect = a != null && (a.item_id == UpgradeUI.ProtectAmulet || a.item_id == UpgradeUI.KeepAmulet);
        // The keeping amulet needs a second one to protect as well; with one held it protects, and the stake is spent.
        var keep = a?.item_id == UpgradeUI.KeepAmulet && StartButton.Held(UpgradeUI.KeepAmulet) >= 2;
        // With two held, one is used here instead of the ink and gold and the other in the protect
        // branch below.
        if (keep) player.UseItem(UpgradeUI.KeepAmulet, 1);
        else ConsumeMaterials();
        hub?.PlaySoundEffect("destroyed");
        if (protect && StartButton.Held(a!.item_id) > 0)
        {
            hub?.Notification(ForgeText.Main("AMULETPROTECT"));
            player.UseItem(a.item_id, 1);
        }
        else
        {
            hub?.Notification(ForgeText.Main("DESTROYEQUIPMENT"));
            // Removal goes by reference, so another piece with equal values stays in the list.
            StartButton.RemoveOwned(piece);
        }
        StartButton.Save();
        InitializeGambleUI();
    }

    /// <summary>
    /// Does not check the amounts itself; call it only after Upgradable has returned true.
    /// </summary>
    public void ConsumeMaterials()
    {
        var player = Player.Instance;
        if (player == null) return;
        player.UseItem(Ink, InkCount);
        player.data.ChangeEncryptedValue(PlayerData.GoldKey, -GoldCount);
        MainUI.Instance?.UpdateMainUI();
    }

    public void BuyMissingItems()
    {
        var hub = GameManager.Instance;
        if (hub == null) return;
        hub.ShowMissingItems(UpgradeUI.Requirements(hub, (Ink, InkCount), (PlayerData.GoldKey, GoldCount)));
    }

    public void EnableStartButton() => StartButton.Set(start_button, true);

    public void DisableStartButton() => StartButton.Set(start_button, false);
}
