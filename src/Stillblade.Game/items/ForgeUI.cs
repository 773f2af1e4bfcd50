namespace Stillblade.Game.Gear;

/// <summary>The forge tab: the upgrade, gamble and crafting sub-tabs under one moving underline.</summary>
public sealed class ForgeUI : Component
{
    public enum State
    {
        Upgrade = 0,
        Gamble = 1,
        Produce = 2,
    }

    /// <summary>The sub-tab underline.</summary>
    public MoveTo? line_indicator;
    /// <summary>The underline's local x under each sub-tab, by <see cref="State"/>.</summary>
    public float[] line_pos = [];
    public GameObject? current_ui;
    public GameObject? upgrade_ui, gamble_ui, produce_ui;
    public State state;

    /// <summary>Opens on the upgrade sub-tab with the other two hidden.</summary>
    public void InitializeUI()
    {
        current_ui = upgrade_ui;
        state = State.Upgrade;
        if (line_indicator != null)
        {
            var p = line_indicator.transform.localPosition;
            line_indicator.transform.localPosition = new Vector3(LineX(State.Upgrade), 0, p.Z);
        }
        upgrade_ui?.GetComponent<UpgradeUI>()?.InitializeUpgradeUI();
        upgrade_ui?.SetActive(true);
        gamble_ui?.SetActive(false);
        produce_ui?.SetActive(false);
    }

    public void SwitchToUpgrade() => Switch(State.Upgrade);

    public void SwitchToGamble() => Switch(State.Gamble);

    public void SwitchToProduce() => Switch(State.Produce);

    private float LineX(State s) => (int)s < line_pos.Length ? line_pos[(int)s] : 0;

    private GameObject? Content(State s) => s switch
    {
        State.Upgrade => upgrade_ui,
        State.Gamble => gamble_ui,
        _ => produce_ui,
    };

    private void Switch(State target)
    {
        if (state == target) return;
        state = target;
        if (line_indicator != null)
        {
            var p = line_indicator.transform.localPosition;
            line_indicator.startPosition = new Vector2(p.X, p.Y);
            line_indicator.destination = new Vector2(LineX(target), 0);
            line_indicator.ReplayMotion();
        }
        current_ui?.SetActive(false);
        current_ui = Content(target);
        current_ui?.SetActive(true);
        switch (target)
        {
            case State.Upgrade: upgrade_ui?.GetComponent<UpgradeUI>()?.InitializeUpgradeUI(); break;
            case State.Gamble: gamble_ui?.GetComponent<GambleUI>()?.InitializeGambleUI(); break;
            case State.Produce: produce_ui?.GetComponent<ProduceUI>()?.InitializeProduceUI(); break;
        }
    }
}

/// <summary>The start button's look and touch, shared by the upgrade and gamble sub-tabs.</summary>
internal static class StartButton
{
    public static void Set(GameObject? button, bool on)
    {
        if (!button.IsAlive()) return;
        var b = button!.GetComponent<ChildButton>();
        if (b != null)
        {
            if (on) b.Enablebutton();
            else b.Disablebutton();
            return;
        }
        var tint = on ? Color.white : new Color(0.5f, 0.5f, 0.5f, 1f);
        foreach (var s in button.GetComponentsInChildren<SpriteRenderer>()) s.color = tint;
        foreach (var l in button.GetComponentsInChildren<Stillblade.Engine.UI.Label>()) l.color = tint;
        if (button.GetComponent<Collider>() is { } c) c.enabled = on;
    }

    /// <summary>The amulet the slot shows, when it still is one the player holds.</summary>
    public static Items? HeldAmulet(ItemIcon? slot)
    {
        var item = slot?.item;
        if (item == null) return null;
        return (GameManager.Instance?.GetItemInventoryCount(item.item_id) ?? 0) > 0 ? item : null;
    }

    /// <summary>True while the piece is still one of the owned, unworn pieces (the very object, not an equal one).</summary>
    public static bool StillOwned(CustomEquipments? piece) =>
        piece != null && Player.Instance is { } p && p.data.equipments.Any(e => ReferenceEquals(e, piece));

    /// <summary>Removes that very piece from the owned list.</summary>
    public static void RemoveOwned(CustomEquipments piece)
    {
        var list = Player.Instance?.data.equipments;
        if (list == null) return;
        var i = list.FindIndex(e => ReferenceEquals(e, piece));
        if (i >= 0) list.RemoveAt(i);
    }

    public static void Save() => Player.Instance?.SaveData();

    public static int Gold() => Player.Instance?.data.GetEncryptedValue(PlayerData.GoldKey) ?? 0;

    public static int Held(string item_id) => GameManager.Instance?.GetItemInventoryCount(item_id) ?? 0;
}
