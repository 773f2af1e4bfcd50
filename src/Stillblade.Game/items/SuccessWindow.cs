namespace Stillblade.Game.Gear;

/// <summary>The result popup of upgrades, gambles, crafting, draws and offerings; closing it saves the game.</summary>
public sealed class SuccessWindow : Component
{
    public static SuccessWindow? Instance => Scene.CurrentOrNull?.Published<SuccessWindow>();

    protected override void Created()
    {
        scene.Publish(this);
    }

    public void UpgradeSuccess(CustomEquipments piece)
    {
        // TODO: show the upgraded piece.
        _ = piece;
    }

    public void GambleSuccess(CustomEquipments piece)
    {
        // TODO: show the gambled piece.
        _ = piece;
    }

    public void ProduceSuccess(Items item)
    {
        // TODO: show the crafted item.
        _ = item;
    }

    public void ProduceSuccess(Equipments equipment)
    {
        // TODO: show the crafted equipment.
        _ = equipment;
    }

    /// <summary>An item or equipment gain with its quantity; plays "reward" and shows "DRAWGAIN".</summary>
    public void DrawGain(Record? reward, int quantity)
    {
        // TODO: "reward", "DRAWGAIN" with "<QUANTITY>" and "<NAME>"; another record leaves the window empty.
        _ = reward;
        _ = quantity;
    }

    public void GainScore(Items offered, int score)
    {
        // TODO: "reward" and the gained tournament score.
        _ = offered;
        _ = score;
    }

    /// <summary>Reveals ten reward icons in the order 0; 1 and 5; 2 and 6; 3 and 7; 4 and 8; 9, 0.1 s of real time apart.</summary>
    public void DrawTenResult(List<string> item_ids, List<int> quantities)
    {
        // TODO: after 0.1 s hide the ten slots, then reveal them as reward icons in that order.
        _ = item_ids;
        _ = quantities;
    }

    protected override void Removed()
    {
        // TODO: closing saves the game.
    }
}
