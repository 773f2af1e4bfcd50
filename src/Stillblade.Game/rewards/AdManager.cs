namespace Stillblade.Game.Rewards;

/// <summary>The rewarded-ad service wrapper.</summary>
public sealed class AdManager : Component
{
    public static AdManager? Instance => Scene.CurrentOrNull?.Published<AdManager>();

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Shows the loaded ad of the kind of the first AdButton under the requester; nothing when none is loaded.</summary>
    public void ShowAd(GameObject requester)
    {
        // TODO: "FinishAd" to the requester on reward, "CloseAd" after a Revive ad closes; reload after close; BGMManager.InstantMute and InstantResume.
        _ = requester;
    }

    /// <summary>True when a rewarded ad of the kind is ready; asks for a load when it has none.</summary>
    public bool isLoaded(AdButton.Type kind)
    {
        // TODO: false until the ad service has started; request a load when the kind has none.
        _ = kind;
        return false;
    }
}
