/*
 * Fills a result popup with one sentence and one picture, or with ten reward slots that appear
 * group by group. An outcome method such as UpgradeSuccess or GainScore puts its values into a
 * localized template, hands the sentence to Say and lets Picture fit the sprite. DrawTenResult
 * instead starts the Reveal routine, which calls Show for the slots of each step. The popup
 * publishes itself on its first frame, and Instance finds it from then until CloseWindow or
 * Removed withdraws it.
 */
using System.Collections;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Gear;

/// <summary>The result popup of upgrades, gambles, crafting, draws and offerings; closing it saves the game.</summary>
public sealed class SuccessWindow : Component
{
    public static SuccessWindow? Instance => Scene.CurrentOrNull?.Published<SuccessWindow>();

    public const float RevealStep = 0.1f;

    public Label? notice;
    /// <summary>The picture of the item or equipment.</summary>
    public SpriteRenderer? equipment_icon;
    /// <summary>The ten result slots of the ten-draw, 0 to 9, sharing one parent.</summary>
    public List<GameObject> item_list = [];
    public float picture_size = 1.3f;

    /// <summary>
    /// Set by the first CloseWindow, so that further taps while the window is closing neither save
    /// again nor close again.
    /// </summary>
    [NotCopied] private bool closed;

    protected override void FirstFrame() => scene.Publish(this);

    protected override void Removed()
    {
        // Another popup may have taken the role by now; withdrawing it unchecked would leave
        // Instance empty while that one is open.
        if (scene.Published<SuccessWindow>() == this) scene.Unpublish(this);
    }

    private void Say(string sentence) { if (notice != null) notice.text = "<i>" + sentence + "</i>"; }

    private void Picture(Sprite? sprite)
    {
        if (equipment_icon == null) return;
        equipment_icon.sprite = sprite;
        equipment_icon.enabled = sprite != null;
        if (sprite == null) return;
        var s = MathF.Max(sprite.size.X, sprite.size.Y);
        // The longer side is scaled to picture_size and the shape is kept: with 1.3, a sprite of 2
        // by 1 gets scale 0.65 and shows as 1.3 by 0.65. A sprite without size keeps the old
        // scale, which avoids a division by zero.
        if (s > 0) equipment_icon.transform.localScale = new Vector3(picture_size / s, picture_size / s, 1);
    }

    private static string Bold(string s) => "<b>" + s + "</b>";

    /// <summary>
    /// Expects a piece whose growth is already raised, as StartUpgrade does before it calls the
    /// hub: growth 5 reads as +4 to +5. The name goes in last, so nothing inside it is taken for a
    /// value mark.
    /// </summary>
    public static string UpgradeSentence(string template, CustomEquipments piece, string name) =>
        template.Replace("<VALUE1>", Bold("+" + ForgeText.Whole(piece.growth - 1)), StringComparison.Ordinal)
            .Replace("<VALUE2>", Bold("+" + ForgeText.Whole(piece.growth)), StringComparison.Ordinal)
            .Replace("<NAME>", Bold(name), StringComparison.Ordinal);

    public void UpgradeSuccess(CustomEquipments piece)
    {
        var record = GameManager.Instance?.GetEquipmentFromID(piece.equipment_id);
        Say(UpgradeSentence(ForgeText.Main("UPGRADESUCCESS"), piece, ForgeText.EquipmentName(piece.equipment_id)));
        Picture(record?.icon);
        Flawed(piece);
    }

    public void GambleSuccess(CustomEquipments piece)
    {
        var record = GameManager.Instance?.GetEquipmentFromID(piece.equipment_id);
        Say(ForgeText.Main("GAMBLESUCCESS")
            .Replace("<NAME>", Bold(ForgeText.EquipmentName(piece.equipment_id)), StringComparison.Ordinal)
            .Replace("<RARITY>", Bold(ForgeText.RarityName(piece.rarity)), StringComparison.Ordinal));
        Picture(record?.icon);
        Flawed(piece);
    }

    // A flawed piece shows its red tint here too.
    private void Flawed(CustomEquipments piece)
    {
        // White is written back for other pieces, so a tint from an earlier result does not stay
        // on the icon.
        if (equipment_icon != null) equipment_icon.color = piece.rarity < 0 ? new Color(1f, 0.5f, 0.5f, 1f) : Color.white;
    }

    public void ProduceSuccess(Items item)
    {
        Say(ForgeText.Main("PRODUCESUCCESS").Replace("<NAME>", Bold(ForgeText.ItemName(item)), StringComparison.Ordinal));
        Picture(item.icon);
    }

