namespace Stillblade.Game.Presentation;

/// <summary>The settings window.</summary>
public sealed class SettingsPanel : Component
{
    public static SettingsPanel? Instance => Scene.CurrentOrNull?.Published<SettingsPanel>();

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Shows the bold italic main text "UPLOADERROR" in red in the last-upload line.</summary>
    public void ErrorInfo()
    {
        // TODO: "<b><i>" + UPLOADERROR + "</i></b>" in red.
    }

    /// <summary>Refreshes the last-upload line and shows the upload part with a user, else the sign-in part.</summary>
    public void RefreshNetworkInfo()
    {
        // TODO: UpdateInfo; upload part when BackendManager.user is set, else the sign-in part.
    }

    public void ToggleAutoSignIn()
    {
        // TODO: for the developer test account add or remove the event flag "auto_test_account".
    }

    /// <summary>Flips the stored preference "Haptic" between 1 and 0.</summary>
    public void ToggleHaptic()
    {
        // TODO: flip "Haptic" and show the setting's mark.
    }

    /// <summary>Shows "LASTUPLOADED: " and the last upload as a short date and time, or "NONE".</summary>
    public void UpdateInfo()
    {
        // TODO: "<b><i>" + LASTUPLOADED + ": " + lastUploadDate (culture "es-ES", format "g") or upper-cased NONE + "</i></b>".
    }

    public void UploadSave()
    {
        BackendManager.Instance?.UploadSaveFile();
        // TODO: grey out the upload button.
    }
}
