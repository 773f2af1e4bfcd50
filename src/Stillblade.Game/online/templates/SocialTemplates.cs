/*
 * Lays out the online prompt, the cloud-save prompt, the two invite windows and the world chat as
 * templates. A build places shapes, labels and buttons under the root and adds the window's own
 * component, handing it the parts it works on. Buttons name their handler as a method of a
 * component on the root, so a button and that component must stay together. Some parts take turns
 * at one position, and those that should not show at first start inactive. Well, PromptMotion and
 * ChatLine hold layout that the builds call on.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>The windows of signing in and of the players' world: the online prompt, the cloud-save prompt, invites and chat.</summary>
public static class SocialTemplates
{
    /// <summary>
    /// A rounded plate centred on the given point. A raised one swaps the two gradient colours and
    /// gains a faint gloss. It is decoration only: the object gets a shape and nothing that takes a
    /// press.
    /// </summary>
    private static UIShape Well(GameObject root, string name, (float x, float y) at, float width, float height, bool raised = false)
    {
        var o = root.AddChild(name, new Vector3(at.x, at.y, 0));
        return o.Add(new UIShape
        {
            size = new Vector2(width, height), radius = 0.16f, top = raised ? Palette.WellTop : Palette.Well,
            bottom = raised ? Palette.Well : Palette.WellTop, outline = Kit.Outline, edge = 0.025f, edgeColor = Palette.Edge,
            gloss = raised ? 0.05f : 0, sortingLayerName = SortingLayers.UI,
        });
    }

    /// <summary>
    /// Opening motion for a prompt that has no GeneralWindow. Scale and speed are read from
    /// GeneralWindow so that both kinds of window move alike, and the fade uses unscaled time so
    /// that a stopped game clock does not hold it up.
    /// </summary>
    private static void PromptMotion(GameObject root)
    {
        root.Add(new ScaleChange { startScale = GeneralWindow.StartScale, finalScale = 1f, moveTime = GeneralWindow.FadeSpeed });
        root.Add(new FadeControl { speed = GeneralWindow.FadeSpeed, unscaledTime = true });
        root.Add(new Dim());
        root.Add(new SetMaskInteration());
    }

    // ------------------------------------------------------------------ online prompt

    /// <summary>The title's question before playing online: the account explanation or the login-id form, and the auto tick.</summary>
    public static readonly Template OnlinePromptWindow = new("OnlinePrompt", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -1f);
        Kit.Backdrop(root);
        Kit.Panel(root, 4.9f, 5.4f);
        Kit.Title(root, "Play online", (0, 2.15f), width: 4f).Keyed("PLAYONLINE");
        Kit.Divider(root, (0, 1.72f), 4f);
        // Holds the No and Yes handlers that the two bottom buttons name; the other buttons name
        // methods of OnlinePrompt, added at the end.
        root.Add(new Prompt());

        // This group and LoginID below stand at the same place, so only one of them may be active
        // at a time; the explanation is the one shown at first.
        var services = root.AddChild("GameServices", new Vector3(0, 0.75f, 0));
        Kit.Icon(services, "UI/chat", (0, 0.55f), 0.55f);
        var message = Kit.Paragraph(services, (0, -0.35f), 4.2f,
            "Sign in with your " + OnlineSettings.ServicesDisplayName + " to keep a cloud save, trade, chat and compete.", 0.24f);
        message.box = new Vector2(4.2f, 1.1f);
        message.Keyed("ONLINEPROMPT");

        var login = root.AddChild("LoginID", new Vector3(0, 0.75f, 0));
        Kit.Caption(login, "Test account", (0, 0.75f)).Keyed("TESTACCOUNT");
        var id = Kit.TextField(login, (0, 0.2f), 3.8f, placeholder: Localized.Main("LOGINID", "Login id"));
        var password = Kit.TextField(login, (0, -0.55f), 3.8f, placeholder: Localized.Main("PASSWORD", "Password"));
        id.maxLength = 64;
        password.maxLength = 64;
        login.SetActive(false);

        var useLogin = Kit.Button(root, "Use a login id", (0, -0.55f), nameof(OnlinePrompt.UseLoginID), Tone.Quiet, width: 2.8f, height: 0.5f);
        useLogin.Keyed("USELOGINID");
        // Stands exactly where the login-id button is and starts hidden, because the explanation
        // is already showing. OnlinePrompt receives both buttons and both groups, so each button
        // can be paired with the group it leads away from.
        var useServices = Kit.Button(root, Localized.Main("USESERVICES", "Use " + OnlineSettings.ServicesDisplayName), (0, -0.55f), nameof(OnlinePrompt.UseGameServices),
            Tone.Quiet, width: 3.4f, height: 0.5f);
        useServices.gameObject.SetActive(false);
        // Only a developer build with a test account offers its form.
        if (TestAccount.LoginId == "") useLogin.gameObject.SetActive(false);

        var row = root.AddChild("AutoSignIn", new Vector3(0, -1.3f, 0));
        Kit.Label(row, "Sign in at start", (-1.95f, 0), Kit.TextSize, align: HAlign.Left).Keyed("AUTOSIGNIN");
        var box = Kit.Cell(row, (1.7f, 0), 0.5f);
        var tick = box.AddChild("Tick");
        tick.Add(new UIShape
        {
            size = new Vector2(0.32f), radius = 0.08f, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = Kit.Outline,
            gloss = 0.4f, sortingLayerName = SortingLayers.UI,
        });
        // The press area covers the whole row, from -2.15 to 2.15, so a press on the caption flips
        // the tick as well as one on the box.
        row.Add(new BoxCollider { size = new Vector2(4.3f, 0.56f) });
        row.Add(new PressLook());
        // The handler is on the root's OnlinePrompt and not on this row, hence the explicit
        // parent.
        row.Add(new ChildButton { ButtonUse = nameof(OnlinePrompt.FlipAutoSignIn), parent = root });

        Kit.Button(root, "No", (-1.1f, -2.15f), nameof(Prompt.No), Tone.Quiet, width: 1.8f).Keyed("NO");
        Kit.Button(root, "Yes", (1.1f, -2.15f), nameof(Prompt.Yes), width: 1.8f).Keyed("YES");
        // Comes last because it takes references to parts made above.
        root.Add(new OnlinePrompt
        {
            message = message, tick = tick, game_services_part = services, loginID_part = login,
            game_services_button = useServices.gameObject, loginID_button = useLogin.gameObject,
            loginID_field = id, password_field = password,
        });
    });

    // ------------------------------------------------------------------ cloud-save prompt

    /// <summary>The choice between the account's cloud save and the record on this device (or a fresh one).</summary>
    public static readonly Template CloudSave = new("CloudSavePrompt", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowTemplates.PromptZ);
        Kit.Panel(root, 4.9f, 5.6f);
        Kit.Title(root, "Cloud save", (0, 2.25f), width: 4f).Keyed("CLOUDSAVE");
        Kit.Divider(root, (0, 1.82f), 4f);
        var prompt = root.Add(new Prompt());
        // The text box runs from y 1.65 down to 0.75, which just clears the well below, whose top
        // edge is at 0.675.
        var ask = Kit.Paragraph(root, (0, 1.2f), 4.3f, "This account has a save in the cloud. Load it?", 0.25f);
        ask.box = new Vector2(4.3f, 0.9f);
        ask.Keyed("CLOUDSAVEFOUND");

        Well(root, "Record", (0, 0.05f), 4.2f, 1.25f, raised: true);
        Kit.Icon(root, "UI/tab_status", (-1.6f, 0.05f), 0.75f);
        // The box is 3 wide and centred at 0.45, so left-aligned text starts at -1.05, in line
        // with the level label. A long name shrinks on its one line instead of wrapping down onto
        // the level.
        var name = Kit.Label(root, "", (0.45f, 0.28f), 0.26f, align: HAlign.Left);
        name.box = new Vector2(3f, 0.4f);
        name.wrap = false;
        name.bestFit = true;
        name.bestFitMax = 0.26f;
        // Starts empty like the name: the record is not known while the window is built, so
        // CloudSavePrompt gets both labels.
        var level = Kit.Label(root, "", (-1.05f, -0.2f), 0.24f, Palette.GoldTop, HAlign.Left);

        var note = Kit.Caption(root, "The save on this device is kept aside.", (0, -0.95f), width: 4.3f);
        note.Keyed("CLOUDSAVEKEPT");
        Kit.Button(root, "No", (-1.1f, -1.65f), nameof(Prompt.No), Tone.Quiet, width: 1.8f).Keyed("NO");
        Kit.Button(root, "Load", (1.1f, -1.65f), nameof(Prompt.Yes), width: 1.8f).Keyed("LOADCLOUDSAVE");
        // Goes to CloudSavePrompt, while No and Load go to Prompt; both components have to be on
        // the root for the three buttons to work.
        Kit.Button(root, "Start fresh", (0, -2.35f), nameof(CloudSavePrompt.StartFresh), Tone.Quiet, width: 2.4f, height: 0.5f).Keyed("STARTFRESH");
        root.Add(new CloudSavePrompt { player_name = name, level = level });
        PromptMotion(root);
        _ = prompt;
    });

    // ------------------------------------------------------------------ invites

    /// <summary>The window in which a new player enters a friend's code.</summary>
    public static readonly Template InvitePrompt = new("InvitePrompt", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowTemplates.WindowZ);
        // The close button calls CloseWindow on the GeneralWindow added at the end of this build.
        Kit.Window(root, 4.9f, 5f, "Invite code", nameof(GeneralWindow.CloseWindow)).Keyed("INVITECODE");
        Kit.Icon(root, "UI/mail", (0, 1.17f), 0.6f);
        // Three lines of room above the field; longer languages shrink a little.
        var ask = Kit.Paragraph(root, (0, 0.3f), 4.2f, "Did a friend invite you? Enter their code and receive 100 gems.", 0.24f);
        // The box spans y 0.85 to -0.25, between the icon, which ends at 0.87, and the field at
        // -0.62. A taller box would run into the icon.
        ask.box = new Vector2(4.2f, 1.1f);
        ask.bestFit = true;
        ask.bestFitMax = 0.24f;
        ask.bestFitMin = 0.2f;
        ask.Keyed("ENTERINVITE");
        var field = Kit.TextField(root, (0, -0.62f), 3.2f, placeholder: Localized.Main("INVITECODE", "Invite code"));
        field.maxLength = 12;
        // Built active and with its final text; whether the player sees it is up to
        // EnterInviteWindow, which gets it as error_msg.
        var error = Kit.Label(root, "That code was not found.", (0, -1.15f), Kit.SmallSize + 0.02f, Palette.HealthTop);
        error.Keyed("INVITECODEERROR");
        var use = Kit.Button(root, "Use", (0, -1.8f), nameof(EnterInviteWindow.TryUsingInviteCode), width: 2.2f);
        use.Keyed("USECODE");
        Kit.Icon(use.gameObject, "UI/gem", (-0.75f, 0), 0.36f);
        root.Add(new EnterInviteWindow { entered_code = field, error_msg = error, use_button = use });
        root.Add(new GeneralWindow());
    });

    /// <summary>
    /// Gems for the five steps in order, 500 for a full cycle. InvitePanel reads indices 0 to 4
    /// while it builds, so a shorter array would throw there, and a sixth entry would get no step
    /// on the track.
    /// </summary>
    public static readonly int[] InviteRewards = [50, 50, 100, 100, 200];

    /// <summary>The player's own code, its uses, the five-step reward cycle and the invite message.</summary>
    public static readonly Template InvitePanel = new("InvitePanel", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowTemplates.WindowZ);
        Kit.Window(root, 5.2f, 7.2f, "Invite friends", nameof(GeneralWindow.CloseWindow)).Keyed("INVITEFRIENDS");

        Kit.Caption(root, "Your invite code", (0, 2.35f)).Keyed("YOURINVITECODE");
        Well(root, "CodeWell", (0, 1.75f), 3.2f, 0.8f);
        var code = Kit.Title(root, "<b>---</b>", (0, 1.75f), 0.46f, Palette.GoldTop, width: 3f);
        var count = Kit.Label(root, "", (0, 1.05f), 0.24f, Palette.Text);

        // The cycle: five steps on a track, each with the gems a use on it pays.
        var track = root.AddChild("Track", new Vector3(0, 0.05f, 0));
        track.Add(new UIShape
        {
            size = new Vector2(4.2f, 0.12f), radius = 0.06f, top = Palette.Edge, bottom = Palette.Well, outline = Kit.Outline,
            gloss = 0, sortingLayerName = SortingLayers.UI,
        });
        // Both arrays are filled in step order, so index 0 is step 1, the same index that the
        // rewards use.
        var effects = new GameObject[5];
        var numbers = new Label[5];
        for (var i = 0; i < 5; i++)
        {
            // Centres run from -1.9 to 1.9, with the third step at 0. The 4.2-wide track reaches
            // 0.2 past the outer centres, so a change in spacing also needs a new track width.
            var x = -1.9f + 0.95f * i;
            var step = root.AddChild("Step " + (i + 1), new Vector3(x, 0.05f, 0));
            step.AddChild("Ring").Add(new UIShape
            {
                size = new Vector2(0.62f), circle = true, top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline,
                edge = 0.04f, edgeColor = Palette.Edge, gloss = 0.05f, sortingLayerName = SortingLayers.UI,
            });
            // The lit disc has the ring's size and place, so switching it on covers the plain ring
            // and switching it off brings the ring back. Only the disc goes into effects.
            var glow = step.AddChild("Lit");
            glow.Add(new UIShape
            {
                size = new Vector2(0.62f), circle = true, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = Kit.Outline,
                gloss = 0.5f, glowColor = Palette.GoldTop.WithAlpha(0.8f), glowRadius = 0.22f, sortingLayerName = SortingLayers.UI,
            });
            effects[i] = glow;
            numbers[i] = Kit.Label(step, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), (0, 0), 0.28f, bold: true);
            numbers[i].outline = 0.03f;
            Kit.Icon(step, "UI/gem", (-0.22f, -0.6f), 0.26f);
            Kit.Label(step, InviteRewards[i].ToString(System.Globalization.CultureInfo.InvariantCulture), (0.14f, -0.6f), 0.2f,
                Palette.ManaTop, bold: true);
        }

        var extra = Kit.Paragraph(root, (0, -1.25f), 4.4f,
            "Each friend who enters your code earns you gems; your first claim adds 100 more.", 0.22f);
        extra.color = Palette.Muted;
        extra.Keyed("INVITEEXTRA");
        // Shares its place with the extra note above, so the two texts would overlap if both were
        // active; SharePanel gets both.
        var error = root.AddChild("Error", new Vector3(0, -1.25f, 0));
        var errorText = Kit.Paragraph(error, (0, 0), 4.4f, "Sign in to get your invite code.", 0.22f);
        errorText.color = Palette.HealthTop;
        errorText.Keyed("INVITEPANELERROR");

        var copy = Kit.Button(root, "Copy invite", (-1.2f, -2.3f), nameof(SharePanel.CopyInviteMessage), Tone.Quiet, width: 2.2f);
        copy.Keyed("COPYINVITE");
        var claim = Kit.Button(root, "Claim", (1.2f, -2.3f), nameof(SharePanel.ClaimReward), width: 2.2f);
        claim.Keyed("CLAIM");
        // The panel fills itself before the window's fade takes the colours it fades to.
        root.Add(new SharePanel
        {
            effects = effects, numbers = numbers, rewards = [.. InviteRewards], invite_code = code, invite_count = count,
            error_msg = error, extra_msg = extra.gameObject, claim_button = claim,
        });
        root.Add(new GeneralWindow());
    });

    // ------------------------------------------------------------------ chat

    public const float ChatWidth = 5.2f, ChatHeight = 8.6f;
    /// <summary>
    /// Centred on ChatViewY, the view spans y 3.15 to -2.85. That leaves the strip below it for the
    /// input and the send button, whose top edge is at -3.2.
    /// </summary>
    public const float ChatViewHeight = 6f;
    public const float ChatViewY = 0.15f;

    /// <summary>The world chat: the scrolled lines, the empty-chat note, the input and the send button.</summary>
    public static readonly Template Chat = new("ChatPanel", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowTemplates.WindowZ);
        Kit.Window(root, ChatWidth, ChatHeight, "World chat", nameof(GeneralWindow.CloseWindow)).Keyed("WORLDCHAT");
        // The last argument is the height of the content. It equals the view's height here, as an
        // empty chat has nothing to scroll.
        var scroll = Kit.ScrollArea(root, (0, ChatViewY), Online.ChatPanel.AreaWidth, ChatViewHeight, ChatViewHeight);
        var area = scroll.content!.gameObject.AddChild("ChatParent");
        // The two model lines stand, inactive, under the same ChatParent that the panel is given,
        // so code that walks or clears that parent's children meets them too.
        var other = ChatLine(area, own: false);
        var self = ChatLine(area, own: true);
        // Hangs on the root and not in the scrolled content, so the note stays in the middle of
        // the view wherever the content is.
        var empty = root.AddChild("Empty", new Vector3(0, ChatViewY, -0.01f));
        Kit.Icon(empty, "UI/chat", (0, 0.45f), 0.7f);
        Kit.Caption(empty, "No messages yet. Say hello!", (0, -0.3f), width: 4f).Keyed("EMPTYCHAT");

        // The field spans -2.47 to 1.23 and the send button 1.35 to 2.45, which leaves a gap of
        // 0.12; widening one means moving the other.
        var input = Kit.TextField(root, (-0.62f, -3.5f), 3.7f, placeholder: Localized.Main("CHATMESSAGE", "Message"));
        input.maxLength = 200;
        var send = Kit.Button(root, "Send", (1.9f, -3.5f), nameof(Online.ChatPanel.SendMessageWorldChat), width: 1.1f, height: 0.6f);
        send.Keyed("SEND");
        root.Add(new GeneralWindow());
        root.Add(new Online.ChatPanel
        {
            other_chat = other, self_chat = self, ChatParent = area.transform, empty_world_chat = empty, content_input = input,
            scroll = scroll,
        });
    });

    /// <summary>One line: a bubble with the badge and level, the name and age above the text. Own lines are gold and on the right.</summary>
    private static GameObject ChatLine(GameObject parent, bool own)
    {
        var line = parent.AddChild(own ? "SelfChat" : "OtherChat");
        const float w = 4.7f, h = Online.ChatPanel.LineHeight;
        // Half a line is 2.35, so the badge's centre is at 1.93 on an own line and at -1.93 on
        // another player's.
        var badgeX = own ? w / 2 - 0.42f : -w / 2 + 0.42f;
        // The bubble is 0.7 narrower than the line and shifted by half of that, so it touches the
        // far edge and leaves room for the badge: an own bubble spans -2.35 to 1.65.
        var bubbleX = own ? -0.35f : 0.35f;
        line.AddChild("Bubble", new Vector3(bubbleX, 0, 0)).Add(new UIShape
        {
            size = new Vector2(w - 0.7f, h), radius = 0.2f,
            top = own ? Palette.GoldTop.WithAlpha(0.28f) : Palette.PanelTop, bottom = own ? Palette.GoldBottom.WithAlpha(0.18f) : Palette.WellTop,
            outline = Kit.Outline, edge = 0.025f, edgeColor = own ? Palette.GoldLine : Palette.Edge, gloss = 0.08f,
            sortingLayerName = SortingLayers.UI,
        });
        var badge = line.AddChild("Badge", new Vector3(badgeX, 0.05f, 0));
        var bg = badge.Add(new SpriteRenderer { sprite = Sprites.Get(parent.scene, "UI/badge_general"), sortingLayerName = SortingLayers.UI });
        badge.transform.localScale = new Vector3(0.62f, 0.62f, 1);
        var level = Kit.Label(line, "1", (badgeX, 0.02f), 0.2f, bold: true);
        level.outline = 0.03f;
        // The text edges lie 0.18 inside the bubble: -2.17 and 1.47 on an own line, -1.47 and 1.83
        // on another player's.
        var left = bubbleX - (w - 0.7f) / 2 + 0.18f;
        var right = bubbleX + (w - 0.7f) / 2 - 0.18f;
        // The label is placed by the centre of its box, so half the box's 2.9 is added to make the
        // text begin at the left edge. Of the 3.64 between the edges, 0.74 remains for the age.
        var name = Kit.Label(line, "", (left + 1.45f, 0.24f), Kit.SmallSize, own ? Palette.GoldTop : Palette.Title, HAlign.Left, bold: true);
        name.box = new Vector2(2.9f, 0.28f);
        name.wrap = false;
        name.bestFit = true;
        name.bestFitMax = Kit.SmallSize;
        var time = Kit.Label(line, "0m", (right, 0.24f), Kit.SmallSize, Palette.Muted, HAlign.Right);
        var content = Kit.Label(line, "", (bubbleX, -0.14f), 0.21f, Palette.Text, HAlign.Left);
        // This width, 3.64, is the bubble's 4 less the margin on both sides, and must follow if
        // either changes. A long message wraps and then shrinks to stay within the 0.5 height,
        // clear of the name.
        content.box = new Vector2(w - 1.06f, 0.5f);
        content.wrap = true;
        content.bestFit = true;
        content.bestFitMax = 0.21f;
        content.verticalAlignment = VAlign.Middle;
        // The four badge pictures are fetched once at build time; the renderer in level_bg starts
        // with the general one.
        line.Add(new ChatEntry
        {
            level = level, player_name = name, time = time, content = content, level_bg = bg,
            general = Sprites.Get(parent.scene, "UI/badge_general"), knight = Sprites.Get(parent.scene, "UI/badge_knight"),
            archer = Sprites.Get(parent.scene, "UI/badge_archer"), mage = Sprites.Get(parent.scene, "UI/badge_mage"),
        });
        // Left inactive so that the model itself does not show up as an empty message.
        line.SetActive(false);
        return line;
    }
}
