/*
 * Turns a Quest's string fields into what a quest window displays, and leaves the derived class to
 * say whether it is an offer. FocusQuest drives it: it stores the quest, then SetObjective parses
 * the requirement and fills the bar, SetRewards builds the icons, and SetButtons reads the bar's
 * fill to pick between giving up and claiming. That order matters, because the fill in QuestBar is
 * the shared state that decides whether a quest counts as complete. Progress comes from the
 * player's saved entries through GetObjectiveProgress, which also depends on the focused quest.
 * RewardIcons builds reward cells both for display here and, with its grant flag, for the reveal
 * that pays them.
 */
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Quests;

/// <summary>
/// The pane that shows one quest: stamp, icon, title, description, one line per objective, the progress bar, the
/// reward icons and the state of the buttons. The quest log and the offer window both carry it.
/// </summary>
public abstract class QuestPane : Component
{
    /// <summary>
    /// Set by FocusQuest and read by GetObjectiveProgress to tell whether the quest is claimed;
    /// QuestUI sets it to null when a tab is empty.
    /// </summary>
    public Quest? focused_quest;
    /// <summary>
    /// Despite its name this is the stamp's renderer, switched between the two sprites below; the
    /// quest itself is in focused_quest.
    /// </summary>
    public SpriteRenderer? quest;
    public Sprite? unfinished_quest;
    public Sprite? finished_quest;
    public SpriteRenderer? quest_icon;
    public Label? quest_title;
    public Label? quest_description;
    /// <summary>The progress bar; its <see cref="QuestBar.fillAmount"/> is clamped to 0..1.</summary>
    public QuestBar? quest_progress;
    /// <summary>
    /// Both the row of the first objective and the source that Many copies for further ones, so it
    /// must outlive every refresh.
    /// </summary>
    public QuestObjective? quest_objective;
    /// <summary>
    /// Index 0 is the row of quest_objective; later entries are copies owned by this pane and
    /// destroyed by the next SetObjective.
    /// </summary>
    public List<GameObject> objective_list = [];
    public ScrollView? objective_scroll;
    public Transform? reward_area;
    public List<GameObject> reward_list = [];
    public GameObject? reward_none;
    public Template? item_icon;
    public Template? equipment_icon;
    public GameObject? give_button;
    public GameObject? start_button;
    public GameObject? end_button;
    public GameObject? reward_button;
    public Label? start_button_txt;
    public Label? end_button_txt;
    public Label? reward_button_txt;
    public GameObject? reward_button_effect;
    public Template? refresh_particle;

    /// <summary>The gap between two objective lines.</summary>
    public float objective_spacing = 0.36f;
    /// <summary>The gap between two reward icons.</summary>
    public float reward_spacing = 0.82f;

    /// <summary>
    /// When true, FocusQuest skips the page sound and particle, and the give button stays hidden.
    /// </summary>
    protected abstract bool IsOffer { get; }

    /// <summary>
    /// "???" doubles as the sign of a missing text: QuestTitle and the objective override compare
    /// against it, so changing it here means changing it there too.
    /// </summary>
    protected static string Story(string key) => TextManager.Instance?.LoadStory(key) ?? "???";
    protected static string Main(string key) => TextManager.Instance?.LoadTextMain(key) ?? "";

    /// <summary>"GENERALCOLLECT" or "GENERALHUNT" for a General quest, else the quest's id.</summary>
    public static string TitleKey(Quest q)
    {
        // Quests of other types return here, so an id containing "hunt" is only replaced for
        // General ones. "collect" is tested first and wins if an id holds both words.
        if (q.quest_type != Quest.QuestType.General) return q.quest_id;
        if (q.quest_id.Contains("collect", StringComparison.Ordinal)) return "GENERALCOLLECT";
        if (q.quest_id.Contains("hunt", StringComparison.Ordinal)) return "GENERALHUNT";
        return q.quest_id;
    }

