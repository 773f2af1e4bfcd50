using System.Globalization;

namespace Stillblade.Game.Core;

/// <summary>
/// The persistent player: owns the save record for the whole run, the current stat block, the running battle's room
/// grid and position, sound levels and the timed-shop stock table. Its concerns live in the partial files beside
/// this one and in the quest and reward folders.
/// </summary>
public sealed partial class Player : Component, ISaveSubject, IPlayerDataHost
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

    // Templates and effect objects set on the player's object.
    public Template? critical;
    public Template? level_up;
    public Template? temp_bars;
    public GameObject? heal_particle;
    public GameObject? healmp_particle;
    public Template? death_message;
    public Template? auto_enroll_window;

    /// <summary>Music level, 0 to 1.</summary>
    public float music_level = 1f;
    /// <summary>Sound-effect level, 0 to 1.</summary>
    public float sound_level = 1f;
    /// <summary>The pending main-screen gem offer.</summary>
    public bool have_gem_reward = true;
    /// <summary>The running gem-offer loop.</summary>
    public Routine? gem_reward_routine;
    /// <summary>Tab switches and battle starts since the object was made; the gem button waits for the first.</summary>
    public int change_time;
    /// <summary>"" until the start may proceed, then "load" or "without_load"; only the first non-empty value counts.</summary>
    public string start_game_status = "";
    /// <summary>The check copy of the tournament score.</summary>
    public string tournament_score_check = "";
    /// <summary>Set once the start-up has ended; the pause and quit handlers wait for it.</summary>
    public bool ready_to_play;
    /// <summary>How long the heal particles still emit, in seconds of real time.</summary>
    public float hp_particle_time;
    public float mp_particle_time;

    // Keys of the guarded counters and ids of the special items, as the rest of the game uses them.
    public string level_txtvar = PlayerData.LevelKey;
    public string gold_txtvar = PlayerData.GoldKey;
    public string diamond_txtvar = PlayerData.DiamondKey;
    public string skill_points_txtvar = PlayerData.SkillPointsKey;
    public string big_exp_txtvar = "EXP";
    public string sp_txtvar = "SP";
    public string gem_txtvar = "gem";

    /// <summary>The same block as <see cref="stat"/>, under the name the notification service reads.</summary>
    public Stats stat_ => stat;

    /// <summary>The registered template names that fill the player's template fields left unset.</summary>
    public static readonly IReadOnlyDictionary<string, string> PlayerTemplateNames = new Dictionary<string, string>
    {
        [nameof(critical)] = "Effects/CriticalHit",
        [nameof(level_up)] = "LevelUpWindow",
        [nameof(temp_bars)] = "TempBars",
        [nameof(death_message)] = "Effects/DeathMessage",
        [nameof(auto_enroll_window)] = "AutoEnrollWindow",
    };

    protected override void Created()
    {
        scene.PublishIfNone(this);
        // The scene steps at a fixed 60 frames a second, which is the rate the game's frame counts assume.
        change_time = 0;
        foreach (var (field, name) in PlayerTemplateNames)
        {
            var f = typeof(Player).GetField(field)!;
            if (f.GetValue(this) == null && Templates.Find(name) is { } template) f.SetValue(this, template);
        }
    }

    protected override void FirstFrame()
    {
        LoadSoundSettings();
        have_gem_reward = true;
        gem_reward_routine = StartRoutine(GemRewardLoop());
        StartRoutine(StartGameRoutine());
    }

    protected override void Step()
    {
        hp_particle_time = StepParticles(heal_particle, hp_particle_time);
        mp_particle_time = StepParticles(healmp_particle, mp_particle_time);
    }

    private float StepParticles(GameObject? particles, float time)
    {
        if (time >= 0.3f)
        {
            SetEmission(particles, true);
            return time - scene.unscaledDeltaTime;
        }
        if (time <= 0)
        {
            SetEmission(particles, false);
            return time;
        }
        return time - scene.unscaledDeltaTime;
    }

    private static void SetEmission(GameObject? particles, bool on)
    {
        if (!particles.IsAlive()) return;
        var found = Scratch<ParticleSystem>.Take();
        particles!.GetComponentsInChildren(found, includeInactive: true);
        foreach (var p in found) p.emission = on;
        Scratch<ParticleSystem>.Give(found);
    }

    // ------------------------------------------------------------------ the save record's services

    private SaveLoad? saves;

    /// <summary>The save files of this game's data folder.</summary>
    public SaveLoad Saves
    {
        get
        {
            if (saves is null)
            {
                saves = new SaveLoad(scene.DataDir, scene.Log.Info, scene.Clock);
                saves.SaveFailed += _ => GameManager.Instance?.Notification(
                    TextManager.Instance?.LoadTextMain("SAVEFAILED") is { Length: > 0 } text ? text : "SAVEFAILED");
            }
            return saves;
        }
    }

    PlayerData IPlayerState.data => data;
    int IPlayerState.Health => stat.health;
    int IPlayerState.Mana => stat.mana;
    (float x, float y) IPlayerState.PlayingRoom => (playing_room.X, playing_room.Y);
    IBattleState IPlayerState.Battle => new BattleView();

    string? ISaveSubject.SignedInUserId => BackendManager.Instance?.user?.UserId is { Length: > 0 } id ? id : null;

    TimeProvider IPlayerDataHost.Clock => scene.Clock;
    CultureInfo IPlayerDataHost.DeviceCulture => Launch.LanguageCulture(scene) ?? CultureInfo.CurrentUICulture;
    void IPlayerDataHost.Log(string line) => scene.Log.Info(line);
    void IPlayerDataHost.UpdateMainUI() => MainUI.Instance?.UpdateMainUI();
    void IPlayerDataHost.ShowUseGemEffect() => GameManager.Instance?.ShowUseGemEffect();

    int? IPlayerDataHost.TournamentScoreCheck
    {
        get => int.TryParse(tournament_score_check, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;
        set => tournament_score_check = value?.ToString(CultureInfo.InvariantCulture) ?? "";
    }

    void IPlayerDataHost.RerollGoddessShop(PlayerData record)
    {
        if (ReferenceEquals(record, data)) RerollGoddessShop();
    }

    string? IPlayerDataHost.GetItemType(string itemId) => GameManager.Instance?.GetItemFromID(itemId)?.type.ToString();

    void IPlayerDataHost.SaveRegular() => SaveData();

    /// <summary>Attaches this player's services to a record, as every record the game plays with needs.</summary>
    public void Adopt(PlayerData record)
    {
        record.Host = this;
        data = record;
    }

    /// <summary>The hub's battle flag and the battle director, as the snapshot decision reads them.</summary>
    private sealed class BattleView : IBattleState
    {
        public bool InBattle => GameManager.Instance?.in_battle ?? false;
        public IBattleSnapshotSource? Director => BattleManager.Instance;
    }
}
