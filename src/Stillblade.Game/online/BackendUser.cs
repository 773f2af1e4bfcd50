namespace Stillblade.Game.Online;

/// <summary>The signed-in user of the hosted authentication.</summary>
public sealed class BackendUser
{
    public string UserId = "";
}
