/*
 * Builds the tournament window, its three pages and the prize rows, plus sample views for the
 * gallery. Window makes the frame with the main page already in it, and TournamentPanel gets the
 * page templates and the current page. A page build creates its component early, fills the fields
 * as the parts are made, and adds the component last. BuildPrizeRow serves both the prize list and
 * the ranking page. The gallery builds call Services before making the window, and two of them
 * swap the page and use AfterFrames to act on it once it is running.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>
/// The tournament window and its three pages (main, prizes, ranking), the prize row, the automatic-entry notice, and
/// gallery views of the pages filled with realistic data.
/// </summary>
public static class TournamentTemplates
{
    /// <summary>
    /// The automatic-entry notice is placed relative to this, at -21, so that it does not share the
    /// window's depth.
    /// </summary>
    public const float WindowZ = -20f;
    private const float Width = 5.4f;
    private const float Height = 9.2f;
    /// <summary>
    /// Shared by the three pages through Tabs, so the row does not jump when the page changes.
    /// </summary>
    private const float TabsY = 3.05f;
    /// <summary>
    /// The join button belongs to the window and not to a page, so page content has to end above
    /// its top edge at -3.45. The lowest part, the ranking page's prize row, ends at -3.31.
    /// </summary>
    private const float JoinY = -3.8f;

    /// <summary>The window: frame, join button and the main page it starts with.</summary>
    public static readonly Template Window = new("TournamentPanel", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ);
        Kit.Backdrop(root);
        Kit.Window(root, Width, Height, "Tournament", closes: nameof(GeneralWindow.CloseWindow)).Keyed("TOURNAMENT");
        // The page templates are static fields declared after Window, so they are still null while
        // Window's own initializer runs. Reading them inside the build works because it runs
        // later; passing them to the constructor would not.
        var panel = new TournamentPanel { main = MainPage, reward = PrizePage, rank = RankPage };

        var join = Kit.Button(root, "Join", (0, JoinY), nameof(TournamentPanel.JoinTournament), width: 2.6f, height: 0.7f);
        join.gameObject.Add(new FadeControl { speed = 15, unscaledTime = true });
        panel.join_button = join.gameObject;

        // Built by the same method that MainPage wraps, so the first page matches one made by a
        // later switch.
        var first = root.AddChild("MainPage");
        BuildMainPage(first);
        // The panel must know the page it starts with, or it would have nothing to replace at the
        // first switch.
        panel.current_page = first;

        // The panel starts before the window's fade collects the colours, so the greyed join button stays grey.
        root.Add(panel);
        root.Add(new GeneralWindow());
    });

    // ------------------------------------------------------------------ pages

    public static readonly Template MainPage = new("Tournament/MainPage", BuildMainPage);
    public static readonly Template PrizePage = new("Tournament/PrizePage", BuildPrizePage);
    public static readonly Template RankPage = new("Tournament/RankPage", BuildRankPage);

    /// <summary>The three page buttons along the top; the page's own one is lit. The page points them at the window.</summary>
    private static List<ChildButton> Tabs(GameObject page, string current, out GameObject tabs)
    {
        tabs = page.AddChild("Tabs");
        // The row fades separately from the page it sits on; the prize page puts this fade in its
        // start_list.
        tabs.Add(new FadeControl { speed = 15, unscaledTime = true });
        // Receives the buttons' messages, because it is on the row they are made under.
        tabs.Add(new TournamentPageButtons());
        var buttons = new List<ChildButton>();
        foreach (var (x, text, key, sends) in new[]
                 {
                     (-1.7f, "Main", "TOURNAMENTMAIN", nameof(TournamentPanel.SwitchToMain)),
                     (0f, "Prizes", "TOURNAMENTPRIZES", nameof(TournamentPanel.SwitchToReward)),
                     (1.7f, "Ranking", "TOURNAMENTRANKING", nameof(TournamentPanel.SwitchToRank)),
                 })
        {
            // The lit button is found by the end of its handler's name and not by its caption: the
            // prize page has to pass "Reward", which matches SwitchToReward, as "Prizes" would
            // light none.
            var button = Kit.Button(tabs, text, (x, TabsY), sends, sends.EndsWith(current, StringComparison.Ordinal) ? Tone.Gold : Tone.Quiet,
                width: 1.58f, height: 0.56f);
            button.Keyed(key);
            // The page points them at the window when it starts; until then the row passes their messages on.
            buttons.Add(button);
        }
        return buttons;
    }

    private static FadeControl PageFade(GameObject page) => page.Add(new FadeControl { speed = 15, unscaledTime = true });

    private static void BuildMainPage(GameObject root)
    {
        PageFade(root);
        // The inventory template is looked up by name while the page is built, so it must be
        // registered as "InventoryPanel" by then.
        var page = new TournamentMain { switch_button = Tabs(root, "Main", out _), inventory_panel = Templates.Find("InventoryPanel") };

        var emblem = root.AddChild("Emblem", new Vector3(0, 1.75f, 0));
        emblem.Add(new UIShape
        {
            size = new Vector2(1.7f), circle = true, top = Palette.PanelTop, bottom = Palette.Well, outline = Kit.Outline * 1.4f,
            edge = 0.05f, edgeColor = Palette.GoldLine, gloss = 0.25f, shadow = 0.1f,
            glowColor = Palette.GoldTop.WithAlpha(0.45f), glowRadius = 0.25f, sortingLayerName = SortingLayers.UI,
        });
        Kit.Icon(emblem, "UI/trophy", (0, 0.02f), 1.1f);

        // The dashes here and the zero score below are placeholders, with their words looked up at
        // build time; the page keeps both labels so that it can rewrite them.
        page.time_txt = Kit.Paragraph(root, (0, 0.5f), 4.6f, "<i>" + Localized.Main("OPENINGIN", "Opening in") + ": <b>----</b></i>", 0.27f);
        var well = root.AddChild("ScoreWell", new Vector3(0, -0.45f, 0));
        well.Add(new UIShape
        {
            size = new Vector2(4.4f, 1.05f), radius = 0.16f, top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline,
            edge = 0.025f, edgeColor = Palette.Edge, gloss = 0.04f, sortingLayerName = SortingLayers.UI,
        });
        page.current_txt = Kit.Paragraph(well, (0, 0), 4.1f, "<i>" + Localized.Main("CURRENTSCORE", "Score") + ": <b>0</b>\n" + Localized.Main("CURRENTTIER", "Tier") + ": <b>---</b></i>", 0.27f);

        var offer = Kit.Button(root, "Offer remains", (0, -1.55f), nameof(TournamentMain.ChooseOffering), width: 3.2f);
        offer.Keyed("OFFERREMAINS");
        // The caption stands right of the star, clear of it.
        var caption = offer.GetComponentInChildren<Label>()!;
        // With a 2.4-wide box centred at 0.2 the text begins no further left than -1.0, and the
        // star ends at -1.12. The depth is kept as the button set it.
        caption.transform.localPosition = new Vector3(0.2f, 0.01f, caption.transform.localPosition.Z);
        caption.box = new Vector2(2.4f, caption.box.Y);
        Kit.Icon(offer.gameObject, "UI/star", (-1.3f, 0), 0.36f);
        Kit.Caption(root, "Each offering adds ten times the remains' number to your score.", (0, -2.27f), width: 4.4f).Keyed("OFFERINFO");

        var sync = root.AddChild("Sync", new Vector3(0, -2.8f, 0));
        // The spinner and the tick stand at the same place, so at most one should be active. Both
        // start hidden along with the status text, which leaves the row blank until there is a
        // sync to report.
        page.loading = Kit.Icon(sync, "UI/loading_icon", (-1.45f, 0), 0.36f).gameObject;
        page.loading.Add(new Rotate { speed = -240f, constant = true });
        page.loading.SetActive(false);
        page.tick = Kit.Icon(sync, "UI/tick", (-1.45f, 0), 0.36f).gameObject;
        page.tick.SetActive(false);
        page.sync_status = Kit.Label(sync, "", (0.2f, 0), 0.24f, Palette.Muted);
        page.sync_status.gameObject.SetActive(false);

        root.Add(page);
    }

    /// <summary>
    /// Captions for the tier buttons, read as TierRanges[tier - 1], so the best tier comes first.
    /// Each lower bound is half of the one before it, down to the last range: a score of 23,450
    /// falls in 20,001 - 40,000, the caption of tier 6.
    /// </summary>
    private static readonly string[] TierRanges =
    [
        "640,001 +", "320,001 - 640,000", "160,001 - 320,000", "80,001 - 160,000",
        "40,001 - 80,000", "20,001 - 40,000", "10,001 - 20,000", "1 - 10,000",
    ];

    private static void BuildPrizePage(GameObject root)
    {
        PageFade(root);
        var page = new TournamentPrize { switch_button = Tabs(root, "Reward", out var tabs), rank_ref = PrizeRow };
        // start_list holds the fades of what the page opens with: the tab row here and the tier
        // grid below.
        page.start_list.Add(tabs.GetComponent<FadeControl>()!);

        var tiers = root.AddChild("Tiers");
        var tierFade = tiers.Add(new FadeControl { speed = 15, unscaledTime = true });
        // The grid's move is 0.6 to the left and the prize list's comes in from 0.6 on the right,
        // at the same moveTime, so the two read as one slide. Change them together.
        tiers.Add(new MoveTo { startPosition = Vector2.Zero, destination = new Vector2(-0.6f, 0), moveTime = 15 });
        Kit.Caption(tiers, "Your final score sets the tier; your rank sets the prize within it.", (0, 2.4f), width: 4.6f)
            .Keyed("TIERINFO");
        for (var tier = 1; tier <= 8; tier++)
        {
            // Odd tiers go in the left column and even ones in the right.
            var x = tier % 2 == 1 ? -1.22f : 1.22f;
            // The integer division puts two tiers on a row: 1 and 2 at 1.6, 3 and 4 at 0.55, 7 and
            // 8 at -1.55. In floating point the even tiers would sit half a row lower.
            var y = 1.6f - (tier - 1) / 2 * 1.05f;
            // The handler's name is put together as text, OpenTier3Prize for tier 3, so the
            // compiler cannot check it against TournamentPrize; a rename there has to be made here
            // as well.
            var button = Kit.Button(tiers, Localized.Main("TIER", "Tier") + " " + tier, (x, y), "OpenTier" + tier + "Prize", tier <= 2 ? Tone.Gold : Tone.Quiet,
                width: 2.3f, height: 0.88f);
            // The handler is on the page root and not on the tier grid that the button is made
            // under.
            button.parent = root;
            var label = button.GetComponentInChildren<Label>()!;
            label.transform.localPosition = new Vector3(0, 0.14f, 0);
            // Writes the caption again on its first frame, when TextManager can be asked.
            label.gameObject.Add(new TierLabel { tier = tier });
            var range = Kit.Caption(button.gameObject, TierRanges[tier - 1], (0, -0.2f), 0.17f);
            // The first two tiers have gold buttons and need the dark ink; the quiet ones take the
            // normal text colour, slightly faded.
            range.color = tier <= 2 ? Palette.GoldInk : Palette.Text.WithAlpha(0.8f);
        }
        page.tier_section = tiers;
        page.start_list.Add(tierFade);

        var prizes = root.AddChild("Prizes");
        prizes.Add(new FadeControl { speed = 15, unscaledTime = true });
        prizes.Add(new MoveTo { startPosition = new Vector2(0.6f, 0), destination = Vector2.Zero, moveTime = 15 });
        page.tier_title = Kit.Title(prizes, Localized.Main("TIER", "Tier") + " 1", (0.35f, 2.42f), 0.36f, Palette.GoldTop);
        var back = Kit.Button(prizes, "Back", (-1.75f, 2.42f), nameof(TournamentPrize.BackToTier), Tone.Quiet, width: 1.3f, height: 0.5f);
        back.Keyed("BACK");
        back.parent = root;
        // Ten rows at 1.06 apart from 0.65 below the list's top.
        var scroll = Kit.ScrollArea(prizes, (0, -0.45f), PrizeListWidth, 4.8f, 0.65f + 9 * 1.06f + 0.6f);
        // Rows go under the scrolled content so that they move with it.
        page.blk_parent = scroll.content!.gameObject;
        // The rows' pictures show only inside the list's viewport.
        scroll.gameObject.AddChild("Mask").Add(new SpriteMask { shape = MaskShape.Rect, size = new Vector2(PrizeListWidth, 4.8f) });
        // Hidden at first, since the page opens on the tier grid.
        prizes.SetActive(false);
        page.rewards_section = prizes;

        root.Add(page);
    }

    /// <summary>Width of the prize page's list; a row fills it but for a narrow margin.</summary>
    public const float PrizeListWidth = 4.8f;

    /// <summary>A prize row as the prize page places it: the row's left part at the origin, 1.19 from the list's edge.</summary>
    public static readonly Template PrizeRow = new("Tournament/PrizeRow", root => BuildPrizeRow(root, centreX: PrizeListWidth / 2 - 1.19f, withRank: true, width: PrizeListWidth - 0.2f));

    /// <summary>
    /// A prize row around (<paramref name="centreX"/>, 0): the rank group on the left when shown, gold and gems, and two
    /// item slots. Used by the prize page, the ranking page's expected prize and the final-rank window.
    /// </summary>
    public static RankReward BuildPrizeRow(GameObject root, float centreX, bool withRank, float width = 4.25f)
    {
        var face = root.AddChild("Face", new Vector3(centreX, 0, 0));
        face.Add(new UIShape
        {
            size = new Vector2(width, 0.92f), radius = 0.14f, top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline,
            edge = 0.025f, edgeColor = Palette.Edge, gloss = 0.05f, shadow = 0.05f, sortingLayerName = SortingLayers.UI,
        });
        var row = new RankReward();
        // The other positions are measured from this left edge: -1.09 for a row of the prize list
        // (centre 1.21, width 4.6) and -2.3 for the ranking page's row (centre 0, width 4.6).
        var left = centreX - width / 2;
        // With a rank group: the group along the top, gold and gems side by side under it. Without: gold over gems.
        var (goldAt, gemAt, amountWidth) = withRank
            ? ((left + 0.3f, -0.2f), (left + 1.76f, -0.2f), 1.12f)
            : ((left + 0.3f, 0.2f), (left + 0.3f, -0.2f), 1.6f);
        // Without a rank group rank_txt is not set, nor are gem_icon and gem_end further down, so
        // code that works on a row must allow for that.
        if (withRank)
        {
            row.rank_txt = Fitted(Kit.Label(root, "<b><i>" + Localized.Main("RANK", "Rank") + " 1</i></b>", (left + 0.2f, 0.22f), 0.21f, Palette.GoldTop, HAlign.Left), 2.1f);
            row.rank_txt.outline = 0.02f;
        }
        Kit.Icon(root, "UI/gold", goldAt, 0.26f);
        // The text begins 0.18 right of the icon's centre, just past the icon's half width of
        // 0.13.
        row.gold_txt = Fitted(Kit.Label(root, "<i><b>0</b> " + Localized.Main("GOLD", "Gold") + "</i>", (goldAt.Item1 + 0.18f, goldAt.Item2), 0.19f, align: HAlign.Left), amountWidth);
        var gemIcon = Kit.Icon(root, "UI/gem", gemAt, 0.26f);
        // In a rank row the gem text gets only 0.72: it runs from left + 1.94 to left + 2.66, just
        // short of the item picture, which begins at left + 2.69.
        row.gem_txt = Fitted(Kit.Label(root, "<i><b>0</b> " + Localized.Look("item", "GEM_NAME", "Gem") + "</i>", (gemAt.Item1 + 0.18f, gemAt.Item2), 0.19f, align: HAlign.Left),
            withRank ? 0.72f : amountWidth);
        // The item names are the longest texts of the row: their column starts right after the gems and runs to the edge.
        var itemsX = left + (withRank ? 2.86f : 2.3f);
        // What is left between the start of the names and the row's right edge, less 0.06: 1.48 in
        // the prize list and 2.04 on the ranking page.
        var textWidth = centreX + width / 2 - 0.06f - (itemsX + 0.2f);
        row.item1 = Kit.Icon(root, "Items/602", (itemsX, 0.2f), 0.34f);
        row.item1_txt = Fitted(Kit.Label(root, "<i><b>" + Localized.Look("item", "602_NAME", "Radiant Soul") + "</b> x <b>1</b></i>", (itemsX + 0.2f, 0.2f), 0.18f, align: HAlign.Left), textWidth);
        row.item2 = Kit.Icon(root, "Items/603", (itemsX, -0.2f), 0.34f);
        row.item2_txt = Fitted(Kit.Label(root, "<i><b>" + Localized.Look("item", "603_NAME", "Gambler's Token") + "</b> x <b>1</b></i>", (itemsX + 0.2f, -0.2f), 0.18f, align: HAlign.Left), textWidth);
        // The size the two item pictures were made with, kept so that a picture put in later can
        // be given the same one.
        row.icon_size = 0.34f;
        if (withRank)
        {
            row.gem_icon = gemIcon;
            // The limit for the gem group: the item picture's left edge less a gap of 0.04, which
            // is 1.56 in the prize list.
            row.gem_end = itemsX - 0.17f - 0.04f;
        }
        root.Add(new SetMaskInteration());
        return root.Add(row);
    }

    /// <summary>A one-line label shrunk to fit a box; a left-aligned one keeps its left edge where it was placed.</summary>
    private static Label Fitted(Label label, float width)
    {
        // The box is centred on the label's position, so a left-aligned label moves right by half
        // the width: 1.05 for the 2.1-wide rank text. Call this once per label, as a second call
        // would move it again.
        if (label.alignment == HAlign.Left) label.transform.localPosition += new Vector3(width / 2, 0, 0);
        label.box = new Vector2(width, 0.3f);
        label.wrap = false;
        label.bestFit = true;
        // The size given at creation becomes the upper limit, so a short text is not blown up to
        // fill the box.
        label.bestFitMax = label.size;
        return label;
    }

    private const float RankTop = 2.45f;
    /// <summary>
    /// Row i is centred at RankTop - i * RankStep, from 2.45 for the first to -1.71 for the ninth.
    /// Rows are 0.46 tall, which leaves 0.06 between them.
    /// </summary>
    private const float RankStep = 0.52f;

    private static void BuildRankPage(GameObject root)
    {
        PageFade(root);
        var page = new TournamentRank { switch_button = Tabs(root, "Rank", out var tabs) };
        // Takes the tab row here and the expected prize below; the rank rows, the dots and the
        // spinner start hidden and are not in it.
        page.default_components.Add(tabs);

        // Nine rows, though the dots take the eighth one's place. A list can thus show the first
        // seven, the dots and then one distant rank in the ninth row, as the ranking gallery does.
        for (var i = 0; i < 9; i++)
        {
            var o = root.AddChild("Rank" + (i + 1), new Vector3(0, RankTop - i * RankStep, 0));
            var data = new TournamentRankData { fade_component = [o.Add(new FadeControl { speed = 12, unscaledTime = true })] };
            o.Add(new UIShape
            {
                size = new Vector2(4.6f, 0.46f), radius = 0.12f, top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline * 0.8f,
                gloss = 0.05f, sortingLayerName = SortingLayers.UI,
            });
            var edge = o.AddChild("Outline", new Vector3(0, 0, -0.01f));
            // Fill and outline are invisible, so only the edge is drawn and its colour can change
            // without touching the row's face.
            data.outline = edge.Add(new UIShape
            {
                size = new Vector2(4.6f, 0.46f), radius = 0.12f, top = Color.clear, bottom = Color.clear, outline = 0, edge = 0.03f,
                edgeColor = Color.white, gloss = 0, sortingLayerName = SortingLayers.UI,
            });
            data.outline.color = data.gold;
            data.rank = Kit.Label(o, "<b><i>" + (i + 1) + "</i></b>", (-1.95f, 0), 0.24f, Palette.GoldTop);
            data.player_name = Fitted(Kit.Label(o, "<b><i>Hunter</i></b>", (-1.55f, 0), 0.22f, align: HAlign.Left), 2.3f).Fixed("a player's own name");
            data.score = Kit.Label(o, "<b><i>0</i></b>", (2.1f, 0), 0.22f, Palette.Value, HAlign.Right);
            o.Add(data);
            // Hidden so that the placeholder name and zero score are not seen before a record is
            // put in.
            o.SetActive(false);
            // The list keeps the order of the rows on screen, so rank_info[0] is the top one.
            page.rank_info.Add(data);
        }
        // Centred on index 7 at -1.19, where the eighth row stands, so the dots and that row must
        // not be active together.
        var dots = root.AddChild("Dots", new Vector3(0, RankTop - 7 * RankStep, 0));
        dots.Add(new FadeControl { speed = 12, unscaledTime = true });
        for (var d = -1; d <= 1; d++)
            dots.AddChild("Dot", new Vector3(d * 0.3f, 0, 0)).Add(new UIShape
            {
                size = new Vector2(0.12f), circle = true, top = Palette.Muted, bottom = Palette.Edge, outline = Kit.Outline * 0.6f,
                sortingLayerName = SortingLayers.UI,
            });
        dots.SetActive(false);
        page.dots = dots;

        page.loading = Kit.Icon(root, "UI/loading_icon", (0, 0.3f), 0.6f).gameObject;
        page.loading.Add(new Rotate { speed = -240f, constant = true });
        page.loading.SetActive(false);

        var expected = root.AddChild("Expected");
        expected.Add(new FadeControl { speed = 15, unscaledTime = true });
        Kit.Caption(expected, "Your prize if the tournament ended now", (0, -2.25f), width: 4.6f).Keyed("EXPECTEDPRIZE");
        var prize = expected.AddChild("Prize", new Vector3(0, -2.85f, 0));
        // Centred on its own parent and without a rank group, so gold stands over gems and the
        // item names get more room.
        page.current_reward = BuildPrizeRow(prize, centreX: 0, withRank: false, width: 4.6f);
        page.default_components.Add(expected);

        root.Add(page);
    }

    // ------------------------------------------------------------------ notices

    /// <summary>The notice that the player was entered in this week's tournament without asking.</summary>
    public static readonly Template AutoEnroll = new("AutoEnrollWindow", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ - 1);
        Kit.Backdrop(root);
        Kit.Window(root, 4.8f, 4.6f, "Tournament", closes: nameof(GeneralWindow.CloseWindow)).Keyed("TOURNAMENT");
        Kit.Icon(root, "UI/trophy", (0, 0.75f), 1.1f);
        Kit.Paragraph(root, (0, -0.4f), 4.1f, "You have been entered in this week's tournament. Hunt and offer remains to climb the ranks.", 0.25f)
            .Keyed("AUTOENROLL");
        Kit.Button(root, "OK", (0, -1.6f), nameof(GeneralWindow.CloseWindow)).Keyed("OK");
        root.Add(new GeneralWindow());
    });

    // ------------------------------------------------------------------ gallery

    /// <summary>The services the pages read; made during the build, they publish once it ends.</summary>
    private static (GameManager hub, Player player) Services(GameObject root)
    {
        if (TextManager.Instance == null) root.AddChild("Texts").Add(new TextManager());
        // A hub made here is returned directly, because Instance does not give it out until the
        // build has ended; the player below is handled the same way.
        var hub = GameManager.Instance ?? root.AddChild("Hub").Add(new GameManager());
        if (TournamentPrizeData.Instance == null) root.AddChild("Prizes").Add(new TournamentPrizeData());
        var player = Player.Instance ?? root.AddChild("Player").Add(new Player());
        player.data.player_name = "Mira";
        // Equal scores leave nothing waiting to be synced. The name and both scores are also
        // written over those of a player that already existed.
        player.data.SetTournamentScore(23450);
        player.data.SetLastUpdatedTournamentScore(23450);
        return (hub, player);
    }

    /// <summary>The main page on a Monday morning, joined, with a score being synced.</summary>
    public static readonly Template MainGallery = new("Tournament/Gallery/Main", root =>
    {
        var (hub, player) = Services(root);
        // Against the current 23,450 this leaves 3,450 not yet sent, which gives the page a sync
        // to show.
        player.data.SetLastUpdatedTournamentScore(20000);
        hub.pacific_time = new DateTime(2026, 12, 28, 10, 20, 0);
        Window.Make(root.scene, root.transform);
    });

    public static readonly Template PrizesGallery = new("Tournament/Gallery/Prizes", root =>
    {
        Services(root);
        var window = Window.Make(root.scene, root.transform);
        var panel = window.GetComponent<TournamentPanel>()!;
        // The window comes with the main page in it, which has to go or it would be drawn together
        // with the prize page.
        if (panel.current_page.IsAlive()) root.scene.Destroy(panel.current_page!);
        var page = PrizePage.Make(root.scene, window.transform);
        // Keeps the panel's reference on the live page instead of the one just destroyed.
        panel.current_page = page;
        // Once the window has faded in, as a player's tap would come.
        root.Add(new AfterFrames { frames = 20, then = () => page.GetComponent<TournamentPrize>()!.OpenTierPrize(3) });
    });

    public static readonly Template RankingGallery = new("Tournament/Gallery/Ranking", root =>
    {
        Services(root);
        var window = Window.Make(root.scene, root.transform);
        var panel = window.GetComponent<TournamentPanel>()!;
        if (panel.current_page.IsAlive()) root.scene.Destroy(panel.current_page!);
        var page = RankPage.Make(root.scene, window.transform);
        panel.current_page = page;
        var rank = page.GetComponent<TournamentRank>()!;
        root.Add(new AfterFrames
        {
            frames = 20,
            then = () =>
            {
                string[] names = ["Ayla", "Brin", "Corvin", "Dessa", "<b>Eno</b>", "Fenwick", "Gale"];
                // Scores fall by 37,350 a row, from 412,000 for rank 1 to 187,900 for rank 7, so
                // the sample list is in proper order.
                for (var i = 0; i < 7; i++)
                    rank.rank_info[i].InitializeRank(new Stillblade.Protocol.TournamentRecord { name = names[i], score = 412000 - i * 37350 }, i + 1);
                rank.dots!.SetActive(true);
                // The ninth row, below the dots, shows a rank far from the first seven; index 7 is
                // skipped because the dots cover its place.
                rank.rank_info[8].InitializeRank("25");
                rank.current_reward!.InitializeRankReward(5000, 40, "601:2");
            },
        });
    });
}

/// <summary>Runs an action once, some frames after its object starts (the gallery's stand-in for a player's tap).</summary>
public sealed class AfterFrames : Component
{
    public int frames;
    public Action? then;

    protected override void Step()
    {
        // The value is tested before it is lowered: 20 lets twenty steps pass and runs the action
        // on the twenty-first, and 0 runs it on the first.
        if (frames-- > 0) return;
        then?.Invoke();
        // Without the action, enabling the component again does nothing, and whatever the lambda
        // captured is let go.
        then = null;
        enabled = false;
    }
}

/// <summary>The page buttons' row: passes their messages to the open tournament window.</summary>
public sealed class TournamentPageButtons : Component
{
    /// <summary>
    /// These three names must match the ones Tabs gives its buttons. With no open window a press
    /// does nothing.
    /// </summary>
    public void SwitchToMain() => TournamentPanel.Instance?.SwitchToMain();
    public void SwitchToReward() => TournamentPanel.Instance?.SwitchToReward();
    public void SwitchToRank() => TournamentPanel.Instance?.SwitchToRank();
}

/// <summary>A tier button's text in the player's language ("TIER" and the number).</summary>
public sealed class TierLabel : Component
{
    public int tier;

    protected override void FirstFrame()
    {
        // If there is no text manager, or it returns null or an empty text, the caption set during
        // the build stays.
        if (GetComponent<Label>() is { } label && TextManager.Instance?.LoadTextMain("TIER") is { Length: > 0 } text)
            label.text = text + " " + tier;
    }
}
