namespace Stillblade.Game.Presentation;

/// <summary>The confirmation window; the opener polls <see cref="status"/>.</summary>
public sealed class Prompt : Component
{
    public enum Status
    {
        None = 0,
        Yes = 1,
        No = 2,
    }

    public Status status = Status.None;

    public void Yes()
    {
        // TODO: with an OnlinePrompt showing its login-id form, accept only the test account (else "LOGINIDNOTFOUND"); set Yes and close like No.
        status = Status.Yes;
    }

    public void No()
    {
        // TODO: closing motion, fade, dim removal, "close_window", remove after 1 s of real time, leave opened_window.
        status = Status.No;
    }
}
