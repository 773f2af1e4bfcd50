using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>
/// A stacked notice (on a child of the notice object): an item, a piece of equipment, skill points or gems gained,
/// or the progress of a hunt or collect quest. It lives three seconds of real time.
/// </summary>
public sealed class ItemNotification : Component
{
    public Label? item_name, item_quantity, quest_title;
    public SpriteRenderer? item_icon;
    public Sprite? skill_point, gem, gold;
    /// <summary>The hunt symbol of the hunt-progress notice.</summary>
    public FadeControl? hunt_icon;
    public Color not_finished = Palette.Muted;
    public Color finished = Palette.ExpTop;
    /// <summary>True once a quest notice found no entry and removed itself; the hub does not stack it.</summary>
    public bool dropped;

    /// <summary>Seconds of real time a notice stays.</summary>
    public const float Life = 3f;
    /// <summary>Seconds of real time the quest title stays lit.</summary>
    public const float TitleHold = 104f / 60f;

    private GameObject Notice => transform.parent?.gameObject ?? gameObject;

    protected override void FirstFrame() => StartRoutine(Expire());

    private IEnumerator Expire()
    {
        yield return Wait.RealSeconds(Life);
        var notice = Notice;
        GameManager.Instance?.item_noti_list.Remove(notice);
        scene.Destroy(notice);
    }

    private static TextManager? Text => TextManager.Instance;

    private static string Quantity(int n) => "<i>x<b>" + n.ToString(CultureInfo.InvariantCulture) + "</b></i>";

    private void Fill(Sprite? icon, string name, int quantity)
    {
        if (item_icon != null) item_icon.sprite = icon;
        if (item_name != null) item_name.text = "<i><b>" + name + "</b></i>";
        if (item_quantity != null) item_quantity.text = Quantity(quantity);
    }

    /// <summary>
    /// The id an item's texts and quest entries use: its item id, which for the numbered items is written without the
    /// leading zeros of the record's name ("46", not "046"); the record's name where it has no id.
    /// </summary>
    public static string IdOf(Items item) => item.item_id.Length > 0 ? item.item_id : item.name;

    public void InitializeNoti(Items item, int quantity) =>
        Fill(item.icon, Text?.LoadTextItem(IdOf(item).ToUpperInvariant() + "_NAME") ?? "", quantity);

    public void InitializeNoti(CustomEquipments piece, int quantity)
    {
        var record = GameManager.Instance?.GetEquipmentFromID(piece.equipment_id);
        Fill(record?.icon, Text?.LoadTextEquipments(piece.equipment_id.ToUpperInvariant() + "_NAME") ?? "", quantity);
    }

    public void InitializeSPNoti(int quantity) => Fill(skill_point, Text?.LoadTextItem("SP_NAME") ?? "", quantity);

    public void InitializeGemNoti(int quantity) => Fill(gem, Text?.LoadTextItem("GEM_NAME") ?? "", quantity);

    /// <summary>Hunt progress: the monster's count in the quest's entry that targets it.</summary>
    public void InitializeQuestNoti(Monster2 monster, string quest_id)
    {
        var entry = FindEntry(quest_id, monster.name);
        if (entry == null)
        {
            Drop();
            return;
        }
        Fill(monster.sprite, Text?.LoadTextMonster(monster.name.ToUpperInvariant() + "_NAME") ?? "", 0);
        ShowProgress(entry, quest_id, colour: false);
        StartRoutine(FadeTitle(withHuntIcon: true));
    }

    /// <summary>Collect progress: the item's count in the quest's entry that targets it, coloured once reached.</summary>
    public void InitializeQuestNoti(Items item, string quest_id)
    {
        var entry = FindEntry(quest_id, IdOf(item));
        if (entry == null)
        {
            Drop();
            return;
        }
        Fill(item.icon, Text?.LoadTextItem(IdOf(item).ToUpperInvariant() + "_NAME") ?? "", 0);
        ShowProgress(entry, quest_id, colour: true);
        StartRoutine(FadeTitle(withHuntIcon: false));
    }

    private void Drop()
    {
        dropped = true;
        GameManager.Instance?.item_noti_list.Remove(Notice);
        scene.Destroy(Notice);
    }

    /// <summary>
    /// The first progress entry of the quest whose target field names the target. The field alone is compared, so a
    /// name such as "009" cannot match the date digits of a generated quest's id.
    /// </summary>
    public static string? FindEntry(IEnumerable<string> entries, string quest_id, string target)
    {
        var prefix = quest_id + ",";
        foreach (var entry in entries)
            if (entry.StartsWith(prefix, StringComparison.Ordinal) && string.Equals(TargetName(entry), target, StringComparison.Ordinal))
                return entry;
        return null;
    }

    /// <summary>
    /// The target of an entry "id,kind:target:count": a target "name,required" gives the name, and a quest item's
    /// target "monster,item,chance,required" gives the item, since it is the item that the notice shows.
    /// </summary>
    public static string TargetName(string entry)
    {
        var parts = entry.Split(':');
        if (parts.Length < 2) return "";
        var field = parts[1];
        if (parts[0].EndsWith(",huntcollect", StringComparison.Ordinal))
        {
            var fields = field.Split(',');
            return fields.Length > 1 ? fields[1] : "";
        }
        var comma = field.LastIndexOf(',');
        return comma < 0 ? field : field[..comma];
    }

    private string? FindEntry(string quest_id, string target) =>
        Player.Instance is { } p ? FindEntry(p.data.GetQuestProgress(), quest_id, target) : null;

    private void ShowProgress(string entry, string quest_id, bool colour)
    {
        var target = GameManager.GetQuestStringTarget(entry);
        var progress = Math.Min(GameManager.GetQuestStringProgress(entry), target);
        if (quest_title != null)
            quest_title.text = "<i>" + (Text?.LoadTextMain("QUEST") ?? "") + ": <b>" + Quest.GetQuestTitle(quest_id) + "</b></i>";
        if (item_quantity != null)
        {
            item_quantity.text = "<i><b>" + progress.ToString(CultureInfo.InvariantCulture) + "</b> / <b>"
                + target.ToString(CultureInfo.InvariantCulture) + "</b></i>";
            if (colour) item_quantity.color = progress >= target ? finished : not_finished;
        }
    }

    private IEnumerator FadeTitle(bool withHuntIcon)
    {
        var title = quest_title?.GetComponent<FadeControl>();
        if (title != null) { title.speed = 22; title.StartFadeIn(); }
        if (withHuntIcon && hunt_icon != null) { hunt_icon.speed = 22; hunt_icon.StartFadeIn(); }
        yield return Wait.RealSeconds(TitleHold);
        if (title != null) { title.speed = 15; title.StartFadeOut(); }
        if (withHuntIcon && hunt_icon != null) { hunt_icon.speed = 15; hunt_icon.StartFadeOut(); }
    }
}
