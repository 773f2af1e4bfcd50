using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>
/// The settings window: music and sound levels, vibration, automatic sign-in, and the cloud-save part with either
/// the sign-in button or the upload button and the date of the last upload.
/// </summary>
public sealed class SettingsPanel : Component
{
    public static SettingsPanel? Instance => Scene.CurrentOrNull?.Published<SettingsPanel>();

    public Slider? music_slider, sound_slider;
    /// <summary>The tick of the vibration toggle; shown = on.</summary>
    public GameObject? haptic_toggle;
    /// <summary>The tick of the automatic sign-in toggle.</summary>
    public GameObject? auto_toggle;
    public ChildButton? cloud_upload_button;
    public Label? last_upload_info;
    public GameObject? signInPart, uploadPart;

    public const string HapticKey = "Haptic";
    public static readonly Color ErrorColor = new(1, 0, 0, 1);

    protected override void FirstFrame()
    {
        scene.Publish(this);
        var player = Player.Instance;
        if (music_slider != null)
        {
            music_slider.value = player?.music_level ?? 1f;
            music_slider.changed += _ => UpdateMusic();
        }
        if (sound_slider != null)
        {
            sound_slider.value = player?.sound_level ?? 1f;
            sound_slider.changed += _ => UpdateSound();
        }
        var prefs = scene.Prefs;
        if (!prefs.HasKey(HapticKey))
        {
            prefs.SetInt(HapticKey, 1);
            haptic_toggle?.SetActive(true);
        }
        else if (prefs.GetInt(HapticKey) == 1) haptic_toggle?.SetActive(true);
        else if (prefs.GetInt(HapticKey) == 0) haptic_toggle?.SetActive(false);
        auto_toggle?.SetActive(player?.data.GetPlayMethod() == "online");
        UpdateInfo();
        ShowNetworkPart();
    }

    protected override void Removed()
    {
        if (Instance == this) scene.Unpublish(this);
    }

    private static bool SignedIn => BackendManager.Instance?.user != null;

    private void ShowNetworkPart()
    {
        uploadPart?.SetActive(SignedIn);
        signInPart?.SetActive(!SignedIn);
    }

    /// <summary>The music level follows the slider, and the music at once.</summary>
    public void UpdateMusic()
    {
        if (music_slider == null) return;
        if (Player.Instance is { } player) player.music_level = music_slider.value;
        if (BGMManager.Instance?.GetComponent<AudioPlayer>() is { } source) source.volume = music_slider.value;
    }

    /// <summary>The sound level follows the slider; sounds take it at their next play.</summary>
    public void UpdateSound()
    {
        if (sound_slider != null && Player.Instance is { } player) player.sound_level = sound_slider.value;
    }

    /// <summary>Flips the stored preference "Haptic" between 1 and 0 (absent counts as 0 here); other values stay.</summary>
    public void ToggleHaptic()
    {
        var prefs = scene.Prefs;
        var value = prefs.HasKey(HapticKey) ? prefs.GetInt(HapticKey) : 0;
        if (value == 1)
        {
            prefs.SetInt(HapticKey, 0);
            haptic_toggle?.SetActive(false);
        }
        else if (value == 0)
        {
            prefs.SetInt(HapticKey, 1);
            haptic_toggle?.SetActive(true);
        }
    }

    /// <summary>Switches automatic sign-in at start; the test account's flag goes with it. Nothing is saved here.</summary>
    public void ToggleAutoSignIn()
    {
        var data = Player.Instance?.data;
        if (data == null) return;
        var testAccount = TestAccount.IsUser(BackendManager.Instance?.user?.UserId);
        if (data.GetPlayMethod() == "online")
        {
            auto_toggle?.SetActive(false);
            data.SetPlayMethod("");
            if (testAccount) data.RemoveEventFlag("auto_test_account");
        }
        else
        {
            auto_toggle?.SetActive(true);
            data.SetPlayMethod("online");
            if (testAccount && !data.EventFlagsContains("auto_test_account")) data.AddEventFlag("auto_test_account");
        }
    }

    /// <summary>Uploads the save file; the button stays grey while this window lives.</summary>
    public void UploadSave()
    {
        BackendManager.Instance?.UploadSaveFile();
        cloud_upload_button?.Disablebutton();
    }

    /// <summary>"LASTUPLOADED: " and the last upload as day/month/year hour:minutes, or "NONE".</summary>
    public void UpdateInfo()
    {
        if (last_upload_info == null) return;
        var text = TextManager.Instance;
        var stored = Player.Instance?.data.GetLastUploadDate() ?? "";
        var date = stored.Length > 0 ? UploadDate(GameManager.ConvertStringToDateTime(stored))
            : (text?.LoadTextMain("NONE") ?? "").ToUpperInvariant();
        last_upload_info.text = "<b><i>" + (text?.LoadTextMain("LASTUPLOADED") ?? "") + ": " + date + "</i></b>";
    }

    /// <summary>Written by hand so no culture data is needed: 05/03/2024 9:07.</summary>
    public static string UploadDate(DateTime d) =>
        d.Day.ToString("00", CultureInfo.InvariantCulture) + "/" + d.Month.ToString("00", CultureInfo.InvariantCulture) + "/"
        + d.Year.ToString("0000", CultureInfo.InvariantCulture) + " " + d.Hour.ToString(CultureInfo.InvariantCulture) + ":"
        + d.Minute.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The upload failed: the line says so in red, and stays red while the window is open.</summary>
    public void ErrorInfo()
    {
        if (last_upload_info == null) return;
        last_upload_info.text = "<b><i>" + (TextManager.Instance?.LoadTextMain("UPLOADERROR") ?? "") + "</i></b>";
        last_upload_info.color = ErrorColor;
    }

    /// <summary>After a sign-in: the last-upload line, then the upload or the sign-in part.</summary>
    public void RefreshNetworkInfo()
    {
        UpdateInfo();
        ShowNetworkPart();
    }

    /// <summary>The sign-in part's button.</summary>
    public void SignIn() => GameManager.Instance?.SignInGameServices();
}
