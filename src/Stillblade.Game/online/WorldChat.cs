using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Stillblade.Engine.UI;
using Stillblade.Protocol;

namespace Stillblade.Game.Online;

/// <summary>
/// The world chat of the player's language: the newest messages, older pages as the list is scrolled up, new messages
/// as they are stored, and the player's own posts, shown at once. Line 0 is the newest, at the bottom.
/// </summary>
public sealed class ChatPanel : Component
{
    /// <summary>A chat message as it is stored, compact JSON with the fields in this order.</summary>
    public sealed class ChatInfo
    {
        public string PlayerName { get; set; } = "";
        public string PlayerID { get; set; } = "";
        public int PlayerLevel { get; set; }
        public string PlayerClass { get; set; } = "general";
        public string content { get; set; } = "";
        public long MessageTime { get; set; }
        public long reverseDate { get; set; }
        public string push_key { get; set; } = "";

        public ChatInfo() { }

        /// <summary>A message from separate values, its time given as a stored date text (ticks).</summary>
        public ChatInfo(string name, string id, int level, string playerClass, string content, string time)
        {
            PlayerName = name;
            PlayerID = id;
            PlayerLevel = level;
            PlayerClass = playerClass;
            this.content = content;
            MessageTime = long.TryParse(time, NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : 0;
            var date = GameManager.ConvertStringToDateTime(time);
            reverseDate = date > DateTime.FromFileTimeUtc(0) ? date.ToFileTimeUtc() : 0;
        }

        private static readonly JsonSerializerOptions Compact = new()
        {
            PropertyNamingPolicy = null,
            NumberHandling = JsonNumberHandling.Strict,
        };

        public string ToJson() => JsonSerializer.Serialize(this, Compact);

        /// <summary>The message in raw JSON; null when the text is no message.</summary>
        public static ChatInfo? FromJson(string json)
        {
            try { return JsonSerializer.Deserialize<ChatInfo>(json, Compact); }
            catch (JsonException) { return null; }
        }

        public static ChatInfo From(Protocol.ChatInfo m) => new()
        {
            PlayerName = m.PlayerName,
            PlayerID = m.PlayerID,
            PlayerLevel = (int)Math.Clamp(m.PlayerLevel, int.MinValue, int.MaxValue),
            PlayerClass = m.PlayerClass,
            content = m.content,
            MessageTime = m.MessageTime,
            reverseDate = m.reverseDate,
            push_key = m.push_key,
        };

        public Protocol.ChatInfo ToWire() => new()
        {
            PlayerName = PlayerName,
            PlayerID = PlayerID,
            PlayerLevel = PlayerLevel,
            PlayerClass = PlayerClass,
            content = content,
            MessageTime = MessageTime,
            reverseDate = reverseDate,
            push_key = push_key,
        };
    }

    public GameObject? other_chat;
    public GameObject? self_chat;
    /// <summary>The scrolled area the lines lie in; its origin is the bottom of the list.</summary>
    public Transform? ChatParent;
    public GameObject? empty_world_chat;
    public List<ChatInfo> chat_infos = [];
    public List<GameObject> chat_entries = [];
    /// <summary>The connection to the chat rooms.</summary>
    public ServiceClient? db;
    public TextField? content_input;
    public ChatListener? world_chat_listener;
    public bool no_more_old;
    public bool loading;
    public int message_limit = Wire.ChatPageSize;
    public DateTime net_time;
    /// <summary>The list the lines scroll in.</summary>
    public ScrollView? scroll;

    /// <summary>Distance of one line to the next, and the first line's height over the bottom.</summary>
    public const float LineStep = 1.076f, FirstLine = 0.68185f;
    public const float AreaWidth = 4.8753f, LineHeight = 0.92291f, AreaPadding = 0.44f, LineGap = 0.15214f;
    /// <summary>The order key of a message not stored yet: larger than every stored one.</summary>
    public const long UnstoredOrder = long.MaxValue;

    private bool closed;
    private string room = "en";

    protected override void FirstFrame()
    {
        chat_entries = [];
        chat_infos = [];
        empty_world_chat?.SetActive(true);
        GameManager.Instance?.RefreshNetAmericanTime();
        if (scroll != null) scroll.scrolled += _ => ScrollEnd();
        var backend = BackendManager.Instance;
        if (backend?.user is null || backend.client is not { SignedIn: true } client) return;
        db = client;
        room = Player.Instance?.data.GetLanguage() ?? "en";
        var log = scene.Log;
        LoadOldMessageWorldChat(ReceiveOldWorldChat, e => log.Info("Chat page not read: " + e));
        ListenForMessageWorldChat(ReceiveMessage, e => log.Info("Chat listener: " + e));
    }

