namespace Stillblade.Game.Online;

/// <summary>The cloud-save choice prompt's content.</summary>
public sealed class CloudSavePrompt : Component
{
    public PlayerData? cloud;

    /// <summary>Shows the cloud save's player name and level.</summary>
    public void SetInfo(PlayerData data)
    {
        // TODO: name and level texts.
        cloud = data;
    }

    /// <summary>Its confirmation, answered Yes, presses No on the cloud-save choice prompt.</summary>
    public void StartFresh()
    {
        // TODO: confirmation; on Yes Prompt.No of the choice prompt.
    }
}
