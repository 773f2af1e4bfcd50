using System.Globalization;

namespace Stillblade.Game.Core;

/// <summary>
/// What the save record needs from the running game: the clock, the device language, the main screen refresh,
/// the gem effect, the player's tournament check copy, the timed-shop stock draw, item kinds and the regular save.
/// The player object attaches it after a record is loaded or created; a record without one still works
/// (no refresh, system clock, no logging).
/// </summary>
public interface IPlayerDataHost
{
    TimeProvider Clock { get; }
    CultureInfo DeviceCulture { get; }
    void Log(string line);
    /// <summary>The common refresh of the main screen after a counter changed.</summary>
    void UpdateMainUI();
    /// <summary>The gem-spending effect, played after gems were paid.</summary>
    void ShowUseGemEffect();
    /// <summary>The check copy of the tournament score kept on the player object; null until first written.</summary>
    int? TournamentScoreCheck { get; set; }
    /// <summary>Draws a new timed-shop stock and stores it in the record (<see cref="PlayerData.SetGoddessShop"/>).</summary>
    void RerollGoddessShop(PlayerData data);
    /// <summary>The <c>type</c> text of the item record with this id, or null when there is none.</summary>
    string? GetItemType(string itemId);
    /// <summary>Saves the game to the regular save file.</summary>
    void SaveRegular();
}

/// <summary>The live player as the save code sees it when it brings the record up to date before a write.</summary>
public interface IPlayerState
{
    PlayerData data { get; }
    /// <summary>Health and mana of the live stat block.</summary>
    int Health { get; }
    int Mana { get; }
    /// <summary>The room the player stands in, as the player object holds it.</summary>
    (float x, float y) PlayingRoom { get; }
    IBattleState Battle { get; }
}

/// <summary>What the snapshot decision asks of the hub and the battle.</summary>
public interface IBattleState
{
    /// <summary>The hub's <c>in_battle</c>.</summary>
    bool InBattle { get; }
    /// <summary>The battle director of this scene, or null when none exists.</summary>
    IBattleSnapshotSource? Director { get; }
}

/// <summary>The running battle's state that a snapshot takes.</summary>
public interface IBattleSnapshotSource
{
    /// <summary>True once the director has set up the run now being played (not a finished earlier one).</summary>
    bool IsSetUpForThisRun { get; }
    /// <summary>The challenge record's name, "" in a stage battle.</summary>
    string CurrentChallenge { get; }
    int ChallengeProgress { get; }
    /// <summary>The objective of the room that <see cref="ChallengeProgress"/> names.</summary>
    int ProgressRoomObjective { get; }
    int StageNo { get; }
    int Health { get; }
    int Mana { get; }
    int MaxHealth { get; }
    int MaxMana { get; }
    int ComboFeverLevel { get; }
    float FeverExp { get; }
    List<string> BonusBlessing { get; }
    List<string> Blessings { get; }
    IEnumerable<KeyValuePair<string, int>> ItemGained { get; }
    List<CustomEquipments> EquipmentGained { get; }
    int GoldGained { get; }
    int ExpGained { get; }
    (float x, float y) EnergyPosition { get; }
    bool EnergyDiscovered { get; }
    bool Revived { get; }
    int MonsterKillCount { get; }
    int RoomClearCount { get; }
    List<string> BattleExtraInfo { get; }
    /// <summary>The offer of a blessing machine that is open and still owes its choice, or null.</summary>
    (IReadOnlyList<string> ids, bool bonus)? OpenMachine => null;
}

/// <summary>Kinds of equipment records, as far as owned pieces need them.</summary>
public interface IEquipmentCatalog
{
    /// <summary>Whether the equipment record with this id is of kind <c>Fairy</c>.</summary>
    bool IsFairy(string equipmentId);
}

/// <summary>The hub's toast, shown with the main text of a text key.</summary>
public interface INotices
{
    void Notification(string textKey);
}