    protected override void Removed()
    {
        closed = true;
        StopWorldChatListener();
    }

    private bool Gone => closed || !gameObject.IsAlive() || Scene.PendingRemoval(gameObject);

    private string? UserId => BackendManager.Instance?.user?.UserId;

    // ------------------------------------------------------------------ reading

    /// <summary>One page: the messages from just after the oldest one shown, oldest last.</summary>
    public void LoadOldMessageWorldChat(Action<ChatInfo[]> callback, Action<string> fallback)
    {
        if (db is null) return;
        long start = 0;
        if (chat_entries.Count > 0 && chat_infos.Count > 0)
        {
            var last = chat_infos[^1].reverseDate;
            // A list that holds only unstored posts has no older page to ask for.
            if (last == long.MaxValue || last < 0)
            {
                no_more_old = true;
                return;
            }
            start = last + 1;
        }
        loading = true;
        db.Then(db.ChatPageAsync(room, start), answer =>
        {
            if (Gone) return;
            if (!answer.Ok)
            {
                // loading stays set: this window asks for no further page.
                fallback(answer.Reason ?? "fail");
                return;
            }
            callback([.. answer.Value!.messages.Take(message_limit).Select(ChatInfo.From)]);
        });
    }

    public void ReceiveOldWorldChat(ChatInfo[] messages)
    {
        if (messages.Length < message_limit) no_more_old = true;
        var any = false;
        foreach (var m in messages)
        {
            if (CheckForDuplicate(m)) continue;
            any = true;
            chat_infos.Add(m);
            var line = MakeLine(m.PlayerID == UserId);
            line?.GetComponent<ChatEntry>()?.SetChat(m);
            if (line != null) chat_entries.Add(line);
            empty_world_chat?.SetActive(false);
        }
        if (!any) no_more_old = true;
        SetTransform();
        loading = false;
    }

    /// <summary>True when a shown message has the same key and sender.</summary>
    public bool CheckForDuplicate(ChatInfo m) =>
        chat_infos.Any(c => c.push_key == m.push_key && c.PlayerID == m.PlayerID);

    // ------------------------------------------------------------------ live messages

    /// <summary>Delivers every message stored in the room from now on, on the main thread.</summary>
    public void ListenForMessageWorldChat(Action<ChatInfo> callback, Action<string> fallback)
    {
        if (db is null) return;
        var log = scene.Log;
        db.Then(db.ListenAsync(room, m => { if (!Gone) callback(ChatInfo.From(m)); }, e => log.Info("Chat listener: " + e)), answer =>
        {
            if (!answer.Ok)
            {
                fallback(answer.Reason ?? "fail");
                return;
            }
            if (Gone)
            {
                _ = answer.Value!.DisposeAsync();
                return;
            }
            world_chat_listener = answer.Value;
        });
    }

    public void StopWorldChatListener()
    {
        if (world_chat_listener is not { } listener) return;
        world_chat_listener = null;
        _ = listener.DisposeAsync().AsTask();
    }

    public void ReceiveMessage(ChatInfo m)
    {
        scene.Log.Info("Message received! " + m.content);
        var own = m.PlayerID == UserId;
        // A message that a page brought already is not shown twice.
        if (!own && CheckForDuplicate(m)) return;
        chat_infos.Insert(0, m);
        if (own && TryUpdateSelfChat(m))
        {
            empty_world_chat?.SetActive(false);
            SetTransform();
            return;
        }
        var line = MakeLine(own);
        line?.GetComponent<ChatEntry>()?.SetChat(m);
        if (line != null) chat_entries.Insert(0, line);
        empty_world_chat?.SetActive(false);
        SetTransform();
    }

    /// <summary>The own line of that message takes the stored version of its text; false when none is shown.</summary>
    public bool TryUpdateSelfChat(ChatInfo m)
    {
        foreach (var line in chat_entries)
        {
            var entry = line.GetComponent<ChatEntry>();
            if (entry?.chat_info is { } shown && shown.PlayerID == m.PlayerID && shown.push_key == m.push_key)
            {
                entry.UpdateFilteredContent(m);
                return true;
            }
        }
        return false;
    }

    // ------------------------------------------------------------------ posting

    public void SendMessageWorldChat()
    {
        var log = scene.Log;
        PostMessageWorldChat(() => log.Info("Message sent!"), e => log.Info(e));
    }