    public static string QuestTitle(string key)
    {
        // Tries the full key first, then the part before the dash: "MAIN3-2" without a title of
        // its own falls back to QUEST_MAIN3_TITLE. A key without a dash is looked up again
        // unchanged, so "???" can still come back.
        var title = Story("QUEST_" + key + "_TITLE");
        if (title != "???") return title;
        var dash = key.IndexOf('-', StringComparison.Ordinal);
        return Story("QUEST_" + (dash < 0 ? key : key[..dash]) + "_TITLE");
    }

    /// <summary>
    /// Matches on the quest's whole string, not its id. QuestUI.UpdateFinishQuest leaves General
    /// quests out of this list, and without a player the answer is false.
    /// </summary>
    protected bool IsClaimed(Quest q) => Player.Instance?.data.GetFinishedQuests().Contains(q.ToString()) == true;

    /// <summary>Shows a quest and marks it as seen.</summary>
    public virtual void FocusQuest(Quest q)
    {
        if (!IsOffer)
        {
            GameManager.Instance?.PlaySoundEffectUnscaled("paper_flip");
            if (refresh_particle?.Make(scene, transform) is { } effect)
            {
                effect.SetActive(true);
                GameManager.Instance?.UDestroy(effect, 6);
            }
        }
        // The key is the quest's full string, so two quests that share an id but differ in another
        // part of that string are marked separately.
        scene.Prefs.SetInt(q.ToString(), 1);
        var claimed = IsClaimed(q);
        if (quest != null) quest.sprite = claimed ? finished_quest : unfinished_quest;
        if (claimed) quest_progress?.SetFill(1);
        // Has to come before SetObjective, since GetObjectiveProgress looks at focused_quest;
        // otherwise the previous quest would decide whether the new one shows as claimed.
        focused_quest = q;
        if (quest_icon != null) quest_icon.sprite = q.icon;
        var key = TitleKey(q);
        if (quest_title != null) quest_title.text = QuestTitle(key);
        if (quest_description != null) quest_description.text = "<i>" + Story("QUEST_" + key + "_DESCRIPTION") + "</i>";
        // Sets the bar's fill for this quest, which SetButtons reads below; swapped, the buttons
        // would reflect the previous quest's progress.
        SetObjective(q, key);
        SetRewards(q);
        SetButtons(q, claimed);
    }

    protected virtual void SetButtons(Quest q, bool claimed)
    {
        // The exact comparison works because SetFill clamps: 5 of 5 or 7 of 5 both give exactly 1,
        // while 4 of 5 gives 0.8. A pane without a bar counts as not full.
        var full = quest_progress?.fillAmount == 1f;
        var button = reward_button?.GetComponent<ChildButton>();
        if (!full)
        {
            if (reward_button_txt != null) reward_button_txt.text = Main("GIVEUPQUEST");
            // This value and "GetRewards" below are spelled like the QuestUI methods that do the
            // work, so keep the names in step.
            if (button != null) button.ButtonUse = "GiveUpQuest";
            reward_button_effect?.SetActive(false);
            SetLive(reward_button, true, quiet: true, reward_button_txt);
            SetLive(end_button, false, quiet: true, end_button_txt);
        }
        else
        {
            if (reward_button_txt != null) reward_button_txt.text = Main("GETREWARDS");
            if (button != null) button.ButtonUse = "GetRewards";
            reward_button_effect?.SetActive(!claimed);
            // Once claimed, the button keeps its gold style but is dimmed and disabled, so the
            // rewards are not offered again.
            SetLive(reward_button, !claimed, text: reward_button_txt);
            SetLive(end_button, true, quiet: true, end_button_txt);
        }
    }

