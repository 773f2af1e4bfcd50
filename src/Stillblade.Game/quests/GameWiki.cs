/*
 * Fills the handbook window: a scrolling list and a detail area for monsters and for tutorial
 * pages, with the player's data deciding which cells, drops and rows are unlocked. On the first
 * frame the monster tab is chosen and two routines start, each adding one cell or row per frame so
 * the work is spread out. A cell or row reports back through SetFocusMonster or SetFocusTutorial,
 * which rewrite the detail labels and picture. The monster cell finds the window among its
 * parents, while the page row uses the reference it was given.
 */
using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Quests;

/// <summary>
/// The handbook: a monster book of every monster record (pictures, place and level of those met, drops once picked
/// up) and the list of every tutorial page seen, to read again.
/// </summary>
public sealed class GameWiki : Component
{
    /// <summary>
    /// Null when there is no current scene or no handbook is published in it, so callers must allow
    /// for both.
    /// </summary>
    public static GameWiki? Instance => Scene.CurrentOrNull?.Published<GameWiki>();

    public Template? monster_icon;
    public Template? item_icon;
    public Template? equipment_icon;
    public Template? tutorial_entry;
    public SpriteRenderer? icon;
    public Label? monster_name;
    public Label? description;
    public SpriteRenderer? tutor_pic;
    public Label? tutor_title;
    public Label? tutor_content;
    public ScrollView? monster_block_parent;
    public ScrollView? item_block_parent;
    public ScrollView? tutorial_block_parent;
    public GameObject? monster_part;
    public GameObject? tutorial_part;
    public Label? monster_button;
    public Label? tutorial_button;

    /// <summary>
    /// The drop cells of the monster in focus, kept so that the next focus can destroy them.
    /// </summary>
    public List<GameObject> item_list = [];
    public List<GameObject> monster_list = [];

    // Layout of the lists, in world units.
    public float cell_step = 1.07f;
    public float drop_step = 0.8f;
    public float entry_step = 0.6f;

    protected override void Created()
    {
        // The first handbook keeps the slot; a second one does not replace it.
        if (Instance == null) scene.Publish(this);
    }

    protected override void FirstFrame()
    {
        var hub = GameManager.Instance;
        hub?.PlaySoundEffectUnscaled("game_wiki");
        hub?.StartTutorial(["book"]);
        SwitchToMonster();
        InitializeGameWiki();
        // Fills the page detail before any row is tapped; without a record for "1" it stays as it
        // was.
        if (hub?.GetTutorialFromID("1") is { } first) SetFocusTutorial(first);
    }

    protected override void Removed() => scene.Unpublish(this);

    /// <summary>
    /// Falls back to empty text, so callers can join or replace without a null check.
    /// </summary>
    private static string Main(string key) => TextManager.Instance?.LoadTextMain(key) ?? "";

    public void SwitchToMonster() => Tab(monster: true);

    public void SwitchToTutorial() => Tab(monster: false);

    private void Tab(bool monster)
    {
        if (tutorial_button != null) tutorial_button.color = monster ? new Color(0.5f, 0.5f, 0.5f, 1) : Color.white;
        if (monster_button != null) monster_button.color = monster ? Color.white : new Color(0.5f, 0.5f, 0.5f, 1);
        tutorial_part?.SetActive(!monster);
        monster_part?.SetActive(monster);
        // A window still fading in would end on the labels' old colours: it takes the new ones.
        if (GetComponentInParent<FadeControl>() is { FadeIn: true } fade) fade.GetAllComponenets();
    }

    public void InitializeGameWiki()
    {
        ShowMonsterSection();
        InitializeTutorial();
    }

    public void ShowMonsterSection() => StartRoutine(MonsterList());

    public void InitializeTutorial() => StartRoutine(SeenPages());

    private IEnumerator MonsterList()
    {
        // Cells of an earlier fill go first, otherwise a second call would stack new cells on the
        // old ones.
        foreach (var old in monster_list) scene.Destroy(old);
        monster_list = [];
        var table = GameManager.Instance?.monster_data_buffer ?? [];
        var met = Player.Instance?.data.encountered_monster ?? [];
        // Focus goes to the first met monster in table order, not the latest met; when none is met
        // the detail area is left alone.
        if (table.FirstOrDefault(m => met.Contains(m.name)) is { } first) SetFocusMonster(first);
        // Whole rows of four; the height below adds one for a partly filled row. Ten records give
        // 10 / 4 = 2, so 3 rows and 3 * 1.07 + 0.1 = 3.31 units, or the viewport's height if that
        // is larger.
        var rows = table.Length / 4;
        if (monster_block_parent != null)
            monster_block_parent.contentSize = new Vector2(monster_block_parent.viewportSize.X,
                MathF.Max(monster_block_parent.viewportSize.Y, (rows + 1) * cell_step + 0.1f));
        for (var j = 0; j < table.Length; j++)
        {
            if (monster_icon == null || monster_block_parent?.content == null) yield break;
            var cell = monster_icon.Make(scene, monster_block_parent.content);
            // Four columns centred on the viewport, y running downwards. The integer division j /
            // 4 happens before the multiplication, so j = 5 is column 1, row 1: x is the centre -
            // 0.535, y is -0.55 - 1.07 = -1.62.
            cell.transform.localPosition = new Vector3(monster_block_parent.viewportSize.X / 2 + (j % 4 - 1.5f) * cell_step, -0.55f - j / 4 * cell_step, 0);
            cell.GetComponent<MonsterIcon>()?.InitializeMonsterIcon(table[j]);
            monster_list.Add(cell);
            yield return null;
        }
    }

