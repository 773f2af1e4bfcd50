/*
 * Draws an item as a small cell, reads reward lists written as text, and answers common questions
 * about texts and closing windows. Make and Parse share the same item ids, so a parsed pair can be
 * drawn directly. The helpers keep no state of their own.
 */
using System.Globalization;
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>Reward cells drawn from item records: the well, the item's picture and its count.</summary>
public static class RewardCells
{
    /// <summary>A cell for the item with the count in digit groups below it; "gold" and "gem" read from their records.</summary>
    public static GameObject Make(GameObject parent, string itemId, int count, (float x, float y) at, float size = 0.62f,
        bool showCount = true)
    {
        var cell = Kit.Cell(parent, at, size);
        var record = GameManager.Instance?.GetItemFromID(itemId);
        // The record's icon wins; without one, a picture named after the id is used, and if that
        // is missing too the cell stays empty.
        var sprite = record?.icon ?? (Kit.HasPicture(parent.scene, "UI/" + itemId) ? Sprites.Get(parent.scene, "UI/" + itemId) : null);
        if (sprite != null)
        {
            var o = cell.AddChild("Icon");
            // Scaling by the longer side keeps the proportions: a 2 by 1 sprite in a 0.62 cell
            // gets scale 0.2232, so it is 0.4464 wide, 72% of the cell.
            var s = MathF.Max(sprite.size.X, sprite.size.Y);
            o.transform.localScale = new Vector3(size * 0.72f / s, size * 0.72f / s, 1);
            o.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = SortingLayers.UI });
        }
        if (showCount)
        {
            var label = Kit.Label(cell, count.ToString("#,0", CultureInfo.InvariantCulture), (size / 2 - 0.04f, -size / 2 + 0.1f),
                Label.MinSize, Palette.GoldTop, HAlign.Right, bold: true);
            label.outline = 0.025f;
        }
        return cell;
    }

    /// <summary>Parses "id:count,id:count"; parts that do not read are skipped.</summary>
    public static List<(string id, int count)> Parse(string entry)
    {
        var list = new List<(string, int)>();
        foreach (var part in entry.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var bits = part.Split(':');
            // "gem:5,gold:0,key" gives just (gem, 5): zero fails n > 0 and "key" has no count.
            if (bits.Length == 2 && int.TryParse(bits[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
                list.Add((bits[0], n));
        }
        return list;
    }

    public static string MainText(string key, string fallback = "") =>
        TextManager.Instance?.LoadTextMain(key) is { Length: > 0 } t ? t : fallback;

    public static void Close(Component window)
    {
        if (window.GetComponent<GeneralWindow>() is { } w) w.CloseWindow();
        else window.scene.Destroy(window.gameObject);
    }

    /// <summary>
    /// A window that is already gone counts as closing too, so callers need one check before
    /// acting.
    /// </summary>
    public static bool Closing(Component window) => window.GetComponent<GeneralWindow>() is { closing: true } || !window.IsAlive();
}