    /// <summary>A button and its text at full colour and tappable, or dimmed to half and not tappable.</summary>
    protected static void SetLive(GameObject? button, bool on, bool quiet = false, Label? text = null)
    {
        if (button == null) return;
        if (button.GetComponent<UIShape>() is { } face)
        {
            // The quiet flag picks the colour set, independent of whether the button is enabled;
            // the enabled state only dims the text here and goes to ButtonLook.
            face.top = quiet ? Palette.QuietTop : Palette.GoldTop;
            face.bottom = quiet ? Palette.QuietBottom : Palette.GoldBottom;
        }
        ButtonLook.SetEnabled(button, on, null);
        var ink = quiet ? Palette.Text : Palette.GoldInk;
        // Callers may omit the label, as QuestUI does when it disables the reward button; the
        // first label among the children is then used, even if inactive.
        var label = text.IsAlive() ? text : button.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.color = on ? ink : ink * ChildButton.DisabledTint;
    }

    // ---------------------------------------------------------------- objectives

    public void SetObjective(Quest q, string key)
    {
        // Stops at 1 to keep the first row, which later copies are made from, and runs backwards
        // so that RemoveAt does not shift entries still to be visited.
        for (var i = objective_list.Count - 1; i >= 1; i--)
        {
            scene.Destroy(objective_list[i]);
            objective_list.RemoveAt(i);
        }
        // On the first call the list may be empty; putting the original row at index 0 is what
        // makes the loop above spare it from then on.
        if (objective_list.Count == 0 && quest_objective != null) objective_list.Add(quest_objective.gameObject);
        var id = q.quest_id;
        var req = q.requirement;
        string B(string v) => "<b>" + v + "</b>";
        var texts = TextManager.Instance;
        var over = Story("QUEST_" + key + "_OBJECTIVE_OVERRIDE");
        int targets = 1;
        // An override text replaces the parsed objective and uses the quest's first progress
        // entry. The order of the tests that follow matters because they search for substrings:
        // "huntcollect" contains both "hunt" and "collect", and "produceportal" contains
        // "produce", so the longer words must be tested before the shorter ones.
        if (over != "???") One(over, GetObjectiveProgress(id, ""), 1, asFraction: false);
        else if (req.Contains("huntcollect", StringComparison.Ordinal))
        {
            // Fields are monster, item, one not used here, and quantity:
            // "huntcollect:SLIME,GEL,0,5" asks for 5 GEL from SLIME. Missing fields fall back to
            // empty text or "0" instead of failing.
            var f = req.Replace("huntcollect:", "", StringComparison.Ordinal).Split(',');
            var monster = f.Length > 0 ? f[0] : "";
            // An empty monster field and the literal "+-10" both show the general SIMILARMONSTER
            // text in place of a monster's name.
            var name = monster is "" or "+-10" ? Main("SIMILARMONSTER") : B(texts?.LoadTextMonster(monster) ?? "");
            var n = f.Length > 3 ? f[3] : "0";
            var text = Main("HUNTCOLLECT_QUEST_OBJECTIVE").Replace("<MONSTER>", name, StringComparison.Ordinal)
                .Replace("<ITEM>", B(texts?.LoadTextItem((f.Length > 1 ? f[1] : "") + "_NAME") ?? ""), StringComparison.Ordinal)
                .Replace("<QUANTITY>", B(n), StringComparison.Ordinal);
            One(text, GetObjectiveProgress(id, req), ParseInt(n), asFraction: true);
        }
        else if (req.Contains("produceportal", StringComparison.Ordinal))
        {
            var c = req.Replace("produceportal:", "", StringComparison.Ordinal);
            One(Main("PRODUCEPORTAL_QUEST_OBJECTIVE").Replace("<NAME>", B(texts?.LoadTextStage(c + "_NAME") ?? ""), StringComparison.Ordinal),
                GetObjectiveProgress(id, req), 1, asFraction: false);
        }
        else if (req.Contains("hunt", StringComparison.Ordinal)) targets = Many(q, "hunt:", "HUNT_QUEST_OBJECTIVE", t => texts?.LoadTextMonster(t) ?? "");
        else if (req.Contains("collect", StringComparison.Ordinal)) targets = Many(q, "collect:", "COLLECT_QUEST_OBJECTIVE", t => texts?.LoadTextItem(t + "_NAME") ?? "");
        else if (req.Contains("move", StringComparison.Ordinal))
        {
            // Stage comes first, then X and Y: "move:7,3,4" shows X 3, Y 4 and the name of stage
            // 7. Split returns at least one element, so f[0] exists even for an empty requirement.
            var f = req.Replace("move:", "", StringComparison.Ordinal).Split(',');
            var text = Main("MOVE_QUEST_OBJECTIVE").Replace("<X>", B(f.Length > 1 ? f[1] : ""), StringComparison.Ordinal)
                .Replace("<Y>", B(f.Length > 2 ? f[2] : ""), StringComparison.Ordinal)
                .Replace("<STAGE>", B(StageName(ParseInt(f[0]))), StringComparison.Ordinal);
            One(text, GetObjectiveProgress(id, req), 1, asFraction: false);
        }
        else if (req.Contains("examine", StringComparison.Ordinal))
        {
            var c = req.Replace("examine:", "", StringComparison.Ordinal);
            One(Main("EXAMINE_QUEST_OBJECTIVE").Replace("<NAME>", B(texts?.LoadTextStage(c + "_NAME") ?? ""), StringComparison.Ordinal),
                GetObjectiveProgress(id, req), 1, asFraction: false);
        }
        else if (req.Contains("produce", StringComparison.Ordinal))
        {
            var f = req.Replace("produce:", "", StringComparison.Ordinal).Split(',');
            var item = f[0];
            // A leading "E" marks equipment; it is cut off and the rest upper-cased for the text
            // key, so "Esword" looks up "SWORD_NAME". Other items use their id as written.
            var name = item.StartsWith('E')
                ? texts?.LoadTextEquipments(item[1..].ToUpperInvariant() + "_NAME") ?? ""
                : texts?.LoadTextItem(item + "_NAME") ?? "";
            var n = f.Length > 1 ? f[1] : "0";
            One(Main("PRODUCE_QUEST_OBJECTIVE").Replace("<QUANTITY>", B(n), StringComparison.Ordinal).Replace("<NAME>", B(name), StringComparison.Ordinal),
                GetObjectiveProgress(id, req), ParseInt(n), asFraction: true);
        }
        else if (req.Contains("dowsing", StringComparison.Ordinal))
        {
            // An unreadable stage becomes 0, which StageName shows with the numeral "??".
            var s = ParseInt(req.Replace("dowsing:", "", StringComparison.Ordinal));
            One(Main("DOWSING_QUEST_OBJECTIVE").Replace("<STAGE>", B(StageName(s)), StringComparison.Ordinal),
                GetObjectiveProgress(id, req), 1, asFraction: false);
        }
        if (objective_scroll != null)
        {
            objective_scroll.movementType = targets > 1 ? ScrollMovement.Elastic : ScrollMovement.Clamped;
            // Never smaller than the viewport. Three targets need 3 * 0.36 + 0.1 = 1.18 at the
            // default spacing; only Many yields more than one target.
            objective_scroll.contentSize = new Vector2(objective_scroll.viewportSize.X, MathF.Max(objective_scroll.viewportSize.Y, targets * objective_spacing + 0.1f));
            objective_scroll.scrollOffset = Vector2.Zero;
        }
        // Overrules whatever fill was computed above, for example the 0 of an objective whose
        // required count is 0, so that a claimed quest reads as full in SetButtons.
        if (IsClaimed(q)) quest_progress?.SetFill(1);
        // Items are handed over by hand only for plain "collect" quests; "huntcollect" contains
        // the same word and has to be excluded.
        var collect = req.Contains("collect", StringComparison.Ordinal) && !req.Contains("huntcollect", StringComparison.Ordinal);
        give_button?.SetActive(!IsOffer && collect && !IsClaimed(q) && (quest_progress?.fillAmount ?? 0) < 1f);
    }

