using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>
/// The yes/no confirmation window. The opener keeps the prompt and polls <see cref="status"/> once a frame; the
/// prompt closes and destroys itself one second of real time after the answer.
/// </summary>
public sealed class Prompt : Component
{
    public enum Status
    {
        None = 0,
        Yes = 1,
        No = 2,
    }

    /// <summary>The question shown.</summary>
    public Label? message;
    /// <summary>The answer so far.</summary>
    public Status status = Status.None;

    /// <summary>True once the prompt has begun to close; from then on it takes no more taps or answers.</summary>
    public bool closing;

    /// <summary>Seconds of real time between the answer and the destroy.</summary>
    public const float CloseDelay = 1f;
    /// <summary>How far in front of the market's sell panel a prompt lies.</summary>
    public const float InFrontOfSellPanel = 1.6f;

    /// <summary>Fills the question and shows the prompt; the hub calls it right after it made the prompt.</summary>
    public void InitializePrompt(string message_text)
    {
        if (message != null) message.text = "<b><i>" + message_text + "</i></b>";
        status = Status.None;
        GetComponent<ScaleChange>()?.StartAnimate();
        GetComponent<FadeControl>()?.StartFadeIn();
        GetComponent<Dim>()?.StartDim();
    }

    protected override void FirstFrame()
    {
        // Answered before its first frame: it is already on its way out and joins no window list.
        if (closing) return;
        var hub = GameManager.Instance;
        if (hub != null && !hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
        var panel = MarketSellPanel.Instance;
        if (panel.IsAlive()) transform.position = new Vector3(0, 0, panel!.transform.position.Z - InFrontOfSellPanel);
        GetComponent<Dim>()?.AdjustDim();
    }

    public void Yes()
    {
        if (closing) return;
        var hub = GameManager.Instance;
        hub?.opened_window.Remove(gameObject);
        var online = GetComponent<OnlinePrompt>();
        if (online != null && online.loginID_part != null && online.loginID_part.activeInHierarchy)
        {
            if (!TestAccount.Matches(online.loginID, online.password))
            {
                hub?.Notification(TextManager.Instance?.LoadTextMain("LOGINIDNOTFOUND") ?? "");
                return;
            }
            var title = TitleScreen.Instance;
            if (title != null)
            {
                if (online.auto) title.auto_test_account = true;
                else title.test_account = true;
            }
        }
        status = Status.Yes;
        Close();
    }

    public void No()
    {
        if (closing) return;
        status = Status.No;
        Close();
        GameManager.Instance?.opened_window.Remove(gameObject);
    }

    /// <summary>The close-all's route: the answer stays as it is and the close-all removes the list entry.</summary>
    public void CloseWindow()
    {
        if (closing) return;
        Close();
    }

    private void Close()
    {
        closing = true;
        WindowStack.StopTaps(gameObject);
        GetComponent<ScaleChange>()?.StartAnimateReverse();
        GetComponent<FadeControl>()?.StartFadeOut();
        GetComponent<Dim>()?.RemoveDim();
        var hub = GameManager.Instance;
        hub?.PlaySoundEffectUnscaled("close_window");
        if (hub != null) hub.UDestroy(gameObject, CloseDelay);
        else scene.Destroy(gameObject, CloseDelay, realTime: true);
    }
}

/// <summary>
/// The developer test account. None is built in: its login id, password and user id come from the environment
/// (STILLBLADE_TEST_LOGIN, STILLBLADE_TEST_PASSWORD, STILLBLADE_TEST_UID), and an unset one matches nothing.
/// </summary>
public static class TestAccount
{
    public static string LoginId => Environment.GetEnvironmentVariable("STILLBLADE_TEST_LOGIN") ?? "";
    public static string Password => Environment.GetEnvironmentVariable("STILLBLADE_TEST_PASSWORD") ?? "";
    public static string UserId => Environment.GetEnvironmentVariable("STILLBLADE_TEST_UID") ?? "";

    public static bool Matches(string loginId, string password)
    {
        var id = LoginId;
        var pw = Password;
        return id.Length > 0 && pw.Length > 0 && string.Equals(loginId, id, StringComparison.Ordinal) && string.Equals(password, pw, StringComparison.Ordinal);
    }

    public static bool IsUser(string? userId) => UserId is { Length: > 0 } u && string.Equals(userId, u, StringComparison.Ordinal);
}
