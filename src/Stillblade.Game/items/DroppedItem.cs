using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Gear;

/// <summary>
/// Loot on the field: a coin stack, an item, a piece of equipment or a quest item. It flies out in a random
/// direction, slows to a stop, then homes in on the finger avatar and is picked up when it lands exactly on it.
/// It comes from and goes back to the loot pool; nothing is destroyed on pickup.
/// </summary>
public sealed class DroppedItem : Component
{
    /// <summary>Scatter speed, world units per frame of 1/60 s.</summary>
    public float speed = 0.1f;
    /// <summary>How much the speed drops each frame.</summary>
    public float slow;
    /// <summary>Scatter direction in degrees, counter-clockwise from +x.</summary>
    public float degree;
    public string item_id = "";
    /// <summary>Item count, or the gold of a coin stack.</summary>
    public int quantity;
    /// <summary>Whose player component receives the goods.</summary>
    public GameObject? player;
    public Label? item_name;
    /// <summary>The tag behind the name, sized to the text.</summary>
    public UIShape? name_tag;
    /// <summary>The loot's picture.</summary>
    public SpriteRenderer? picture;
    public Items? item;
    public CustomEquipments? equipment;
    public Sprite? coin;
    public bool picked;
    /// <summary>Homing factor; grows by 0.03 each homing frame.</summary>
    public float speedup_rate = 1.01f;
    /// <summary>The quest-progress text of a quest item; "" otherwise.</summary>
    public string quest_data = "";

    /// <summary>World units per font unit of the name tag, and the tag's heights.</summary>
    public const float TagScale = 0.0134f;
    public const float TagHeight = 1.18f;
    public const float QuestTagHeight = 2.36f;
    public const float PictureSize = 0.5f;

    // The tag's two layouts, in the tag's own units: an ordinary name, and a quest item's two lines.
    public static readonly Vector3 TagPosition = new(0, -0.45f, -0.01f);
    public static readonly Vector3 QuestTagPosition = new(0, -0.55f, -0.01f);
    public static readonly Vector3 TextPosition = new(0, 0.02f, -0.01f);
    public static readonly Vector3 QuestTextPosition = new(0, 0.02f, -0.01f);

    private Routine? sizing;

    protected override void FirstFrame()
    {
        degree = scene.Random.Range(0f, 360f);
        slow = scene.Random.Range(speed / 80f, speed / 40f);
        var registry = InitializeSceneObjects.Instance;
        if (registry != null && !registry.to_be_destroyed.Contains(gameObject)) registry.to_be_destroyed.Add(gameObject);
    }

    /// <summary>Clears the contents and prepares the next drift.</summary>
    public void ResetToPool()
    {
        speed = 0.1f;
        degree = scene.Random.Range(0f, 360f);
        slow = scene.Random.Range(speed / 80f, speed / 40f);
        item_id = "";
        quantity = 0;
        item = null;
        equipment = null;
        picked = false;
        quest_data = "";
        speedup_rate = 1.01f;
        if (sizing != null) StopRoutine(sizing);
        sizing = null;
    }

    // ---------------------------------------------------------------- set-up

    private TagLayout Tag => new(name_tag, item_name);

    /// <summary>An item drop: its picture and bold italic name.</summary>
    public void InitializeItem(Items record)
    {
        item = record;
        item_id = record.item_id;
        Show(record.icon);
        Name("<b><i>" + GearLook.ItemName(record) + "</i></b>");
    }

    /// <summary>An equipment drop: the record's picture and bold italic name.</summary>
    public void InitializeItem(CustomEquipments piece)
    {
        equipment = piece;
        var record = GameManager.Instance?.GetEquipmentFromID(piece.equipment_id);
        Show(record?.icon);
        Name("<b><i>" + GearLook.EquipmentName(piece.equipment_id, record) + "</i></b>");
    }

    /// <summary>A gold drop: the coin picture and the amount followed by "G".</summary>
    public void InitializeItem()
    {
        item_id = "";
        Tag.Show(false);
        Show(coin);
        Name("<b><i>" + GearLook.Whole(quantity) + "G</i></b>");
    }