    private void One(string text, int progress, int required, bool asFraction)
    {
        quest_objective?.SetObjective(text, progress, required);
        // As a fraction, 3 of 4 fills 0.75. Otherwise the count itself is the fill, so 1 or more
        // means done after clamping. The zero test matters because 2 / 0f is infinity, which would
        // clamp to a full bar.
        quest_progress?.SetFill(asFraction ? (required == 0 ? 0 : progress / (float)required) : progress);
    }

    private int Many(Quest q, string kind, string templateKey, Func<string, string> nameOf)
    {
        // Targets are split by semicolons, each a name and a quantity. With "collect:HERB,3;ORE,5"
        // and counts of 3 and 1, two rows are shown and the bar stands at 4 / 8 = 0.5.
        var parts = q.requirement.Replace(kind, "", StringComparison.Ordinal).Split(';');
        float done = 0, needed = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            var f = parts[i].Split(',');
            var n = f.Length > 1 ? f[1] : "0";
            var text = Main(templateKey).Replace("<NAME>", "<b>" + nameOf(f[0]) + "</b>", StringComparison.Ordinal)
                .Replace("<QUANTITY>", "<b>" + n + "</b>", StringComparison.Ordinal);
            // The target goes in whole, quantity included, because GetObjectiveProgress compares
            // the complete kind and target text with the saved entry.
            var progress = GetObjectiveProgress(q.quest_id, kind + parts[i]);
            QuestObjective? line = quest_objective;
            // The first target reuses the original row; each further one gets a copy placed one
            // spacing lower, listed so that the next SetObjective can destroy it.
            if (i > 0 && quest_objective != null)
            {
                var copy = CopyBelow(quest_objective, objective_spacing * i);
                objective_list.Add(copy);
                line = copy.GetComponent<QuestObjective>();
            }
            line?.SetObjective(text, progress, ParseInt(n));
            done += progress;
            needed += ParseInt(n);
        }
        quest_progress?.SetFill(needed == 0 ? 0 : done / needed);
        // SetObjective sizes the scroll area by this count and allows elastic scrolling only above
        // 1.
        return parts.Length;
    }

    /// <summary>A copy of a list's first row under the same parent, that far below it.</summary>
    protected static GameObject CopyBelow(Component first, float below)
    {
        // The copy shares the original's parent, so the local position can be carried over with
        // only Y lowered; QuestUI places its quest rows the same way.
        var copy = Copier.Copy(first.gameObject, first.transform.parent);
        var p = first.transform.localPosition;
        copy.transform.localPosition = new Vector3(p.X, p.Y - below, p.Z);
        return copy;
    }

    /// <summary>The shown progress of an objective: full for a claimed quest, else the count of its first entry.</summary>
    public int GetObjectiveProgress(string quest_id, string objective)
    {
        var data = Player.Instance?.data;
        if (data == null) return 0;
        // Checks the focused quest, not the quest_id argument, so callers must have focused the
        // quest they ask about. For a claimed one the count is rebuilt from the objective text and
        // the saved entries are not read.
        if (focused_quest != null && data.GetFinishedQuests().Contains(focused_quest.ToString()))
        {
            if (objective.Length == 0 || objective.Contains("examine", StringComparison.Ordinal) || objective.Contains("dowsing", StringComparison.Ordinal)
                || objective.Contains("produceportal", StringComparison.Ordinal) || objective.Contains("move", StringComparison.Ordinal))
                return 1;
            // The required count is the last comma field after the colon:
            // "huntcollect:SLIME,GEL,0,5" gives 5. Without a comma LastIndexOf returns -1, so the
            // whole field is parsed.
            var fields = objective.Split(':');
            return fields.Length < 2 ? 0 : ParseInt(fields[1][(fields[1].LastIndexOf(',') + 1)..]);
        }
        // Objective "" is the quest's first entry; otherwise the whole target must match, not a prefix of it.
        foreach (var entry in data.GetQuestProgress())
        {
            // Entries that cannot be read or belong to another quest are skipped, and the first
            // match wins. With none, the objective shows 0.
            if (!ProgressEntry.TryRead(entry, out var e) || e.quest_id != quest_id) continue;
            if (objective.Length == 0 || objective == e.kind + ":" + e.target) return e.count;
        }
        return 0;
    }

    /// <summary>The stage text of the chapter and the Roman numeral of the stage in it: stage 7 is chapter "2", "II".</summary>
    public static string StageName(int stage)
    {
        // Subtracting 1 first keeps the fifth stage in its chapter: stage 5 gives 4 / 5 + 1 = 1
        // and "V", stage 6 gives 2 and "I".
        var chapter = ((stage - 1) / 5 + 1).ToString(CultureInfo.InvariantCulture);
        // The test for stages below 1 is needed because a negative remainder can still land on a
        // numeral: for -4, -5 % 5 + 1 is 1, which would read "I".
        var numeral = stage < 1 ? "??" : ((stage - 1) % 5 + 1) switch { 1 => "I", 2 => "II", 3 => "III", 4 => "IV", 5 => "V", _ => "??" };
        return (TextManager.Instance?.LoadTextStage(chapter) ?? "") + " " + numeral;
    }

    /// <summary>
    /// Missing, malformed or overflowing numbers count as 0, which the bar calculations treat as an
    /// empty bar when it is the required count.
    /// </summary>
    protected static int ParseInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    // ---------------------------------------------------------------- rewards

    public void SetRewards(Quest q)
    {
        // Icons from the previous quest go first, even when the new one has no rewards and the
        // method returns early.
        foreach (var icon in reward_list) scene.Destroy(icon);
        reward_list.Clear();
        if (string.IsNullOrEmpty(q.rewards))
        {
            reward_none?.SetActive(true);
            return;
        }
        reward_none?.SetActive(false);
        var entries = q.rewards.Split(',');
        for (var i = 0; i < entries.Length; i++)
        {
            // With grant false the icons are display only; QuestRewardPanel makes its own with
            // grant true when the quest is claimed.
            var icon = RewardIcons.Make(scene, entries[i], item_icon, equipment_icon, reward_area ?? transform, grant: false);
            if (icon == null) continue;
            icon.transform.localPosition = new Vector3(reward_spacing * i, 0, -0.05f);
            reward_list.Add(icon);
        }
    }
}

