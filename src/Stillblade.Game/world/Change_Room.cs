namespace Stillblade.Game.World;

/// <summary>
/// On the black filter: completes a room change once the fade covers the screen, and in the frame of completion
/// sets up what the new room shows first (a challenge's background and opening dialogue, stage 1's tutorials).
/// </summary>
public sealed class Change_Room : Component
{
    public GameObject? manager;
    public bool changing;

    /// <summary>The tutorial pages shown on entering a new room of stage 1, by the rooms finished so far.</summary>
    public static string[] StageOneTutorials(int finished) => finished switch
    {
        0 => ["time", "evade"],
        1 => ["crystal_ball"],
        2 => ["kill_all"],
        3 => ["infinite"],
        _ => [],
    };

    private BattleManager? Director => manager?.GetComponent<BattleManager>() ?? BattleManager.Instance;

    protected override void Step()
    {
        if (!changing || GetComponent<FadeControl>() is not { current: 1f }) return;
        var director = Director;
        director?.StartChangeRoom();
        changing = false;
        if (director == null) return;

        if (director.current_challenge is { } challenge)
        {
            if (director.background?.GetComponentInChildren<SpriteRenderer>(true) is { } back && challenge.background != null)
                WorldTemplates.ShowBackground(back, challenge.background);
            if (director.challenge_progress == 0 && director.dialogue_instance != null)
            {
                director.dialogue_instance.Make(scene, null);
                DialogueManager.Instance?.InitializaDialogues(challenge.name, 0);
            }
            return;
        }

        var player = Player.Instance;
        if (player == null || !director.inNormalStage(1)) return;
        var room = director.CurrentRoom();
        var x = (int)player.playing_room.X;
        var y = (int)player.playing_room.Y;
        if (room is not { objective: 0 } || (x == 2 && y == 2)) return;
        var finished = 0;
        foreach (var r in player.current_stage)
            if (r != null && (r.objective < 0 || r.objective == 2)) finished++;
        var pages = StageOneTutorials(finished);
        if (pages.Length > 0) GameManager.Instance?.StartTutorial(pages);
    }
}
