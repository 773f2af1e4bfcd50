using System.Globalization;
using System.Reflection;
using Microsoft.Extensions.Time.Testing;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

internal sealed class FakeHost : IPlayerDataHost
{
    /// <summary>
    /// The clock starts at a fixed moment in UTC and moves only when a test advances it, so
    /// time-based rules give the same result on each run.
    /// </summary>
    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2026, 12, 28, 20, 15, 0, TimeSpan.Zero));
    public TimeProvider Clock => Time;
    public CultureInfo DeviceCulture { get; set; } = CultureInfo.GetCultureInfo("en-US");
    public List<string> Lines { get; } = [];
    public int MainUiRefreshes { get; private set; }
    public int GemEffects { get; private set; }
    public int Saves { get; private set; }
    public int? TournamentScoreCheck { get; set; }
    public Dictionary<string, string> ItemTypes { get; } = [];

    public void Log(string line) => Lines.Add(line);
    public void UpdateMainUI() => MainUiRefreshes++;
    public void ShowUseGemEffect() => GemEffects++;
    /// <summary>
    /// The reroll yields four fixed offers, so a test can recognise a rerolled shop by its content.
    /// </summary>
    public void RerollGoddessShop(PlayerData data) => data.SetGoddessShop(["a", "b", "c", "d"]);
    /// <summary>
    /// An item that the test has not registered has the type null.
    /// </summary>
    public string? GetItemType(string itemId) => ItemTypes.GetValueOrDefault(itemId);
    public void SaveRegular() => Saves++;
}

/// <summary>
/// The non-zero numbers all differ from one another, so a snapshot that puts one into the wrong
/// field shows it.
/// </summary>
internal sealed class FakeDirector : IBattleSnapshotSource
{
    public bool IsSetUpForThisRun { get; set; } = true;
    public string CurrentChallenge { get; set; } = "";
    public int ChallengeProgress { get; set; }
    public int ProgressRoomObjective { get; set; }
    public int StageNo { get; set; } = 4;
    public int Health { get; set; } = 180;
    public int Mana { get; set; } = 40;
    public int MaxHealth { get; set; } = 220;
    public int MaxMana { get; set; } = 60;
    public int ComboFeverLevel { get; set; } = 2;
    public float FeverExp { get; set; } = 12.5f;
    public List<string> BonusBlessing { get; } = [];
    public List<string> Blessings { get; } = ["crit"];
    /// <summary>
    /// The dictionary is built anew at each read and keeps its insertion order, 603 before 9, so
    /// the order of the saved items can be compared too.
    /// </summary>
    public IEnumerable<KeyValuePair<string, int>> ItemGained => new OrderedDictionary<string, int> { ["603"] = 2, ["9"] = 1 };
    public List<CustomEquipments> EquipmentGained { get; } = [new("sword01", 1, 0)];
    public int GoldGained { get; set; } = 300;
    public int ExpGained { get; set; } = 120;
    public (float x, float y) EnergyPosition { get; set; } = (1.5f, -2f);
    public bool EnergyDiscovered { get; set; }
    public bool Revived { get; set; }
    public int MonsterKillCount { get; set; } = 11;
    public int RoomClearCount { get; set; } = 3;
    public List<string> BattleExtraInfo { get; } = [];
}

internal sealed class FakeBattle : IBattleState
{
    public bool InBattle { get; set; }
    /// <summary>
    /// Null until a test sets it, which stands for a state without a battle director.
    /// </summary>
    public IBattleSnapshotSource? Director { get; set; }
}

internal sealed class FakePlayer : ISaveSubject
{
    public PlayerData data { get; set; } = new();
    /// <summary>
    /// Health and mana differ from the director's 180 and 40, so a saved value tells which of the
    /// two it was taken from.
    /// </summary>
    public int Health { get; set; } = 150;
    public int Mana { get; set; } = 30;
    /// <summary>
    /// The fractions tell cutting from rounding: cut, the room is (2, 3); rounded, it would be (3,
    /// 4).
    /// </summary>
    public (float x, float y) PlayingRoom { get; set; } = (2.7f, 3.9f);
    public FakeBattle BattleState { get; } = new();
    public IBattleState Battle => BattleState;
    public string? SignedInUserId { get; set; }
    public int PreferenceSaves { get; private set; }
    public void SavePlayerPref() => PreferenceSaves++;
}

internal static class Private
{
    /// <summary>Sets a private field of the record, for states that only an older save file can hold.</summary>
    public static void Set<T>(T target, string field, object? value) =>
        typeof(T).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(target, value);

    /// <summary>
    /// The look-up uses the static type T, so a private field declared in a base class is not
    /// found. A wrong or renamed field throws a NullReferenceException.
    /// </summary>
    public static object? Get<T>(T target, string field) =>
        typeof(T).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(target);
}