/// <summary>One objective line: the objective in italics and its progress in brackets.</summary>
public sealed class QuestObjective : Component
{
    public Label? objective_text;
    public Label? progress_text;
    /// <summary>
    /// Remembered from SetObjective as the cap for UpdateProgress; until that call it is 0 and an
    /// update would show no more than 0 of 0.
    /// </summary>
    public int max_progress;

    public void SetObjective(string text, int progress, int required)
    {
        if (objective_text != null) objective_text.text = "<i>" + text + "</i>";
        max_progress = required;
        if (progress_text != null) progress_text.text = Progress(progress, required);
    }

    /// <summary>Writes a new progress, never above the required count.</summary>
    public void UpdateProgress(int progress)
    {
        if (progress_text != null) progress_text.text = Progress(Math.Min(progress, max_progress), max_progress);
    }

    public static string Progress(int progress, int required) =>
        "<i>[<b>" + progress.ToString(CultureInfo.InvariantCulture) + "</b> / <b>" + required.ToString(CultureInfo.InvariantCulture) + "</b>]</i>";
}

/// <summary>The progress bar of a quest: a fill from 0 to 1 read back by the buttons.</summary>
public sealed class QuestBar : Component
{
    public KitBar? bar;
    public float fillAmount;

    public void SetFill(float value)
    {
        // Stored even when no bar is attached, since SetButtons and QuestUI decide from this
        // value. Clamping makes any overshoot exactly 1, which their equality tests rely on.
        fillAmount = Math.Clamp(value, 0f, 1f);
        if (bar != null)
        {
            bar.Set(fillAmount * 100f, 100f);
            // Only the text is rounded: a fill of 0.996 reads "100%" while fillAmount stays below
            // 1, so the quest is still not claimable.
            if (bar.text != null) bar.text.text = MathF.Round(fillAmount * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}

/// <summary>Reward icons: a cell with the reward's picture, and a quantity for plain items.</summary>
public static class RewardIcons
{
    /// <summary>The item record of a reward id: "gold" and "exp" name the player's own gold and EXP records.</summary>
    public static string RecordId(string id) => id switch
    {
        "exp" => Player.Instance?.big_exp_txtvar ?? "EXP",
        "gold" => Player.Instance?.gold_txtvar ?? "gold",
        _ => id,
    };

    /// <summary>Makes the icon of one reward entry under the parent; with <paramref name="grant"/> the reward is also given.</summary>
    public static GameObject? Make(Scene scene, string entry, Template? itemTemplate, Template? equipmentTemplate, Transform parent, bool grant)
    {
        // An entry is either "E" followed by an equipment description or "id:count". The icon is
        // built before anything is given, and a null template falls back to the one in
        // QuestTemplates.
        var hub = GameManager.Instance;
        if (entry.StartsWith('E'))
        {
            var piece = new CustomEquipments(entry[1..]);
            var o = (equipmentTemplate ?? QuestTemplates.RewardEquipment).Make(scene, parent);
            o.GetComponent<EquipmentIcon>()?.InitializeEquipmentIconReward(piece);
            Picture(o, hub?.GetEquipmentFromID(piece.equipment_id)?.icon, null);
            if (grant) Player.Instance?.PickEquipment(piece);
            return o;
        }
        var parts = entry.Split(':');
        var id = parts[0];
        // A missing or unreadable count becomes 0, which an ordinary item shows as "x0".
        var n = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        var record = hub?.GetItemFromID(RecordId(id));
        var icon = (itemTemplate ?? QuestTemplates.RewardItem).Make(scene, parent);
        var widget = icon.GetComponent<ItemIcon>();
        var simple = id is "gold" or "exp";
        // Gold and EXP take the simple form only if their record was found; otherwise they are set
        // up like other items, by record id and count.
        if (simple && record != null) widget?.InitializeSimpleItem(record);
        else widget?.InitializeItemIconReward(RecordId(id), n);
        // Gold and EXP show their picture alone, as the player's own counters do; other items their count, "99+" from 100 on.
        Picture(icon, record?.icon, simple ? null : n < 100 ? "x" + n.ToString(CultureInfo.InvariantCulture) : "99+");
        // Nothing is given for an id without a record, though its icon is still returned.
        if (grant && record != null) Player.Instance?.PickItem(record, n);
        return icon;
    }

    private static void Picture(GameObject icon, Sprite? sprite, string? count)
    {
        var cell = icon.GetComponent<RewardCell>();
        // An icon without a RewardCell, or a cell without a picture or label, is left as it is; a
        // null count empties the label.
        if (cell?.picture != null) Pictures.Show(cell.picture, sprite, cell.size);
        if (cell?.count != null) cell.count.text = count ?? "";
    }
}

/// <summary>The parts of a reward cell that its picture and count go into.</summary>
public sealed class RewardCell : Component
{
    public SpriteRenderer? picture;
    public Label? count;
    /// <summary>
    /// Handed to Pictures.Show together with the sprite, so each cell template can set its own
    /// value.
    /// </summary>
    public float size = 0.5f;
}
