namespace Stillblade.Game.Gear;

/// <summary>Loot on the field: drifts, homes to the finger avatar and is picked up.</summary>
public sealed class DroppedItem : Component
{
    public string item_id = "";
    /// <summary>The quest id of a quest item, else "".</summary>
    public string quest_data = "";
    public int quantity;
    public Items? item;
    public CustomEquipments? equipment;
    public bool picked;
    // The drift: world units per frame, direction in degrees, the slow-down per frame and the speed-up rate.
    public float speed;
    public float direction;
    public float slow_down;
    public float speed_up;

    /// <summary>Clears the contents and prepares the next drift.</summary>
    public void ResetToPool()
    {
        item_id = "";
        quest_data = "";
        quantity = 0;
        item = null;
        equipment = null;
        picked = false;
        speed = 0.1f;
        direction = scene.Random.Range(0f, 360f);
        slow_down = scene.Random.Range(speed / 80f, speed / 40f);
        speed_up = 1.01f;
    }

    protected override void Step()
    {
        // TODO: drift, then home to the finger; on pick-up add to BattleManager.item_gained after Player.PickItem, equipment after Player.PickEquipment, gold after the "gold" ability; stop once BattleManager.ended.
    }
}
