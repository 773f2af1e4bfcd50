namespace Stillblade.Game.Core;

/// <summary>
/// The persistent player: owns the save record for the whole run, the current stat block, the running battle's room
/// grid and position, sound levels and the timed-shop stock table. Its concerns live in the partial files beside
/// this one and in the quest and reward folders.
/// </summary>
public sealed partial class Player : Component
{
    public static Player? Instance => Scene.CurrentOrNull?.Published<Player>();

    /// <summary>The live stat block; a refresh keeps health and mana, so health may exceed max_health until the next hit or heal.</summary>
    public Stats stat = new();
    /// <summary>The save record; the sign-in flow may replace it with another record object.</summary>
    public PlayerData data = new();
    /// <summary>The running battle's room grid indexed [x, y]: 5 x 5 for a stage, one column for a challenge.</summary>
    public Room[,] current_stage = new Room[0, 0];
    /// <summary>The room the player stands in; readers truncate each part to an integer.</summary>
    public Vector2 playing_room = new(2, 2);
    /// <summary>"" until the start may proceed, then "load" or "without_load"; only the first non-empty value counts.</summary>
    public string start_game_status = "";
    /// <summary>Sound-effect level, 0 to 1.</summary>
    public float sound_level = 1f;
    /// <summary>Music level, 0 to 1.</summary>
    public float music_level = 1f;
    /// <summary>The pending main-screen gem offer.</summary>
    public bool have_gem_reward = true;
    /// <summary>The running gem-offer loop.</summary>
    public Routine? gem_reward_routine;

    /// <summary>The same block as <see cref="stat"/>, under the name the notification service reads.</summary>
    public Stats stat_ => stat;

    protected override void Created()
    {
        scene.Publish(this);
        // TODO: fix the frame rate at 60 and start the start routine, which waits for start_game_status.
    }
}
