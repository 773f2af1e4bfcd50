using System.Globalization;

namespace Stillblade.Game.Core;

public sealed partial class PlayerData
{
    // Counter keys as the player object's configured key texts hold them.
    public const string GoldKey = "gold";
    public const string DiamondKey = "diamond";
    public const string SkillPointsKey = "skill_points";
    public const string LevelKey = "level";
    private const string TournamentKey = "tournament";

    public int GetEncryptedValue(string name) => KeyType(name) is { } t ? GetEncryptedValue(t) : 0;

    public int GetEncryptedValue(EncrytedDataType name)
    {
        if (!Enum.IsDefined(name))
            return 0;
        ref var guarded = ref Guarded(name);
        if (string.IsNullOrEmpty(guarded))
            guarded = CounterGuard.Encode(Key(name), Plain(name));
        return Math.Max(0, CounterGuard.Decode(Key(name), guarded) ?? 0);
    }

    public void SetEncryptedValue(string name, int value)
    {
        if (KeyType(name) is { } t)
            SetEncryptedValue(t, value);
    }

    public void SetEncryptedValue(EncrytedDataType name, int value)
    {
        if (Enum.IsDefined(name))
            Guarded(name) = CounterGuard.Encode(Key(name), value);
    }

    /// <summary>Every grant and payment of gold, gems, skill points and levels goes through here; callers save afterwards.</summary>
    public void ChangeEncryptedValue(EncrytedDataType name, int diff)
    {
        if (!Enum.IsDefined(name))
            return;
        // A gain past the top stays at the top: wrapping round would read as nothing.
        SetEncryptedValue(name, (int)Math.Min(int.MaxValue, (long)GetEncryptedValue(name) + diff));
        Host?.UpdateMainUI();
        if (name == EncrytedDataType.Gem && diff < 0)
            Host?.ShowUseGemEffect();
    }

    public void ChangeEncryptedValue(string name, int diff)
    {
        if (KeyType(name) is { } t)
            ChangeEncryptedValue(t, diff);
    }

    public int GetTournamentScore()
    {
        if (string.IsNullOrEmpty(tournament_score))
            tournament_score = CounterGuard.Encode(TournamentKey, 0);
        var score = CounterGuard.Decode(TournamentKey, tournament_score) ?? 0;
        if (Host?.TournamentScoreCheck is { } check && check != score)
        {
            // The check copy on the player object wins over a changed stored score.
            score = check;
            tournament_score = CounterGuard.Encode(TournamentKey, score);
        }
        return score;
    }

    public void SetTournamentScore(int score)
    {
        tournament_score = CounterGuard.Encode(TournamentKey, score);
        if (Host is { } host)
            host.TournamentScoreCheck = score;
    }

    public int GetLastUpdatedTournamentScore() => ReadNumberText(ref last_updated_tournament_score, 0);

    public void SetLastUpdatedTournamentScore(int score) => last_updated_tournament_score = score.ToString(CultureInfo.InvariantCulture);

    public DateTime GetJoinTournamentDate() => join_tournament_date is null ? DateTime.MinValue : StoredDate.FromText(join_tournament_date);

    public void SetJoinTournamentDate(DateTime date) => join_tournament_date = StoredDate.ToText(date);

    private static EncrytedDataType? KeyType(string name) => name switch
    {
        GoldKey => EncrytedDataType.Gold,
        DiamondKey => EncrytedDataType.Gem,
        SkillPointsKey => EncrytedDataType.SkillPoint,
        LevelKey => EncrytedDataType.Level,
        _ => null,
    };

    private static string Key(EncrytedDataType name) => name switch
    {
        EncrytedDataType.Gold => GoldKey,
        EncrytedDataType.Gem => DiamondKey,
        EncrytedDataType.SkillPoint => SkillPointsKey,
        _ => LevelKey,
    };

    private int Plain(EncrytedDataType name) => name switch
    {
        EncrytedDataType.Gold => gold,
        EncrytedDataType.Gem => diamond,
        EncrytedDataType.SkillPoint => skill_points,
        _ => level,
    };

    private ref string? Guarded(EncrytedDataType name)
    {
        switch (name)
        {
            case EncrytedDataType.Gold:
                return ref new_gold;
            case EncrytedDataType.Gem:
                return ref new_diamond;
            case EncrytedDataType.SkillPoint:
                return ref new_skill_points;
            default:
                return ref new_level;
        }
    }

    /// <summary>
    /// A decimal text that only the record's setters write; none, "" or anything not a number is first stored as
    /// the default.
    /// </summary>
    private static int ReadNumberText(ref string? field, int fallback)
    {
        if (int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            return value;
        field = fallback.ToString(CultureInfo.InvariantCulture);
        return fallback;
    }
}

/// <summary>
/// The tamper guard of the counters: the value masked by a key-dependent word, followed by a check word, both as
/// hexadecimal. A text whose check disagrees reads as no value.
/// </summary>
internal static class CounterGuard
{
    public static string Encode(string key, int value)
    {
        var mask = Mask(key);
        return string.Create(CultureInfo.InvariantCulture, $"{(uint)value ^ mask:x8}{Check((uint)value, mask):x8}");
    }

    public static int? Decode(string key, string? text)
    {
        if (text is not { Length: 16 }
            || !uint.TryParse(text.AsSpan(0, 8), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var masked)
            || !uint.TryParse(text.AsSpan(8, 8), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var check))
            return null;
        var mask = Mask(key);
        var value = masked ^ mask;
        return Check(value, mask) == check ? (int)value : null;
    }

    // FNV-1a of the key, so each counter has its own mask.
    private static uint Mask(string key)
    {
        var h = 2166136261u;
        foreach (var c in key)
            h = (h ^ c) * 16777619u;
        return h;
    }

    private static uint Check(uint value, uint mask)
    {
        var x = (value + 0x9E3779B9u) ^ (mask * 0x85EBCA6Bu);
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        return x;
    }
}
