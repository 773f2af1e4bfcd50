/*
 * Builds the quest log, the offer window, the reward reveal and the banners as templates. Log and
 * offer share Detail, which lays out one quest and wires its parts into the QuestPane it is given;
 * Log adds tabs and a list and serves both the battle window and the main screen's tab. Builders
 * run when a template is made, create the objects first and then hand them to the component that
 * drives them. Positions are local to the parent and smaller z is nearer the viewer. FitSprite
 * scales pictures that are chosen only at run time.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Quests;

/// <summary>The quest log (tab screen and battle window), the offer window, the reward reveal and the banners.</summary>
public static class QuestTemplates
{
    /// <summary>
    /// Content width that the wells, lists and rows are measured from. The log and offer windows
    /// are 0.2 wider, 5.5 in all, while the detail's well is 0.1 narrower, 5.2.
    /// </summary>
    public const float Width = 5.3f;

    // ---------------------------------------------------------------- reward cells

    private static GameObject Cell(GameObject root, float size)
    {
        // The frame is a child, while the RewardCell sits on the root. For a size of 0.7 the
        // picture may fill 0.504, and the count ends at x 0.3, y -0.23, in the lower right corner.
        var cell = Kit.Cell(root, (0, 0), size);
        var picture = cell.AddChild("Picture", new Vector3(0, 0, -0.01f)).Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        var count = Kit.Label(cell, "", (size / 2 - 0.05f, -size / 2 + 0.12f), 0.17f, Palette.GoldTop, HAlign.Right, bold: true);
        count.outline = 0.025f;
        // Moved in front of the picture, which lies at -0.01, so the count stays readable over it.
        count.transform.localPosition += new Vector3(0, 0, -0.02f);
        root.Add(new RewardCell { picture = picture, count = count, size = size * 0.72f });
        return cell;
    }

    public static readonly Template RewardItem = new("Quests/RewardItem", root =>
    {
        Cell(root, 0.7f);
        root.Add(new ItemIcon());
    });

    public static readonly Template RewardEquipment = new("Quests/RewardEquipment", root =>
    {
        Cell(root, 0.7f);
        root.Add(new EquipmentIcon());
    });

    public static readonly Template RefreshSparkle = new("Quests/RefreshSparkle", root =>
    {
        root.transform.localPosition = new Vector3(0, -1.2f, -0.4f);
        // One burst of 14 particles at the start and none after it, since the rate is zero and the
        // system does not loop. Unscaled time lets it play while battle time is stopped.
        root.Add(new ParticleSystem
        {
            rateOverTime = 0, looping = false, bursts = [new Burst(0, 14)], startLifetime = new Vector2(0.4f, 0.8f), startSpeed = new Vector2(0.3f, 0.9f),
            startSize = new Vector2(0.04f, 0.09f), startColor = Palette.GoldTop, shape = EmitShape.Circle, radius = 1.6f,
            additive = true, useUnscaledTime = true, sortingLayerName = SortingLayers.UI,
        });
    });

    // ---------------------------------------------------------------- the detail pane

    /// <summary>Builds the detail of one quest under <paramref name="parent"/> and wires it into the pane.</summary>
    private static void Detail(GameObject parent, GameObject buttonsTo, QuestPane pane, bool offer)
    {
        // The well reaches from 0.4 above the parent's origin to 4.1 below it, so a caller must
        // leave that room. At depth 0.02 it lies behind everything else in the pane.
        parent.AddChild("Well", new Vector3(0, -1.85f, 0.02f)).Add(new UIShape
        {
            size = new Vector2(Width - 0.1f, 4.5f), radius = 0.18f, top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline,
            edge = 0.025f, edgeColor = Palette.Edge, gloss = 0, baseShade = 0, sortingLayerName = SortingLayers.UI,
        });
        var stampObj = parent.AddChild("Stamp", new Vector3(2.0f, 0.05f, -0.03f));
        var stamp = stampObj.Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI, sprite = Sprites.Get(parent.scene, "UI/stamp_open") });
        // The scale is worked out from the open stamp only. The pane also receives the done stamp
        // for this same renderer, so the two pictures should have the same proportions and size.
        stampObj.transform.localScale = Scale(stamp.sprite, 0.8f);
        var iconCell = Kit.Cell(parent, (-2.1f, 0.05f), 0.72f);
        var iconObj = iconCell.AddChild("Icon", new Vector3(0, 0, -0.01f));
        var icon = iconObj.Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        // The icon has no picture yet, so its scale cannot be set here; FitSprite does it once a
        // picture arrives.
        iconObj.Add(new FitSprite { size = 0.52f });
        // The x is the left edge plus half the box: -1.6 + 1.55. The title thus runs from -1.6 to
        // 1.5, between the icon cell, which ends at -1.74, and the stamp, which starts at 1.6.
        var title = SerifTitle(parent, (-1.6f + 1.55f, 0.05f), new Vector2(3.1f, 0.5f));
        title.outline = 0.025f;
        var description = Kit.Paragraph(parent, (0, -0.62f), Width - 0.6f, size: 0.2f, align: HAlign.Left);
        description.color = Palette.Muted;
        description.box = new Vector2(Width - 0.6f, 0.62f);
        // Lets a long description shrink to fit 4.7 by 0.62 instead of running into the objectives
        // heading below.
        description.bestFit = true;
        description.bestFitMax = 0.2f;

        Kit.Label(parent, "Objectives", (-2.35f, -1.02f), 0.19f, Palette.Title, HAlign.Left, bold: true).Keyed("OBJECTIVES");
        var scroll = Kit.ScrollArea(parent, (0, -1.58f), Width - 0.5f, 0.72f, 0.72f);
        scroll.movementType = ScrollMovement.Clamped;
        // The scroll content starts at its left edge, so half the 4.8 width centres the line, and
        // y counts downward from the top.
        var line = scroll.content!.gameObject.AddChild("Objective", new Vector3((Width - 0.5f) / 2, -0.2f, -0.01f));
        var text = Kit.Label(line, "", (-2.3f + 1.75f, 0), 0.2f, Palette.Text, HAlign.Left);
        // The text runs from -2.3 to 1.2 and the progress ends at 2.3, which leaves 1.1 for the
        // numbers; a longer objective shrinks rather than reaching into them.
        text.box = new Vector2(3.5f, 0.32f);
        text.bestFit = true;
        text.bestFitMax = 0.2f;
        text.wrap = false;
        var progress = Kit.Label(line, "", (2.3f, 0), 0.2f, Palette.GoldTop, HAlign.Right);
        var objective = line.Add(new QuestObjective { objective_text = text, progress_text = progress });

        var bar = Kit.Bar(parent, (0, -2.2f), Width - 0.5f, BarKind.Exp, 0, 1, height: 0.26f);
        var questBar = bar.gameObject.Add(new QuestBar { bar = bar });

        Kit.Label(parent, "Rewards", (-2.35f, -2.55f), 0.19f, Palette.Title, HAlign.Left, bold: true).Keyed("REWARDS");
        var rewards = parent.AddChild("Rewards", new Vector3(-2.1f, -3.05f, -0.02f));
        // Stands at the height of the reward row, in the same space; the pane receives both, so it
        // can show the one that applies.
        var none = Kit.Caption(parent, "No reward", (0, -3.05f)).Keyed("NOREWARD");

        // The buttons are created on buttonsTo, the root that carries the pane, and then moved
        // under the detail, so that they hide and move with it.
        var give = Kit.Button(buttonsTo, "Give", (-1.95f, -3.8f), nameof(QuestUI.GiveItems), width: 1.2f, height: 0.5f);
        // With worldPositionStays false the local numbers are kept and now count from the detail:
        // in the log window, whose detail sits at y 0.3, -3.8 ends up at -3.5 on the root.
        give.transform.SetParent(parent.transform, worldPositionStays: false);
        give.Keyed("GIVE");
        // In the log the four buttons stand 1.3 apart from -1.95 to 1.95, which leaves gaps of 0.1
        // between faces 1.2 wide. The offer shows only three, at -1.3, 0 and 1.3.
        var start = Kit.Button(buttonsTo, "Replay start", (offer ? -1.3f : -0.65f, -3.8f), "StartDialogue", Tone.Quiet, width: 1.2f, height: 0.5f);
        start.transform.SetParent(parent.transform, worldPositionStays: false);
        start.Keyed("STARTDIALOGUE");
        var end = Kit.Button(buttonsTo, "Replay end", (offer ? 0 : 0.65f, -3.8f), nameof(QuestUI.EndDialogue), Tone.Quiet, width: 1.2f, height: 0.5f);
        end.transform.SetParent(parent.transform, worldPositionStays: false);
        end.Keyed("ENDDIALOGUE");
        // Starts as the give-up button. The pane gets its label and glow as well as the object,
        // under the name reward_button.
        var reward = Kit.Button(buttonsTo, Localized.Main("GIVEUPQUEST", "Give Up"), (offer ? 1.3f : 1.95f, -3.8f), "GiveUpQuest", width: 1.2f, height: 0.5f);
        reward.transform.SetParent(parent.transform, worldPositionStays: false);
        // The four small buttons give their words nearly the whole face, and one largest size, so that a short word
        // does not stand out big beside a long one that had to shrink.
        foreach (var small in new[] { give, start, end, reward })
        {
            var words = small.gameObject.GetComponentInChildren<Label>()!;
            words.box = new Vector2(1.2f - 0.12f, 0.5f);
            words.bestFitMax = Kit.SmallSize;
        }
        var effect = reward.gameObject.AddChild("Glow", new Vector3(0, 0, 0.01f));
        // The fill is fully transparent, so only the glow shows. The shape is 0.15 larger than the
        // button each way, which puts a rim of 0.075 around the face.
        effect.Add(new UIShape
        {
            size = new Vector2(1.35f, 0.65f), radius = 0.25f, top = Palette.GoldTop.WithAlpha(0), bottom = Palette.GoldTop.WithAlpha(0), outline = 0,
            glowColor = Palette.GoldTop.WithAlpha(0.9f), glowRadius = 0.18f, gloss = 0, sortingLayerName = SortingLayers.UI,
        });
        effect.Add(new PulseLoop { target = effect.transform, period = 1.4f });
        effect.SetActive(false);

        // The field named quest holds the stamp's renderer, not a quest; the two sprites that
        // follow are its pictures for an unfinished and a finished one.
        pane.quest = stamp;
        pane.unfinished_quest = Sprites.Get(parent.scene, "UI/stamp_open");
        pane.finished_quest = Sprites.Get(parent.scene, "UI/stamp_done");
        pane.quest_icon = icon;
        pane.quest_title = title;
        pane.quest_description = description;
        pane.quest_progress = questBar;
        pane.quest_objective = objective;
        pane.objective_scroll = scroll;
        pane.reward_area = rewards.transform;
        pane.reward_none = none.gameObject;
        pane.item_icon = RewardItem;
        pane.equipment_icon = RewardEquipment;
        pane.give_button = give.gameObject;
        pane.start_button = start.gameObject;
        pane.end_button = end.gameObject;
        pane.reward_button = reward.gameObject;
        pane.start_button_txt = start.GetComponentInChildren<Label>(includeInactive: true);
        pane.end_button_txt = end.GetComponentInChildren<Label>(includeInactive: true);
        pane.reward_button_txt = reward.GetComponentInChildren<Label>(includeInactive: true);
        // The offer destroys its glow below, so the pane gets null rather than a reference to a
        // removed object.
        pane.reward_button_effect = offer ? null : effect;
        if (offer)
        {
            // Before the quest is held there is nothing to hand over, replay at its end or claim: those buttons only show.
            give.gameObject.SetActive(false);
            // Only the button components go, while the end and reward objects stay visible and
            // cannot be pressed. This must come after the wiring above, which reaches the objects
            // and labels through these components.
            parent.scene.DestroyImmediate(give);
            parent.scene.DestroyImmediate(end);
            parent.scene.DestroyImmediate(reward);
            parent.scene.Destroy(effect);
        }
    }

    /// <summary>A one-line gold serif title, left aligned, shrinking to fit its box.</summary>
    internal static Label SerifTitle(GameObject parent, (float x, float y) at, Vector2 box, float size = 0.3f)
    {
        var title = Kit.Label(parent, "", at, size, Palette.GoldTop, HAlign.Left, bold: true);
        title.font = FontKind.Serif;
        title.box = box;
        title.bestFit = true;
        title.bestFitMax = size;
        // Without wrapping the width is the limit, so a long title gets smaller, from the given
        // size down, instead of breaking into a second line.
        title.wrap = false;
        return title;
    }

    private static Vector3 Scale(Sprite? s, float size)
    {
        // Without a picture there is nothing to measure, so the scale stays at one.
        if (s == null) return Vector3.One;
        // The longer side becomes the given size and the proportions hold: a 2 by 1 picture with
        // size 0.8 gets k = 0.4 and shows as 0.8 by 0.4.
        var k = size / MathF.Max(s.size.X, s.size.Y);
        return new Vector3(k, k, 1);
    }

    // ---------------------------------------------------------------- the log

    /// <summary>The log's tabs, list and detail under the root; the root carries the log.</summary>
    public static QuestUI Log(GameObject root, float top, float listHeight)
    {
        // QuestReward is declared further down, and static fields are set in the order of the
        // text. Reading it here works because this code runs when a template is made, not while
        // the fields are being set.
        var log = root.Add(new QuestUI { quest_reward = QuestReward, refresh_particle = RefreshSparkle });
        var ongoing = Kit.Button(root, "Ongoing", (-1.3f, top), nameof(QuestUI.SwitchToOngoingQuest), Tone.Quiet, width: 2.4f, height: 0.5f);
        ongoing.Keyed("ONGOINGQUEST");
        var finished = Kit.Button(root, "Finished", (1.3f, top), nameof(QuestUI.SwitchToFinishedQuest), Tone.Quiet, width: 2.4f, height: 0.5f);
        finished.Keyed("FINISHEDQUEST");
        var ongoingLine = root.AddChild("OngoingLine", new Vector3(-1.3f, top - 0.3f, -0.02f));
        ongoingLine.Add(Underline());
        var finishedLine = root.AddChild("FinishedLine", new Vector3(1.3f, top - 0.3f, -0.02f));
        finishedLine.Add(Underline());
        // A child of the ongoing tab's button, so it moves and hides with that tab.
        var dot = Kit.Icon(ongoing.gameObject, "Battle/notice_dot", (1.05f, 0.2f), 0.24f).gameObject;
        dot.transform.localPosition += new Vector3(0, 0, -0.02f);

        // All below hangs from top. In the battle window, with top 2.9 and height 1.7, the list
        // runs from 2.45 down to 0.75 and the detail's origin is at 0.3. A taller list pushes the
        // detail down by the same amount.
        var listTop = top - 0.45f;
        var list = Kit.ScrollArea(root, (0, listTop - listHeight / 2), Width - 0.3f, listHeight, listHeight);
        var row = Row(list.content!.gameObject);
        // Half the list's width centres the row in content that starts at the left edge. The row
        // is 0.56 high, so -0.34 leaves 0.06 free above it.
        row.transform.localPosition = new Vector3((Width - 0.3f) / 2, -0.34f, 0);
        var empty = Kit.Caption(root, "No quests here yet.", (0, listTop - listHeight / 2)).Keyed("NOQUEST");

        var detail = root.AddChild("Detail", new Vector3(0, listTop - listHeight - 0.45f, 0));
        Detail(detail, root, log, offer: false);

        // Until the log is filled it shows an empty tab.
        row.SetActive(false);
        detail.SetActive(false);
        finishedLine.SetActive(false);
        dot.SetActive(false);
        log.ongoing_txt = ongoing.GetComponentInChildren<Label>();
        log.finished_txt = finished.GetComponentInChildren<Label>();
        log.ongoing_tab = ongoingLine;
        log.finished_tab = finishedLine;
        log.quest_choice_parent = list;
        log.quest_choice = row.GetComponent<QuestChoice>();
        log.no_quest = empty.gameObject;
        log.detail = detail;
        log.quest_noti = dot;
        return log;
    }

    /// <summary>
    /// Returns a new shape on each call, because a component belongs to one object and both tabs
    /// need their own line.
    /// </summary>
    private static UIShape Underline() => new()
    {
        size = new Vector2(2.2f, 0.05f), radius = 0.025f, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = 0, gloss = 0,
        sortingLayerName = SortingLayers.UI,
    };

    private static GameObject Row(GameObject parent)
    {
        var row = parent.AddChild("QuestRow");
        var size = new Vector2(Width - 0.5f, 0.56f);
        var back = row.Add(new UIShape
        {
            size = size, radius = 0.14f, top = Palette.PanelTop, bottom = Palette.PanelBottom, outline = Kit.Outline, edge = 0.03f,
            edgeColor = Palette.Edge, gloss = 0.1f, shadow = 0.04f, sortingLayerName = SortingLayers.UI,
        });
        // The collider and the layout rectangle use the same size as the drawn back, so the whole
        // row can be tapped; change them together.
        row.Add(new BoxCollider { size = size });
        row.Add(new UIRect { size = size });
        row.Add(new ScrollableButton());
        row.Add(new PressLook { pressedScale = 0.98f });
        var iconObj = row.AddChild("Icon", new Vector3(-size.X / 2 + 0.35f, 0, -0.01f));
        var icon = iconObj.Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        iconObj.Add(new FitSprite { size = 0.42f });
        var type = Kit.Label(row, "", (-size.X / 2 + 0.7f, 0.12f), Label.MinSize + 0.01f, Palette.Muted, HAlign.Left, bold: true);
        // Starts at -1.7, level with the type label above it, and ends at 1.9, short of the notice
        // dot, whose left edge is at 2.04.
        var title = Kit.Label(row, "", (-size.X / 2 + 0.7f + (size.X - 1.2f) / 2, -0.11f), 0.22f, Palette.Text, HAlign.Left);
        title.box = new Vector2(size.X - 1.2f, 0.3f);
        title.bestFit = true;
        title.bestFitMax = 0.22f;
        title.wrap = false;
        var dot = Kit.Icon(row, "Battle/notice_dot", (size.X / 2 - 0.25f, 0), 0.22f).gameObject;
        dot.transform.localPosition += new Vector3(0, 0, -0.02f);
        row.Add(new QuestChoice { background = back, icon = icon, quest_type = type, quest_title = title, quest_noti = dot });
        // The tap calls FocusQuest on the row itself, where the QuestChoice sits, and not on the
        // log.
        row.Add(new ChildButton { ButtonUse = nameof(QuestChoice.FocusQuest), parent = row });
        return row;
    }

    /// <summary>The quest log as a window, opened in battle.</summary>
    public static readonly Template QuestLog = new("QuestLog", root =>
    {
        // The depths set what covers what: log -6, offer -7, reward -9, banners -15.5, dialogue
        // -16. A new window needs a place in this order.
        root.transform.localPosition = new Vector3(0, 0, -6f);
        Kit.Window(root, Width + 0.2f, 8.4f, "Quests", nameof(GeneralWindow.CloseWindow)).Keyed("TAB_QUESTS");
        Log(root, 2.9f, 1.7f);
        root.Add(new GeneralWindow());
    });

    /// <summary>The log's parts on the main screen's quest tab.</summary>
    public static void Screen(GameObject root)
    {
        // The list is 0.45 lower than in the battle window, so the detail starts at 0.4 instead of
        // 0.3 although the tabs sit further down. Log must run on this root, since it adds the
        // QuestUI whose OpenHandbook the book button names.
        Log(root, 2.55f, 1.25f);
        // The handbook opens from the quest tab: a book beside the title.
        var book = Kit.Button(root, "", (-2.05f, 3.2f), nameof(QuestUI.OpenHandbook), Tone.Quiet, width: 0.66f, height: 0.66f);
        Kit.Icon(book.gameObject, "UI/book", (0, 0), 0.44f).transform.localPosition += new Vector3(0, 0, -0.01f);
    }

    // ---------------------------------------------------------------- the offer

    public static readonly Template QuestAcceptWindow = new("QuestAcceptWindow", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -7f);
        // The Quests prefix is needed: inside this class the bare name QuestAcceptWindow in an
        // expression means this template field, not the component type. After new, as below, only
        // a type can be meant. The close button and Decline name the same method, so both end the
        // offer the same way.
        Kit.Window(root, Width + 0.2f, 6.6f, "New Request", nameof(Quests.QuestAcceptWindow.CloseWindow)).Keyed("NEWQUEST");
        var offer = root.Add(new QuestAcceptWindow());
        var panel = root.AddChild("Quest", new Vector3(0, 2.0f, 0));
        Detail(panel, root, offer, offer: true);
        // Panel, accept and decline each carry a fade of their own, and the offer receives all
        // three objects, so each can fade separately from the window.
        panel.Add(new FadeControl { speed = 15, unscaledTime = true });
        var accept = Kit.Button(root, "Accept", (1.15f, -2.75f), nameof(Quests.QuestAcceptWindow.AcceptQuest), width: 2.0f);
        accept.Keyed("ACCEPTQUEST");
        accept.gameObject.Add(new FadeControl { speed = 15, unscaledTime = true });
        var decline = Kit.Button(root, "Decline", (-1.15f, -2.75f), nameof(Quests.QuestAcceptWindow.CloseWindow), Tone.Quiet, width: 2.0f);
        decline.Keyed("DECLINEQUEST");
        decline.gameObject.Add(new FadeControl { speed = 15, unscaledTime = true });
        // The replay-end and claim buttons mean nothing before the quest is held.
        offer.current_quest_panel = panel;
        offer.accept_button = accept.gameObject;
        offer.decline_button = decline.gameObject;
        root.Add(new GeneralWindow());
    });

    // ---------------------------------------------------------------- the reward reveal

    public static readonly Template RevealBurst = new("Quests/RevealBurst", root =>
    {
        // Like the refresh sparkle a single burst in unscaled time, but it starts within 0.15 of
        // one point, to suit a single icon rather than a whole pane.
        root.Add(new ParticleSystem
        {
            rateOverTime = 0, looping = false, bursts = [new Burst(0, 18)], startLifetime = new Vector2(0.4f, 0.9f), startSpeed = new Vector2(0.6f, 1.4f),
            startSize = new Vector2(0.05f, 0.11f), startColor = Palette.GoldTop, shape = EmitShape.Circle, radius = 0.15f,
            additive = true, useUnscaledTime = true, sortingLayerName = SortingLayers.UI,
        });
    });

    public static readonly Template QuestReward = new("Quests/QuestReward", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -9f);
        var panel = Kit.Panel(root, 4.9f, 3.6f);
        panel.glowColor = Palette.GoldTop.WithAlpha(0.4f);
        panel.glowRadius = 0.3f;
        Kit.Title(root, "Quest Rewards", (0, 1.25f), 0.42f, Palette.GoldTop, width: 4f).Keyed("QUESTREWARDS");
        Kit.Divider(root, (0, 0.85f), 4.0f);
        var confirm = Kit.Button(root, "OK", (0, -1.25f), nameof(QuestRewardPanel.SaveAndClose), width: 1.8f);
        confirm.Keyed("OK");
        confirm.gameObject.Add(new ScaleChange { startScale = 0.6f, finalScale = 1f, moveTime = 12 });
        confirm.gameObject.Add(new FadeControl { speed = 12, unscaledTime = true });
        var stampObj = root.AddChild("Stamp", new Vector3(1.75f, 1.1f, -0.9f));
        var stamp = stampObj.Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI, sprite = Sprites.Get(root.scene, "UI/stamp_done") });
        stampObj.transform.localScale = Scale(stamp.sprite, 1.0f);
        stampObj.transform.localRotation = -14f;
        // The stamp and the flash both start hidden and are handed to the reward panel, the stamp
        // under the name smoke and the flash as bomb_effect.
        stampObj.SetActive(false);
        // Same spot as the stamp but 0.05 nearer the viewer, so the flash covers the stamp while
        // it grows from 0.3 to 1.6.
        var bomb = root.AddChild("Bomb", new Vector3(1.75f, 1.1f, -0.95f));
        bomb.Add(new UIShape
        {
            size = new Vector2(1.4f), circle = true, top = Color.white.WithAlpha(0.8f), bottom = Palette.GoldTop.WithAlpha(0.6f), outline = 0,
            gloss = 0, sortingLayerName = SortingLayers.UI,
        });
        bomb.Add(new ScaleChange { startScale = 0.3f, finalScale = 1.6f, moveTime = 20 });
        bomb.Add(new FadeControl { speed = 20, unscaledTime = true });
        bomb.SetActive(false);
        // Uses the GeneralWindow constants, so the reveal keeps step with ordinary windows when
        // those values change.
        root.Add(new ScaleChange { startScale = GeneralWindow.StartScale, finalScale = 1f, moveTime = GeneralWindow.FadeSpeed });
        root.Add(new FadeControl { speed = GeneralWindow.FadeSpeed, unscaledTime = true });
        root.Add(new Dim());
        root.Add(new GeneralWindow());
        // Icons start at -1.557 and step by 0.774, which leaves 0.074 between cells 0.7 wide. A
        // fifth icon lands at 1.539, so a row of five is nearly centred on the panel.
        root.Add(new QuestRewardPanel
        {
            item_icon = RewardItem, equipment_icon = RewardEquipment, reveal_effect = RevealBurst, confirm_button = confirm.gameObject,
            bomb_effect = bomb, smoke = stampObj, first_icon = new Vector2(-1.557f, -0.1f), icon_step = 0.774f,
        });
    });

    // ---------------------------------------------------------------- banners

    private static void Banner(GameObject root, string caption, string key, Color accent)
    {
        // In front of the windows but just behind a dialogue, whose sheet takes every tap while it plays: a banner
        // still on screen never covers the dialogue's skip button.
        root.transform.localPosition = new Vector3(0, 5.8f, DialogueTemplates.DialogueZ + 0.5f);
        var body = root.Add(new UIShape
        {
            size = new Vector2(4.8f, 0.95f), radius = 0.3f, top = Palette.PanelTop, bottom = Palette.PanelBottom, outline = Kit.Outline * 1.3f,
            edge = 0.04f, edgeColor = accent, gloss = 0.15f, shadow = 0.1f, sortingLayerName = SortingLayers.UI,
        });
        _ = body;
        // Same size as the drawn body, so the whole banner can be tapped to open the quest.
        root.Add(new BoxCollider { size = new Vector2(4.8f, 0.95f) });
        Kit.Icon(root, "UI/tab_quests", (-1.95f, 0), 0.6f);
        Kit.Label(root, caption, (-1.45f, 0.2f), Label.MinSize + 0.02f, accent, HAlign.Left, bold: true).Keyed(key);
        // Centred at 0.3 with a width of 3.5, so the title begins at -1.45, right under the
        // caption.
        var title = Kit.Label(root, "", (-1.45f + 1.75f, -0.12f), 0.24f, Palette.Text, HAlign.Left);
        title.box = new Vector2(3.5f, 0.35f);
        title.bestFit = true;
        title.bestFitMax = 0.24f;
        title.wrap = false;
        // Drops from 5.8 to 3.25. The start repeats the position set on the root above, so change
        // both together or the banner jumps on its first move.
        root.Add(new MoveTo { startPosition = new Vector2(0, 5.8f), destination = new Vector2(0, 3.25f), moveTime = 20 });
        // Only the label is wired here; whoever makes the banner must set the notification's quest
        // afterwards.
        root.Add(new QuestNotification { title = title });
        root.Add(new ChildButton { ButtonUse = nameof(QuestNotification.OpenQuest), parent = root });
    }

    /// <summary>
    /// The two banners differ only in caption, text key and accent, which colours both the edge and
    /// the caption.
    /// </summary>
    public static readonly Template NewQuestBanner = new("NewQuestBanner", root => Banner(root, "New quest", "NEWQUEST", Palette.GoldTop));
    public static readonly Template FinishedQuestBanner = new("FinishedQuestBanner", root => Banner(root, "Quest complete", "QUESTCOMPLETE", Palette.ExpTop));
}

/// <summary>Scales a renderer whose picture is set at run time so that it fits a square.</summary>
public sealed class FitSprite : Component
{
    /// <summary>
    /// Side of the square in world units before any parent scale. It is read only when the picture
    /// changes, so a new value does not resize a picture already fitted.
    /// </summary>
    public float size = 0.5f;
    /// <summary>
    /// The picture last fitted, compared by reference, so that the scale is written once per
    /// picture and not on every step.
    /// </summary>
    private Sprite? fitted;

    protected override void LateStep()
    {
        var r = GetComponent<SpriteRenderer>();
        // Nothing happens without a renderer or picture. The old scale then stays, so the same
        // picture can come back and still fit.
        if (r?.sprite is not { } s || ReferenceEquals(s, fitted)) return;
        fitted = s;
        var k = size / MathF.Max(s.size.X, s.size.Y);
        // Replaces the object's whole scale, so a scale set elsewhere on this object is lost when
        // a new picture arrives; that is why the icons sit on child objects of their own.
        transform.localScale = new Vector3(k, k, 1);
    }
}
