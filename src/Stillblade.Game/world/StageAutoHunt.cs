namespace Stillblade.Game.World;

/// <summary>The small stage map of the auto-hunt window.</summary>
public sealed class StageAutoHunt : Component
{
    public void InitializeStageInfo(int stage, GameStage area)
    {
        // TODO: area sprite; beyond current_stage remove the map; else after 0.1 s the rooms one by one 0.02 s apart, cleared rooms finished, endless rooms red.
        _ = stage;
        _ = area;
    }
}
