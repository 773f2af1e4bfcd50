namespace Stillblade.Game.Core;

/// <summary>A challenge record: "ScriptableObjects/Challenge/" + id; its name is its id, "Tutorial" for the tutorial.</summary>
public sealed class Challenge : Record
{
    public Sprite? background;
    /// <summary>Walked in order.</summary>
    public List<ChallengeRoom> rooms = [];
    /// <summary>The items needed to open it, with their counts in <see cref="numbers"/>.</summary>
    public List<Items> ingredients = [];
    public List<int> numbers = [];
    public int stage_no;
    public int required_level;
    /// <summary>Music name; empty for the default battle music.</summary>
    public string bgm = "";
}
