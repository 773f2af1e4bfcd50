/*
 * Builds gallery scenes that open the cloud-save, invite and chat windows with sample data. Page
 * makes a template whose build first calls World to add whichever managers are missing, then adds
 * a Filler that opens the window on its first frame, when the new managers can be reached through
 * Instance. The filled chat also adds a ChatFiller, which waits for the chat window and hands it
 * one page of messages.
 */
namespace Stillblade.Game.Online;

/// <summary>The sign-in, invite and chat windows filled as a signed-in player sees them, for the gallery.</summary>
public static class SocialGallery
{
    /// <summary>
    /// The signed-in user and Ayla's messages in the filled chat share this id, so those lines
    /// carry the player's own id and the others do not.
    /// </summary>
    private const string Me = "galleryplayer000000000000000000a";

    private static void World(GameObject root)
    {
        if (TextManager.Instance == null) root.AddChild("Texts").Add(new TextManager());
        if (GameManager.Instance == null) root.AddChild("Hub").Add(new GameManager());
        // A player that already exists is left as it stands; the sample level 23, code and invite
        // count go only to one made here.
        if (Player.Instance == null)
        {
            var player = root.AddChild("Player").Add(new Player());
            player.data.player_name = "Ayla";
            player.data.SetEncryptedValue(PlayerData.LevelKey, 23);
            player.data.SetInviteCode("Ab3dE9");
            player.data.SetInviteCount(1);
        }
        if (BackendManager.Instance == null)
            root.AddChild("Backend").Add(new BackendManager { user = new BackendUser { UserId = Me }, latestInviteCount = 3 });
    }

    private sealed class Filler : Component
    {
        public Action<GameObject>? fill;

        protected override void FirstFrame() => fill?.Invoke(gameObject);
    }

    private static Template Page(string name, Action<GameObject> fill) => new("Online/Gallery/" + name, root =>
    {
        World(root);
        root.Add(new Filler { fill = fill });
    });

    public static readonly Template CloudSave = Page("CloudSavePrompt", root =>
    {
        var cloud = new PlayerData { player_name = "Ayla <the bold>" };
        cloud.SetEncryptedValue(PlayerData.LevelKey, 41);
        GameManager.Instance?.CloudSavePromptPopUp(cloud, -20f);
    });

    public static readonly Template Invites = Page("InvitePanel", _ => GameManager.Instance?.OpenRecruit());

    public static readonly Template Chat = Page("Chat", _ =>
    {
        GameManager.Instance?.OpenChat();
    });

    /// <summary>Fills an open chat window with a page of messages once it has set itself up.</summary>
    public static readonly Template ChatFilled = Page("ChatFilled", root =>
    {
        GameManager.Instance?.OpenChat();
        root.Add(new ChatFiller());
    });

    private sealed class ChatFiller : Component
    {
        private int frames;

        protected override void Step()
        {
            // The count is raised before the test, so this passes on the second step alone; if no
            // chat window is found then, it does not try again.
            if (++frames != 2 || scene.FindFirst<ChatPanel>() is not { } chat) return;
            var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            if (GameManager.Instance is { } hub) hub.pacific_time = DateTime.UtcNow + GameManager.PacificOffset;
            string[] names = ["Brin", "Ayla", "<b>Kestrel</b>", "Mora", "Ayla", "Tamsin"];
            string[] texts =
            [
                "Anyone selling fire fairies?", "I have two, check the market in a minute.", "Stage 12 boss is brutal without a shield",
                "Stop the clock and dodge the rings, then strike", "Thanks! See you in the tournament", "gg everyone",
            ];
            string[] classes = ["general", "general", "knight", "archer", "general", "mage"];
            var page = new List<ChatPanel.ChatInfo>();
            // The page runs newest first: i = 5 is stamped now with reverseDate 1000, while i = 0
            // is 25 x 1,900,000 ms (about 13 hours) old with reverseDate 1005.
            for (var i = texts.Length - 1; i >= 0; i--)
                page.Add(new ChatPanel.ChatInfo
                {
                    PlayerName = names[i], PlayerID = names[i] == "Ayla" ? Me : "other" + i, PlayerLevel = 10 + 7 * i,
                    PlayerClass = classes[i], content = "a " + texts[i], MessageTime = now - ((texts.Length - 1 - i) * (texts.Length - 1 - i) * 1_900_000L),
                    reverseDate = 1000 + texts.Length - 1 - i, push_key = "k" + i,
                });
            chat.ReceiveOldWorldChat([.. page]);
        }
    }
}
