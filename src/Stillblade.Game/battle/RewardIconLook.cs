using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>
/// Draws a reward icon of the result window from the state of its item or equipment icon: the picture, the count
/// ("99+" included) and, for equipment, the rarity's glow or the red tint of a flawed piece.
/// </summary>
public sealed class RewardIconLook : Component
{
    public SpriteRenderer? picture;
    public Label? count;
    public UIShape? cell;
    /// <summary>World size of the picture's longer side.</summary>
    public float pictureSize = 0.56f;

    private object? shown;
    private string shownCount = "";

    protected override void LateStep() => Refresh();

    public void Refresh()
    {
        if (GetComponent<ItemIcon>() is { } item)
        {
            var id = item.item?.item_id ?? "";
            if (!ReferenceEquals(shown, item.item))
            {
                shown = item.item;
                SetPicture(item.item?.icon);
            }
            // Gold, EXP and skill points show their amount elsewhere.
            var text = id is "gold" or "EXP" or "SP" ? "" : item.quantity_text;
            if (count != null && text != shownCount) count.text = shownCount = text;
        }
        else if (GetComponent<EquipmentIcon>() is { piece: { } piece } equipment && !ReferenceEquals(shown, piece))
        {
            shown = piece;
            var sprite = equipment.equipment?.icon ?? Sprites.Get(scene, "Equipments/" + piece.equipment_id);
            SetPicture(sprite);
            if (picture != null && piece.rarity < 0) picture.color = new Color(1, 0.5f, 0.5f, 1);
            if (cell != null && Glow(piece.rarity) is { } r)
            {
                cell.edgeColor = Palette.RarityColor(r);
                cell.edge = 0.05f;
                cell.glowColor = Palette.RarityColor(r).WithAlpha(0.75f);
                cell.glowRadius = 0.16f;
            }
        }
    }

    /// <summary>The glow of a rarity: none up to 0, then rare, epic and legendary.</summary>
    public static Rarity? Glow(int rarity) => rarity switch
    {
        <= 0 => null,
        <= 2 => Rarity.Rare,
        <= 5 => Rarity.Epic,
        _ => Rarity.Legendary,
    };

    private void SetPicture(Sprite? sprite)
    {
        if (picture == null) return;
        picture.sprite = sprite;
        if (sprite == null) return;
        var s = MathF.Max(sprite.size.X, sprite.size.Y);
        if (s > 0) picture.transform.localScale = new Vector3(pictureSize / s, pictureSize / s, 1);
    }
}