    /// <summary>Where a monster lives: the golden city, its area by number, or the ancient tomb.</summary>
    public static string Place(string name)
    {
        if (name is "mask" or "chest1" or "chest2" or "golem1" or "golem2" or "guardian") return Main("LOSTGOLDENCITY");
        // NumberStyles.None accepts digits only, so a sign or a space makes the name non-numeric.
        // Numbers from 900 up and other unlisted names fall through to the tomb.
        if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n < 900)
        {
            // Nine monsters to an area: 9 gives 8 / 9 + 1 = 1, and 10 gives 9 / 9 + 1 = 2.
            var area = (n - 1) / 9 + 1;
            var text = TextManager.Instance?.LoadTextStage(area.ToString(CultureInfo.InvariantCulture)) ?? "";
            // Beyond the areas that have names the place is not known.
            return text.Length > 0 ? text : Main("UNKNOWNPLACE");
        }
        return Main("ANCIENTTOMB");
    }

    public void SetFocusMonster(Monster2 monster)
    {
        if (icon != null) Pictures.Show(icon, monster.sprite, 1.2f);
        if (monster_name != null) monster_name.text = "<b><i>" + (TextManager.Instance?.LoadTextMonster(monster.name.ToUpperInvariant() + "_NAME") ?? "") + "</i></b>";
        if (description != null)
            description.text = "<i>LV. " + monster.stat.level.ToString(CultureInfo.InvariantCulture) + "\n"
                + Main("FOUNDIN").Replace("<PLACE>", Place(monster.name), StringComparison.Ordinal) + "</i>";
        foreach (var old in item_list) scene.Destroy(old);
        item_list = [];
        var picked = Player.Instance?.data.encountered_item ?? [];
        var drops = new List<(string id, Sprite? sprite, bool equipment)>();
        var items = CommonDrops.Instance is { } common ? common.GetAllDrop(monster) : [];
        // The monster's own record is used only when the common drops yield nothing: certain drops
        // first, then chance drops, where OfType skips entries without an item. Equipment is added
        // from the record in either case, after the items.
        if (items.Count == 0) items = [.. monster.item_must_drop, .. monster.item_drop.Select(d => d.item).OfType<Items>()];
        foreach (var i in items) drops.Add((i.item_id, i.icon, false));
        foreach (var e in monster.equipment_must_drop) drops.Add((e.equipment_id, e.icon, true));
        foreach (var d in monster.equipment_drop) if (d.equipment is { } e) drops.Add((e.equipment_id, e.icon, true));
        for (var k = 0; k < drops.Count; k++)
        {
            var (id, sprite, equipment) = drops[k];
            var template = equipment ? equipment_icon : item_icon;
            // Leaves the loop rather than the method, so the scroll area below is still sized.
            if (template == null || item_block_parent?.content == null) break;
            var o = template.Make(scene, item_block_parent.content);
            o.transform.localPosition = new Vector3(k * drop_step + 0.45f, -0.42f, 0);
            var known = picked.Contains(id);
            var cell = o.GetComponent<RewardCell>();
            if (cell?.picture != null) Pictures.Show(cell.picture, known ? sprite : Sprites.Get(scene, "UI/unknown"), cell.size);
            if (known) Known(o, id, equipment);
            else o.GetComponent<ItemIcon>()?.InitializeUnknown();
            item_list.Add(o);
        }
        if (item_block_parent != null)
        {
            // Sized from the number of drops and never narrower than the viewport: five drops need
            // 5 * 0.8 + 0.1 = 4.1 units. The offset is reset because the previous monster's row
            // may have been scrolled sideways.
            item_block_parent.contentSize = new Vector2(MathF.Max(item_block_parent.viewportSize.X, drops.Count * drop_step + 0.1f), item_block_parent.viewportSize.Y);
            item_block_parent.scrollOffset = Vector2.Zero;
        }
    }

    /// <summary>A drop once picked up: its picture, and a tap or a long press opens its info.</summary>
    private void Known(GameObject o, string id, bool equipment)
    {
        var hub = GameManager.Instance;
        if (equipment)
        {
            if (hub?.GetEquipmentFromID(id) is { } record) o.GetComponent<EquipmentIcon>()?.InitializeSimpleEquipment(record);
        }
        else if (hub?.GetItemFromID(id) is { } record) o.GetComponent<ItemIcon>()?.InitializeSimpleItem(record);
        // Used only if the cell has no collider and one must be added; an existing collider keeps
        // its own size.
        var size = o.GetComponentInChildren<UIShape>(includeInactive: true)?.size ?? new Vector2(0.7f);
        var collider = o.GetComponent<Collider>() ?? o.Add(new BoxCollider { size = size });
        collider.enabled = true;
        var button = o.GetComponent<ChildButton>() ?? o.Add(new ChildButton());
        button.parent = o;
        // The button holds the method's name as text; nameof keeps it in step when the method is
        // renamed.
        button.ButtonUse = equipment ? nameof(EquipmentIcon.OpenDetailSimple) : nameof(ItemIcon.OpenDetailSimple);
    }

    private IEnumerator SeenPages()
    {
        var seen = Player.Instance?.data.tutorial_seen ?? [];
        if (tutorial_block_parent != null)
            tutorial_block_parent.contentSize = new Vector2(tutorial_block_parent.viewportSize.X,
                MathF.Max(tutorial_block_parent.viewportSize.Y, seen.Count * entry_step + 0.1f));
        // Counts placed rows, not ids, so a page that is skipped leaves no gap.
        var row = 0;
        // Walks a copy, because the routine waits between rows and pages seen meanwhile must not
        // disturb the loop.
        foreach (var id in seen.ToArray())
        {
            if (tutorial_entry == null || tutorial_block_parent?.content == null) yield break;
            // A page whose record is gone is left out of the list.
            if (GameManager.Instance?.GetTutorialFromID(id) == null) continue;
            var entry = tutorial_entry.Make(scene, tutorial_block_parent.content);
            entry.transform.localPosition = new Vector3(tutorial_block_parent.viewportSize.X / 2, -0.36f - row * entry_step, -0.05f);
            var e = entry.GetComponent<TutorialEntry>();
            if (e != null)
            {
                // FocusTutorial reaches the window only through this reference; without it a tap
                // on the row does nothing.
                e.manager = this;
                e.SetTutorialEntry(id);
            }
            row++;
            yield return null;
        }
    }

    public void SetFocusTutorial(Tutorial page)
    {
        if (tutor_pic != null) Pictures.Show(tutor_pic, page.sprite, 3.4f);
        var key = page.tutorial_id.ToUpperInvariant();
        if (tutor_title != null) tutor_title.text = "<b><i>" + (TextManager.Instance?.LoadTextTutorial(key + "_TITLE") ?? "") + "</i></b>";
        if (tutor_content != null) tutor_content.text = "<i>" + (TextManager.Instance?.LoadTextTutorial(key + "_CONTENT") ?? "") + "</i>";
    }
}

