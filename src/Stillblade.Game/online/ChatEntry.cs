using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>One line of the world chat: the sender's badge and level, name, text and the message's age.</summary>
public sealed class ChatEntry : Component
{
    public ChatPanel.ChatInfo? chat_info;
    public Label? level;
    public Label? player_name;
    public Label? time;
    public Label? content;
    public SpriteRenderer? level_bg;
    public Sprite? general, archer, knight, mage;
    /// <summary>When the message was stored, on the network clock.</summary>
    public DateTime messageTime;
    public string player_id = "";

    /// <summary>Seconds of real time between two refreshes of the age.</summary>
    public const float AgeTick = 60f;

    private Routine? ticker;

    /// <summary>Fills the line from a stored message, its time from the message.</summary>
    public void SetChat(ChatPanel.ChatInfo m) => SetChat(m, StoredTime(m.MessageTime));

    /// <summary>Fills the line from a message with the given time.</summary>
    public void SetChat(ChatPanel.ChatInfo m, DateTime when)
    {
        chat_info = m;
        messageTime = when;
        player_id = m.PlayerID;
        if (level != null) level.text = m.PlayerLevel.ToString(CultureInfo.InvariantCulture);
        if (player_name != null) player_name.text = PlayerText.Literal(m.PlayerName);
        SetBadge(m.PlayerClass);
        if (content != null) content.text = ShownContent(m.content);
        StartTicker();
    }

    /// <summary>Fills the line from separate values, the sentence shown whole. Nothing calls it.</summary>
    public void SetChat(string player, string playerClass, int playerLevel, string sentence, string storedTime, string playerId)
    {
        messageTime = GameManager.ConvertStringToDateTime(storedTime);
        player_id = playerId;
        if (level != null) level.text = playerLevel.ToString(CultureInfo.InvariantCulture);
        if (player_name != null) player_name.text = PlayerText.Literal(player);
        SetBadge(playerClass);
        if (content != null) content.text = PlayerText.Literal(sentence);
        StartTicker();
    }

    /// <summary>Replaces the message and its text only, as the stored version of an own post comes in.</summary>
    public void UpdateFilteredContent(ChatPanel.ChatInfo m)
    {
        chat_info = m;
        if (content != null) content.text = ShownContent(m.content);
    }

    /// <summary>The message's time on the network clock: milliseconds since 1970 UTC, seven hours back.</summary>
    public static DateTime StoredTime(long ms) =>
        DateTime.UnixEpoch.AddMilliseconds(Math.Clamp(ms, 0, 253_402_300_799_000L)) + GameManager.PacificOffset;

    /// <summary>The text after its two-character prefix, as literal text; a single blank when there is none.</summary>
    public static string ShownContent(string stored) =>
        stored.Length > 2 ? PlayerText.Literal(stored[2..]) : " ";

    private void SetBadge(string playerClass)
    {
        if (level_bg == null) return;
        var picture = playerClass switch
        {
            "" or "general" => general,
            "knight" => knight,
            "archer" => archer,
            "mage" => mage,
            _ => null,
        };
        if (picture != null) level_bg.sprite = picture;
    }

    private void StartTicker()
    {
        UpdateChat();
        if (ticker is { IsRunning: true }) return;
        ticker = StartRoutine(Tick());
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            yield return Wait.RealSeconds(AgeTick);
            UpdateChat();
        }
    }

    public void UpdateChat()
    {
        if (time != null) time.text = TimeText();
    }

    public string TimeText() => Age((GameManager.Instance?.pacific_time ?? DateTime.MinValue) - messageTime);

    /// <summary>Whole days, else hours, else minutes: "3d", "1h", "0m" (also for a span below zero).</summary>
    public static string Age(TimeSpan span)
    {
        if (span.TotalDays >= 1) return ((long)span.TotalDays).ToString(CultureInfo.InvariantCulture) + "d";
        if (span.TotalHours >= 1) return ((long)span.TotalHours).ToString(CultureInfo.InvariantCulture) + "h";
        if (span.TotalMinutes >= 1) return ((long)span.TotalMinutes).ToString(CultureInfo.InvariantCulture) + "m";
        return "0m";
    }
}