    public void ProduceSuccess(Equipments equipment)
    {
        Say(ForgeText.Main("PRODUCESUCCESS").Replace("<NAME>", Bold(ForgeText.EquipmentName(equipment)), StringComparison.Ordinal));
        Picture(equipment.icon);
    }

    /// <summary>An item or equipment gain with its quantity; plays "reward".</summary>
    public void DrawGain(Record? reward, int quantity)
    {
        var hub = GameManager.Instance;
        // A null reward, or a record of another kind, leaves the popup as it was and plays no
        // sound.
        switch (reward)
        {
            case Items item:
                hub?.PlaySoundEffectUnscaled("reward");
                Say(ForgeText.Main("DRAWGAIN")
                    .Replace("<QUANTITY>", Bold(ForgeText.N0(quantity)), StringComparison.Ordinal)
                    .Replace("<NAME>", Bold(ForgeText.ItemName(item)), StringComparison.Ordinal));
                Picture(item.icon);
                break;
            case Equipments record:
                hub?.PlaySoundEffectUnscaled("reward");
                Picture(record.icon);
                // An equipment gain below 1 shows its picture without a sentence, and exactly 1
                // uses a text of its own in which no quantity is filled in.
                if (quantity < 1) break;
                var sentence = quantity == 1
                    ? ForgeText.Main("DRAWGAIN1")
                    : ForgeText.Main("DRAWGAIN").Replace("<QUANTITY>", Bold(ForgeText.Whole(quantity)), StringComparison.Ordinal);
                Say(sentence.Replace("<NAME>", Bold(ForgeText.EquipmentName(record)), StringComparison.Ordinal));
                break;
        }
    }

    public void GainScore(Items offered, int score)
    {
        GameManager.Instance?.PlaySoundEffectUnscaled("reward");
        // The item gain text is reused with the score as its quantity and the word for score as
        // its name, while the picture shows the item that was offered.
        Say(ForgeText.Main("DRAWGAIN")
            .Replace("<QUANTITY>", Bold(ForgeText.Whole(score)), StringComparison.Ordinal)
            .Replace("<NAME>", ForgeText.Main("SCORE"), StringComparison.Ordinal));
        Picture(offered.icon);
    }

    /// <summary>Reveals ten reward icons in the order 0; 1 and 5; 2 and 6; 3 and 7; 4 and 8; 9, 0.1 s of real time apart.</summary>
    public void DrawTenResult(List<string> item_ids, List<int> quantities) => StartRoutine(Reveal(item_ids, quantities));

    /// <summary>The slots revealed at each step of the ten-draw.</summary>
    public static readonly int[][] RevealOrder = [[0], [1, 5], [2, 6], [3, 7], [4, 8], [9]];

    private IEnumerator Reveal(List<string> ids, List<int> quantities)
    {
        yield return Wait.RealSeconds(RevealStep);
        // The template leaves the slots' shared parent inactive, so it is switched on here. The
        // slots are hidden in the same step, before the next wait, so none shows ahead of its
        // turn. Step 0 comes after 0.1 s and the last one after about 0.6 s.
        if (item_list.Count > 0 && item_list[0].IsAlive()) item_list[0].transform.parent?.gameObject.SetActive(true);
        foreach (var slot in item_list)
            if (slot.IsAlive()) slot.SetActive(false);
        foreach (var step in RevealOrder)
        {
            foreach (var i in step) Show(i, ids, quantities);
            yield return Wait.RealSeconds(RevealStep);
        }
    }

    private void Show(int i, List<string> ids, List<int> quantities)
    {
        // Lists shorter than ten are allowed: a slot without both an id and a quantity just stays
        // hidden.
        if (i >= item_list.Count || i >= ids.Count || i >= quantities.Count || !item_list[i].IsAlive()) return;
        var slot = item_list[i];
        slot.GetComponent<ItemIcon>()?.InitializeItemIconReward(ids[i], quantities[i]);
        slot.SetActive(true);
        var fade = slot.Add(new FadeControl { speed = 20, unscaledTime = true });
        fade.StartFadeIn();
        slot.GetComponent<ScaleChange>()?.StartAnimate();
    }

    /// <summary>The close button: the popup lets go of its role, the game is saved, the window closes.</summary>
    public void CloseWindow()
    {
        if (closed) return;
        closed = true;
        // The role is given up before the window has gone, so Instance no longer returns a popup
        // that is on its way out.
        if (scene.Published<SuccessWindow>() == this) scene.Unpublish(this);
        Player.Instance?.SaveData();
        // The close button's message reaches the window behaviour too; it runs first, being added first.
        if (GetComponent<GeneralWindow>() is { closing: false } window) window.CloseWindow();
    }
}
