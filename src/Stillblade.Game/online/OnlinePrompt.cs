using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>
/// The content of the title's online-play confirmation: the explanation of the sign-in service, or the login-id form
/// of the developer test account, and the tick for signing in automatically at later starts.
/// </summary>
public sealed class OnlinePrompt : Component
{
    /// <summary>The explanation, a keyed label.</summary>
    public Label? message;
    /// <summary>The auto sign-in tick mark.</summary>
    public GameObject? tick;
    public GameObject? game_services_part;
    /// <summary>The login-id sign-in part; shown when that sign-in is chosen.</summary>
    public GameObject? loginID_part;
    public GameObject? game_services_button;
    public GameObject? loginID_button;
    public TextField? loginID_field;
    public TextField? password_field;
    /// <summary>The text typed into the login-id field.</summary>
    public string loginID = "";
    /// <summary>The text typed into the password field.</summary>
    public string password = "";
    /// <summary>Sign in automatically at later starts.</summary>
    public bool auto = true;

    protected override void FirstFrame()
    {
        if (message != null)
        {
            // The look-up is made here, once: the label's own look-up, later in this frame, would undo the bold name.
            if (message.GetComponent<SetText>() is { } keyed)
            {
                keyed.setText();
                keyed.enabled = false;
            }
            message.text = BoldName(message.text, OnlineSettings.ServicesDisplayName);
        }
        if (loginID_field != null) loginID_field.changed += t => loginID = t;
        if (password_field != null) password_field.changed += t => password = t;
        tick?.SetActive(auto);
    }

    /// <summary>Every occurrence of the service's name in bold.</summary>
    public static string BoldName(string text, string name) =>
        name.Length == 0 ? text : text.Replace(name, "<b>" + name + "</b>", StringComparison.Ordinal);

    public void FlipAutoSignIn()
    {
        auto = !auto;
        tick?.SetActive(!tick.activeSelf);
    }

    public void UseLoginID()
    {
        loginID_part?.SetActive(true);
        game_services_button?.SetActive(true);
        game_services_part?.SetActive(false);
        loginID_button?.SetActive(false);
    }

    public void UseGameServices()
    {
        loginID_part?.SetActive(false);
        game_services_button?.SetActive(false);
        game_services_part?.SetActive(true);
        loginID_button?.SetActive(true);
    }
}
