using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>A prize row: the rank group, gold, gems and up to two item slots (icon and text).</summary>
public sealed class RankReward : Component
{
    public Label? rank_txt;
    public Label? gold_txt;
    public Label? gem_txt;
    public SpriteRenderer? item1;
    public SpriteRenderer? item2;
    public Label? item1_txt;
    public Label? item2_txt;
    /// <summary>The side of the square an item icon is fitted into, world units.</summary>
    public float icon_size = 0.4f;
    /// <summary>
    /// Where gold and gems share one line: the gem icon, moved to follow the gold text as laid out, and the x where
    /// the gem text must end. Short gold texts leave their room to long gem names and the other way about.
    /// </summary>
    public SpriteRenderer? gem_icon;
    public float gem_end;

    private const float PackGap = 0.08f, GemIconHalf = 0.13f, GemTextGap = 0.04f;

    /// <summary>Fills a row of the prize page, rank text included; slots without a prize are removed.</summary>
    public void InitializeRankReward(int rank_group, int gold, int gem, string item)
    {
        if (rank_txt != null) rank_txt.text = RankText(rank_group);
        Fill(gold, gem, item, destroy: true);
    }

    /// <summary>Fills the row without touching its rank text; slots without a prize are hidden.</summary>
    public void InitializeRankReward(int gold, int gem, string items) => Fill(gold, gem, items, destroy: false);

    /// <summary>The rank-group text: "RANK" and the group's ranks, or "ERROR" outside 0 to 9.</summary>
    public static string RankText(int rank_group)
    {
        var rank = TextManager.Instance?.LoadTextMain("RANK") ?? "RANK";
        var suffix = rank_group switch
        {
            0 => " 1",
            1 => " 2 - 3",
            2 => " 4 - 10",
            3 => " 11 - 20",
            4 => " 21 - 50",
            5 => " 51 - 100",
            6 => " 101 - 200",
            7 => " 201 - 500",
            8 => " 501 - 1000",
            9 => " " + (TextManager.Instance?.LoadTextMain("1001LATER") ?? "1001LATER"),
            _ => null,
        };
        return suffix == null ? "ERROR" : "<b><i>" + rank + suffix + "</i></b>";
    }

    /// <summary>A whole amount with "," between thousands on every machine.</summary>
    public static string Thousands(long v) => v.ToString("#,0", CultureInfo.InvariantCulture);

    private void Fill(int gold, int gem, string items, bool destroy)
    {
        if (gold_txt != null)
            gold_txt.text = "<i><b>" + Thousands(gold) + "</b> " + (TextManager.Instance?.LoadTextMain("GOLD") ?? "GOLD") + "</i>";
        if (gem_txt != null)
            gem_txt.text = "<i><b>" + Thousands(gem) + "</b> " + (TextManager.Instance?.LoadTextItem("GEM_NAME") ?? "GEM_NAME") + "</i>";
        PackGems();
        var pairs = items.Length == 0 ? [] : items.Split(',');
        switch (pairs.Length)
        {
            case 0:
                Drop(item1, item1_txt, destroy);
                Drop(item2, item2_txt, destroy);
                break;
            case 1:
                Drop(item2, item2_txt, destroy);
                Show(item1, item1_txt, pairs[0]);
                break;
            case 2:
                Show(item1, item1_txt, pairs[0]);
                Show(item2, item2_txt, pairs[1]);
                break;
                // Three or more pairs are not authored; the slots are left as they are.
        }
    }

    private void PackGems()
    {
        if (gem_icon is null || gold_txt is null || gem_txt is null || gem_end <= 0) return;
        var gold = gold_txt.transform.localPosition;
        var goldEnd = gold.X - gold_txt.box.X / 2 + gold_txt.MeasuredSize.X;
        var icon = gem_icon.transform.localPosition;
        var iconX = goldEnd + PackGap + GemIconHalf;
        gem_icon.transform.localPosition = new Vector3(iconX, icon.Y, icon.Z);
        var left = iconX + GemIconHalf + GemTextGap;
        var width = MathF.Max(gem_end - left, 0.1f);
        gem_txt.box = new Vector2(width, gem_txt.box.Y);
        var at = gem_txt.transform.localPosition;
        gem_txt.transform.localPosition = new Vector3(left + width / 2, at.Y, at.Z);
    }

    private void Drop(SpriteRenderer? icon, Label? text, bool destroy)
    {
        foreach (var part in new Component?[] { icon, text })
        {
            if (part is null || !part.IsAlive()) continue;
            if (destroy) scene.Destroy(part.gameObject);
            else part.gameObject.SetActive(false);
        }
    }

    private void Show(SpriteRenderer? icon, Label? text, string pair)
    {
        var fields = pair.Split(':');
        var id = fields[0];
        var quantity = fields.Length > 1 ? fields[1] : "";
        var record = GameManager.Instance?.GetItemFromID(id);
        if (icon != null && icon.IsAlive())
        {
            icon.gameObject.SetActive(true);
            if (record?.icon is { } sprite)
            {
                icon.sprite = sprite;
                var side = MathF.Max(sprite.size.X, sprite.size.Y);
                if (side > 0) icon.transform.localScale = new Vector3(icon_size / side, icon_size / side, 1);
            }
        }
        if (text != null && text.IsAlive())
        {
            text.gameObject.SetActive(true);
            var name = TextManager.Instance?.LoadTextItem(id.ToUpperInvariant() + "_NAME") ?? id;
            text.text = "<i><b>" + name + "</b> x <b>" + quantity + "</b></i>";
        }
    }
}