    private void Show(Sprite? sprite) => GearLook.Show(picture, sprite, PictureSize);

    private void Name(string text)
    {
        // A re-used object may still carry a quest item's layout: ordinary drops take the plain one back.
        Tag.Place(TagPosition, TextPosition);
        if (item_name.IsAlive()) item_name!.text = text;
        Tag.Show(true);
        if (sizing != null) StopRoutine(sizing);
        sizing = StartRoutine(SetNameTagBackground());
    }

    /// <summary>A quest item: the item's picture, its name over "Quest item", with the tag sized at once.</summary>
    public void InitializeQuestItem(Items record, string objective)
    {
        quest_data = QuestItemText(objective);
        item = record;
        item_id = record.item_id;
        Show(record.icon);
        if (item_name.IsAlive()) item_name!.text = "<b><i>" + GearLook.ItemName(record) + "\n" + GearLook.Main("QUESTITEM") + "</i></b>";
        Tag.Show(true);
        Tag.Place(QuestTagPosition, QuestTextPosition);
        if (item_name.IsAlive() && name_tag != null) name_tag.size = new Vector2(CalculateMaxTextWidth(item_name!) * TagScale, QuestTagHeight);
    }

    /// <summary>
    /// The quest-item text of a "huntcollect" progress entry: the quest id, the item id and "1", joined by commas. The
    /// entry is the quest id, a comma, then kind, target and count joined by colons; the target's second field is the item.
    /// </summary>
    public static string QuestItemText(string objective)
    {
        var comma = objective.IndexOf(',');
        var quest = comma < 0 ? objective : objective[..comma];
        var first = objective.IndexOf(':');
        var second = first < 0 ? -1 : objective.IndexOf(':', first + 1);
        var target = first < 0 ? "" : second < 0 ? objective[(first + 1)..] : objective[(first + 1)..second];
        var fields = target.Split(',');
        var id = fields.Length > 1 ? fields[1] : "";
        return quest + "," + id + ",1";
    }

    // ---------------------------------------------------------------- text width

    private static string Plain(string text) =>
        text.Replace("<b>", "", StringComparison.Ordinal).Replace("<i>", "", StringComparison.Ordinal)
            .Replace("</i>", "", StringComparison.Ordinal).Replace("</b>", "", StringComparison.Ordinal);

    /// <summary>Font units per world unit of a label's size: a text's width in font units is its world width x 86, so a tag sized by the scale above leaves a margin.</summary>
    public const float FontUnits = 86f;

    /// <summary>The sum of the glyph advances of one line at the label's size and style, in font units.</summary>
    public static int MeasureFontUnits(Label label, string text)
    {
        var font = new TextFont(label.font, null, label.bold, label.italic);
        return (int)TextMeasure.AdvanceWidth(Plain(text), label.size * FontUnits, font);
    }

    /// <summary>The width of a one-line text in font units, the four style tags left out.</summary>
    public static int CalculateTextWidth(Label label) => MeasureFontUnits(label, label.text);

    /// <summary>The width of the widest line.</summary>
    public static int CalculateMaxTextWidth(Label label)
    {
        var widest = 0;
        foreach (var line in label.text.Split('\n')) widest = Math.Max(widest, MeasureFontUnits(label, line));
        return widest;
    }

    /// <summary>Sizes the tag to the text once the font has measured it: one frame later, then every frame until the width is known.</summary>
    public System.Collections.IEnumerator SetNameTagBackground()
    {
        yield return null;
        if (!item_name.IsAlive()) yield break;
        var width = CalculateTextWidth(item_name!);
        while (width == 0)
        {
            yield return null;
            if (!item_name.IsAlive()) yield break;
            width = CalculateTextWidth(item_name!);
        }
        if (name_tag != null) name_tag.size = new Vector2(width * TagScale, TagHeight);
        sizing = null;
    }

    /// <summary>Logs the tag text's width and sizes the tag at once.</summary>
    public void ForceSetBG()
    {
        if (!item_name.IsAlive()) return;
        var width = CalculateTextWidth(item_name!);
        scene.Log.Info("tag width " + width);
        if (name_tag != null) name_tag.size = new Vector2(width * TagScale, TagHeight);
    }