/// <summary>One cell of the monster book: the picture of a met monster, or the not-yet-met marker.</summary>
public sealed class MonsterIcon : Component
{
    public Monster2? monster;
    public GameObject? unknown;
    public SpriteRenderer? monster_icon;
    public float size = 0.7f;

    public void InitializeMonsterIcon(Monster2 record)
    {
        monster = record;
        // Without a player the comparison is false, so the monster counts as not met.
        var met = Player.Instance?.data.encountered_monster.Contains(record.name) == true;
        // An unmet monster's cell has its collider off, so it cannot be picked for the detail
        // area.
        if (GetComponent<Collider>() is { } c) c.enabled = met;
        if (monster_icon != null) Pictures.Show(monster_icon, met ? record.sprite : null, size);
        unknown?.SetActive(!met);
    }

    public void SetFocusMonster()
    {
        if (monster != null) GetComponentInParent<GameWiki>()?.SetFocusMonster(monster);
    }
}

/// <summary>One row of the handbook's page list.</summary>
public sealed class TutorialEntry : Component
{
    public GameWiki? manager;
    public Label? title;
    public string tutorial_id = "";

    public void SetTutorialEntry(string id)
    {
        tutorial_id = id;
        var page = GameManager.Instance?.GetTutorialFromID(id);
        // Prefers the id stored in the record and falls back to the given one; the key is upper
        // case, so "book" reads "BOOK_TITLE".
        if (title != null) title.text = "<b><i>" + (TextManager.Instance?.LoadTextTutorial((page?.tutorial_id ?? id).ToUpperInvariant() + "_TITLE") ?? "") + "</i></b>";
    }

    public void FocusTutorial()
    {
        // The record is looked up afresh from the stored id at each call, and nothing changes if
        // it is not found.
        if (GameManager.Instance?.GetTutorialFromID(tutorial_id) is { } page) manager?.SetFocusTutorial(page);
    }
}
