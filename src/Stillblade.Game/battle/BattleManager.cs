namespace Stillblade.Game.Battle;

/// <summary>
/// The battle director of one run through a stage's room grid or a challenge's rooms; present during a battle.
/// Its concerns live in the partial files beside this one.
/// </summary>
public sealed partial class BattleManager : Component
{
    public static BattleManager? Instance => Scene.CurrentOrNull?.Published<BattleManager>();

    /// <summary>The persistent player's object.</summary>
    public GameObject? player;
    /// <summary>The finger avatar's object; none while no finger exists.</summary>
    public GameObject? finger;
    /// <summary>The room's live monsters in summoning order; a dying monster removes itself.</summary>
    public List<GameObject> summoned_monster = [];
    /// <summary>The global stage number, from 1.</summary>
    public int stage_no;
    /// <summary>The running challenge; none in a stage battle. Its name "Tutorial" marks the tutorial.</summary>
    public Challenge? current_challenge;
    /// <summary>The index of the current challenge room.</summary>
    public int challenge_progress;
    public int monster_kill_count;
    public int room_clear_count;
    // The tallies of collected loot shown by the result window.
    public int exp_gained;
    public int gold_gained;
    public Dictionary<string, int> item_gained = [];
    public List<CustomEquipments> equipment_gained = [];
    /// <summary>Set once the battle has ended: loot stops moving and cannot be collected.</summary>
    public bool ended;
    /// <summary>The finger rests on a door (the room is about to change).</summary>
    public bool in_door;
    public GameObject? current_door;
    /// <summary>The stage's five monster records; index 4 is the boss.</summary>
    public Monster2[] monster_data = [];
    /// <summary>The battle's in-room map-object scene object.</summary>
    public GameObject? map_object;
    /// <summary>The finger's mini-map object.</summary>
    public GameObject? map;
    /// <summary>Markers of the run ("moon_buff", "sun_buff", "dusk_buff"...), kept in the battle snapshot.</summary>
    public List<string> battle_extra_info = [];
    /// <summary>The hidden energy point in map coordinates; (9999, 9999) once a portal has been produced.</summary>
    public Vector2 energy_position;
    public bool energy_discovered;
    public GameObject? current_energy_area;
    /// <summary>The running goal object.</summary>
    public GameObject? objective_gameobj;

    // Scene objects of the room build.
    public GameObject? skill_bar;
    public GameObject? health_bar;
    public GameObject? mana_bar;
    public GameObject? exp_bar;
    public GameObject? black_filter;
    public GameObject? background;
    public GameObject? fingerprint;
    public GameObject? background_timestop_filter;
    public GameObject? darken_filter;

    // Templates.
    public Template? dialogue_instance;
    public Template? lucky_draw;
    public Template? dowsing;
    public Template? infinite_spawn;
    public Template? kill_all;
    public Template? activate_switch;
    public Template? wait;
    public Template? boss_fight;

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>The room the player is in; its objective is negative once finished, 0 before it was entered.</summary>
    public Room? CurrentRoom()
    {
        var player = Player.Instance;
        if (player == null) return null;
        var x = (int)player.playing_room.X;
        var y = (int)player.playing_room.Y;
        var grid = player.current_stage;
        return x >= 0 && y >= 0 && x < grid.GetLength(0) && y < grid.GetLength(1) ? grid[x, y] : null;
    }

    /// <summary>True when no challenge is running and the stage number equals n.</summary>
    public bool inNormalStage(int n) => current_challenge == null && stage_no == n;

    /// <summary>x uniform in [-2.5, 2.5], y uniform in [-4.7, 4.7].</summary>
    public Vector2 RandomBattlefieldPosition() => RandomBattlefieldPosition(scene.Random);

    public static Vector2 RandomBattlefieldPosition(GameRandom random) =>
        new(random.Range(-2.5f, 2.5f), random.Range(-4.7f, 4.7f));

    /// <summary>Set once the start room's prize object was offered in this battle.</summary>
    public bool initial_drawed;

    /// <summary>True once per battle (the call marks it taken) when no challenge runs and the player stands in (2, 2).</summary>
    public bool HasBattleInitialLuckyDraw()
    {
        var room = Player.Instance?.playing_room;
        if (initial_drawed || current_challenge != null || room is not { } r || (int)r.X != 2 || (int)r.Y != 2) return false;
        initial_drawed = true;
        return true;
    }
}
