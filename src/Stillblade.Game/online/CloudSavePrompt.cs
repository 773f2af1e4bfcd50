using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>
/// The cloud-save prompt's content: the cloud save's player name and level. Its prompt's Yes takes the cloud save,
/// its No the local or a fresh record; the start-fresh button asks once more before it presses No.
/// </summary>
public sealed class CloudSavePrompt : Component
{
    public Label? player_name;
    public Label? level;
    public PlayerData? cloud;

    private Routine? asking;

    /// <summary>Shows the cloud save's player name and level; the name as typed, never read as markup.</summary>
    public void SetInfo(PlayerData data)
    {
        cloud = data;
        if (player_name != null)
            player_name.text = "<i>" + (TextManager.Instance?.LoadTextMain("PLAYER_NAME") ?? "") + ": <b>"
                + PlayerText.Literal(data.player_name) + "</b></i>";
        if (level != null)
            level.text = "<i>LV: <b>" + data.GetEncryptedValue(PlayerData.EncrytedDataType.Level).ToString(CultureInfo.InvariantCulture)
                + "</b></i>";
    }

    /// <summary>Its confirmation, answered Yes, presses No on the cloud-save choice prompt.</summary>
    public void StartFresh()
    {
        if (asking is { IsRunning: true }) return;
        asking = StartRoutine(StartFreshRoutine());
    }

    private IEnumerator StartFreshRoutine()
    {
        var own = GetComponent<Prompt>();
        var hub = GameManager.Instance;
        if (own is null || hub is null) yield break;
        var confirm = hub.PromptPopUp(TextManager.Instance?.LoadTextMain("OVERWRITECLOUDSAVE") ?? "", transform.position.Z - 1);
        if (confirm is null) yield break;
        confirm.GetComponent<SetMaskInteration>()?.SetOrder(15);
        while (confirm.status == Prompt.Status.None && confirm.IsAlive() && !Scene.PendingRemoval(confirm.gameObject))
            yield return null;
        if (confirm.status == Prompt.Status.Yes) own.No();
    }
}