    public void PostMessageWorldChat(Action callback, Action<string> fallback)
    {
        var uid = UserId;
        var text = content_input?.text ?? "";
        if (uid is null || db is null || text.Length == 0) return;
        var player = Player.Instance;
        if (player is null) return;
        var key = PushKeys.Next(scene.Clock.GetUtcNow());
        var m = new ChatInfo
        {
            PlayerName = player.data.player_name,
            PlayerID = uid,
            PlayerLevel = player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Level),
            PlayerClass = "general",
            content = "a " + text,
            MessageTime = 0,
            reverseDate = UnstoredOrder,
            push_key = key,
        };
        db.Then(db.PostChatAsync("Message/WorldChat/" + room + "/" + key, m.ToWire()), answer =>
        {
            if (answer.Ok) callback();
            else fallback("Message not sent: " + answer.Reason);
        });
        // Shown at once; the line stays when the post fails.
        chat_infos.Insert(0, m);
        var line = MakeLine(own: true);
        line?.GetComponent<ChatEntry>()?.SetChat(m, GameManager.Instance?.pacific_time ?? DateTime.MinValue);
        if (line != null) chat_entries.Insert(0, line);
        empty_world_chat?.SetActive(false);
        ShowNewest();
        SetTransform();
        if (content_input != null) content_input.text = "";
    }

    // ------------------------------------------------------------------ list

    private GameObject? MakeLine(bool own)
    {
        var template = own ? self_chat : other_chat;
        if (template is null || ChatParent is null) return null;
        var line = Copier.Copy(template, ChatParent);
        line.SetActive(true);
        return line;
    }

    /// <summary>Asks for the next older page once the list is scrolled near its top.</summary>
    public void ScrollEnd()
    {
        if (no_more_old || loading || chat_entries.Count < message_limit) return;
        var line = chat_entries[chat_entries.Count - 5];
        if (!line.IsAlive() || line.transform.position.Y >= 0) return;
        scene.Log.Info("Load next batch of results");
        var log = scene.Log;
        LoadOldMessageWorldChat(ReceiveOldWorldChat, e => log.Info("Chat page not read: " + e));
    }

    /// <summary>The height of the list of n lines.</summary>
    public static float AreaHeight(int n) => LineHeight * n + AreaPadding + LineGap * (n - 1);

    /// <summary>Line i's height over the bottom of the list.</summary>
    public static float LineY(int i) => LineStep * i + FirstLine;

    private bool followNewest = true;

    private void ShowNewest() => followNewest = true;

    /// <summary>
    /// Places the lines from the bottom up and sizes the list. The view keeps its distance from the bottom, so an
    /// older page appears above what is shown and the newest line stays in view while the list is at its bottom.
    /// </summary>
    public void SetTransform()
    {
        for (var i = 0; i < chat_entries.Count; i++)
            if (chat_entries[i].IsAlive()) chat_entries[i].transform.localPosition = new Vector3(0, LineY(i), 0);
        if (scroll is null || ChatParent is null) return;
        var fromBottom = followNewest ? 0 : scroll.MaxOffset.Y - scroll.scrollOffset.Y;
        var height = MathF.Max(AreaHeight(chat_entries.Count), scroll.viewportSize.Y);
        scroll.contentSize = new Vector2(scroll.viewportSize.X, height);
        ChatParent.localPosition = new Vector3(scroll.viewportSize.X / 2, -height, 0);
        scroll.scrollOffset = new Vector2(0, Math.Clamp(scroll.MaxOffset.Y - fromBottom, 0, scroll.MaxOffset.Y));
        followNewest = false;
    }

    /// <summary>Orders the lists by push key, newest first. Nothing calls it.</summary>
    public void SortChat()
    {
        chat_entries.Sort((a, b) => string.CompareOrdinal(b.GetComponent<ChatEntry>()?.chat_info?.push_key, a.GetComponent<ChatEntry>()?.chat_info?.push_key));
        chat_infos.Sort((a, b) => string.CompareOrdinal(b.push_key, a.push_key));
    }

    /// <summary>Reads a web server's date into <see cref="net_time"/>, seven hours back. Nothing calls it.</summary>
    public void RefreshNetTime()
    {
        if (db is null) return;
        db.Then(db.TimeAsync(), answer =>
        {
            if (answer.Ok) net_time = answer.Value.UtcDateTime + GameManager.PacificOffset;
        });
    }
}

/// <summary>Keys for new children that sort by their creation time: eight characters of milliseconds, then twelve random.</summary>
public static class PushKeys
{
    private const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";

    public static string Next(DateTimeOffset now)
    {
        var chars = new char[20];
        var ms = Math.Max(0, now.ToUnixTimeMilliseconds());
        for (var i = 7; i >= 0; i--)
        {
            chars[i] = Alphabet[(int)(ms % 64)];
            ms /= 64;
        }
        for (var i = 8; i < 20; i++) chars[i] = Alphabet[RandomNumberGenerator.GetInt32(64)];
        return new string(chars);
    }
}