    // ---------------------------------------------------------------- motion and pickup

    protected override void Step()
    {
        if (scene.timeScale == 0 || BattleManager.Instance is { ended: true }) return;
        if (speed <= 0) speed = 0;
        var k = scene.unscaledDeltaTime / (1f / 60f);
        var p = transform.position;
        var rad = degree * MathF.PI / 180f;
        p += new Vector3(k * speed * MathF.Cos(rad), k * speed * MathF.Sin(rad), 0);
        transform.position = p;
        speed -= slow;
        if (speed > 0) return;

        var finger = Player_Battle.Instance;
        if (!finger.IsAlive()) return;
        var step = speedup_rate * 0.15f * k;
        var target = finger!.transform.position;
        var to = new Vector2(target.X - p.X, target.Y - p.Y);
        var distance = to.Length();
        var here = distance <= step ? new Vector2(target.X, target.Y) : new Vector2(p.X, p.Y) + to / distance * step;
        transform.position = new Vector3(here.X, here.Y, 0);
        speedup_rate += 0.03f;
        if (here.X == target.X && here.Y == target.Y && !picked)
        {
            Collect();
            picked = true;
            DropPooling.Instance?.RecycleObj(gameObject);
        }
    }

    protected override void LateStep()
    {
        if (picked) DropPooling.Instance?.RecycleObj(gameObject);
    }

    /// <summary>The kind of this loot: "quest", "equipment", "item" or "gold".</summary>
    public string Kind()
    {
        if (quest_data.Length > 0) return "quest";
        if (equipment is { equipment_id.Length: > 0 }) return "equipment";
        if (!string.IsNullOrEmpty(item_id)) return "item";
        return "gold";
    }

    /// <summary>Gives the loot to the player, the battle's tallies and a notice.</summary>
    public void Collect()
    {
        var hub = GameManager.Instance;
        var owner = (player.IsAlive() ? player!.GetComponent<Player>() : null) ?? Player.Instance;
        var director = BattleManager.Instance;
        switch (Kind())
        {
            case "quest":
                hub?.PlaySoundEffectUnscaled("gold");
                owner?.UpdateQuestProgress("huntcollect", quest_data);
                if (item != null) hub?.QuestItemNotification(item, quest_data.Split(',')[0]);
                break;
            case "equipment":
                owner?.PickEquipment(equipment!);
                director?.equipment_gained.Add(equipment!);
                hub?.ItemNotification(equipment!, quantity);
                hub?.PlaySoundEffectUnscaled("gold");
                break;
            case "item":
                if (item == null) break;
                owner?.PickItem(item, quantity);
                if (director != null)
                    director.item_gained[item_id] = director.item_gained.TryGetValue(item_id, out var had) ? had + quantity : quantity;
                hub?.ItemNotification(item, quantity);
                hub?.PlaySoundEffectUnscaled("gold");
                break;
            default:
                var amount = GoldAmount(owner?.data.GetAbilityLevel("gold") ?? 0, quantity);
                owner?.data.ChangeEncryptedValue(PlayerData.GoldKey, amount);
                if (director != null) director.gold_gained += amount;
                hub?.PlaySoundEffectUnscaled("gold");
                MainUI.Instance?.UpdateMainUI();
                break;
        }
    }

    /// <summary>(gold ability + 100) / 100 x quantity, truncated toward zero.</summary>
    public static int GoldAmount(int abilityLevel, int quantity) => (int)((abilityLevel + 100f) / 100f * quantity);

    /// <summary>Moves and shows the tag and its text as one.</summary>
    private readonly struct TagLayout(UIShape? tag, Label? text)
    {
        public void Show(bool on)
        {
            if (tag != null) tag.gameObject.SetActive(on);
        }

        public void Place(Vector3 tagAt, Vector3 textAt)
        {
            if (tag != null) tag.transform.localPosition = tagAt;
            if (text.IsAlive() && text!.transform.parent is { } holder && holder != tag?.transform) holder.localPosition = textAt;
        }
    }
}
