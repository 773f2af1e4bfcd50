namespace Stillblade.Game.Presentation;

/// <summary>The level-up window: the level before and after, and the points the player is to spend.</summary>
public sealed class LevelUpNoti : Component
{
    public static LevelUpNoti? Instance => Scene.CurrentOrNull?.Published<LevelUpNoti>();

    /// <summary>Levels gained since the window opened.</summary>
    public int diff;
    /// <summary>The level before the first level-up shown in this window.</summary>
    public int start;

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    /// <summary>Shows the levels from start to end; called right after the window is made.</summary>
    public void SetLevelUp(int start_level, int end_level)
    {
        // TODO: fill the old and new level labels and the notice text, play "level_up".
        start = start_level;
        diff = end_level - start_level;
    }

    /// <summary>Moves the shown end level on while the window is open.</summary>
    public void SetLevelUpAgain(int end_level)
    {
        // TODO: rewrite the new level label and the notice text.
        diff = end_level - start;
    }
}
