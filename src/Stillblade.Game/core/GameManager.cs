namespace Stillblade.Game.Core;

/// <summary>
/// The hub that every screen and battle object calls: record look-ups, sounds, notices, prompts, the open-window
/// list, network time, battle entry and exit, item use, skill progression, the quest queue and the tournament score.
/// Its concerns live in the partial files beside this one.
/// </summary>
public sealed partial class GameManager : Component
{
    public static GameManager? Instance => Scene.CurrentOrNull?.Published<GameManager>();

    /// <summary>True from the first step of a battle's or challenge's enter routine to the second step of its exit routine.</summary>
    public bool in_battle;
    /// <summary>The open window objects; a window adds itself when it first runs and removes itself when it closes.</summary>
    public List<GameObject> opened_window = [];
    /// <summary>The open skill detail window; a removed window counts as none.</summary>
    public GameObject? active_skill_panel;
    /// <summary>Set by the skill detail window to itself.</summary>
    public GameObject? focused_skill_window;
    /// <summary>Every monster record in id order; the record at position n - 1 is named with the decimal id n.</summary>
    public Monster2[] monster_data_buffer = [];
    /// <summary>Every skill record.</summary>
    public Skill[] skill_data_buffer = [];

    // Window templates set on the hub's object.
    public Template? selection;
    public Template? success_window;
    public Template? missing_item_panel;
    public Template? portal_produce;
    public Template? dialogue_instance;
    public Template? tutorial_instance;
    public Template? invite_prompt;
    public Template? auto_hunt;
    public Template? golden_city;
    public Template? game_wiki;
    public Template? market;

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    protected override void Step()
    {
        // TODO: shows queued skill-unlock and level-up popups while no title screen, skill detail window, level-up notice, open window or blessing slot machine is up, and runs the quest-dialogue queue (at most one quest per frame) while no title screen, dialogue, blessing slot machine or open window other than the quest log is up.
    }
}
