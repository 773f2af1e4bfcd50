namespace Stillblade.Game.Core;

public sealed partial class Quest
{
    /// <summary>The requirement text of a new General quest of kind "collect" or "hunt"; "" for another kind.</summary>
    public string GetSideQuestString(string kind)
    {
        // TODO: returns the requirement text of a new general quest and sets rewards to "gold:" + gold + ",exp:" + EXP, both drawn from the player's level.
        _ = kind;
        return "";
    }
}
