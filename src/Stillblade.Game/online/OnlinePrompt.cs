namespace Stillblade.Game.Online;

/// <summary>The content of the title's online-play confirmation.</summary>
public sealed class OnlinePrompt : Component
{
    /// <summary>The login-id sign-in part; shown when that sign-in is chosen.</summary>
    public GameObject? loginID_part;
    /// <summary>The text typed into the login-id field.</summary>
    public string loginID = "";
    /// <summary>The text typed into the password field.</summary>
    public string password = "";
    /// <summary>The auto sign-in tick.</summary>
    public bool auto = true;
}
