namespace Stillblade.Game.Core;

/// <summary>A stage area of five stages: "ScriptableObjects/Stage/Stage" + two-digit area number.</summary>
public sealed class GameStage : Record
{
    /// <summary>Decimal text of the area number, from 1.</summary>
    public string stage_id = "";
    public string stage_name = "";
    public Sprite? stage_sprite;
    public Sprite? background;
}
