using System.Collections;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>
/// The button of every rewarded-ad offer: the offer's picture and tapping while an ad of its kind is ready, a turning
/// loading picture without tapping while it is not; it polls the service until the ad is there.
/// </summary>
public sealed class AdButton : Component
{
    /// <summary>The ad kinds, one ad unit id each.</summary>
    public enum Type
    {
        Daily = 0,
        Gem = 1,
        Heal = 2,
        DoubleGold = 3,
        DoubleAll = 4,
        EnterGoldCity = 5,
        Reroll = 6,
        RewardEffect = 7,
        Revive = 8,
        Gold = 9,
        RestoreEnergy = 10,
        BonusBlessing = 11,
        BattleWheel = 12,
    }

    public const string LoadingPicture = "Sprites/loading_icon";

    public Type type;
    /// <summary>While set, the step keeps the touch area off and shows the loading icon.</summary>
    public bool deactivated;
    /// <summary>While set, the step does nothing at all.</summary>
    public bool stop_all;
    /// <summary>While negative, the step only counts it up.</summary>
    public int clock;
    /// <summary>The optional custom message text.</summary>
    public string custom_message = "";
    /// <summary>The label that shows <see cref="custom_message"/>; none on most buttons.</summary>
    public Label? custom_message_label;

    public SpriteRenderer? icon;
    public Sprite? ad_icon;
    public Sprite? loading_icon;
    public Rotate? icon_rotate;
    public Collider? button;

    private Routine? forceLoad;

    protected override void Created()
    {
        // The button's own picture comes first; the offer's icon is the next one down.
        var renderers = GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        var own = GetComponent<SpriteRenderer>() != null;
        icon = renderers.Count > (own ? 1 : 0) ? renderers[own ? 1 : 0] : null;
        ad_icon = icon?.sprite;
        loading_icon = Kit.HasPicture(scene, LoadingPicture) ? Sprites.Get(scene, LoadingPicture) : null;
        if (icon != null)
            icon_rotate = icon.gameObject.GetComponent<Rotate>() ?? icon.gameObject.Add(new Rotate { speed = -5f });
        button = GetComponent<Collider>();
    }

    /// <summary>Sets the custom message text (ignored when the button has none).</summary>
    public void SetCustomMessage(string text)
    {
        if (custom_message_label == null) return;
        custom_message = text;
        custom_message_label.text = text;
    }

    private void Tapping(bool on)
    {
        if (button != null) button.enabled = on;
    }

    protected override void Step()
    {
        if (clock < 0)
        {
            clock++;
            return;
        }
        if (stop_all) return;
        if (deactivated)
        {
            Tapping(false);
            DisableAd();
            return;
        }
        if (AdManager.Instance?.isLoaded(type) == true)
        {
            Tapping(true);
            EnableAd();
            return;
        }
        Tapping(false);
        DisableAd();
        if (forceLoad is not { IsRunning: true }) forceLoad = StartRoutine(ForceLoadRoutine());
    }

    /// <summary>Shows the loading picture until a new ad of the kind is ready.</summary>
    public void ReLoadAd()
    {
        if (!isActiveAndEnabled) return;
        StartRoutine(LoadRoutine());
    }

    public void EnableAd()
    {
        if (icon != null && ad_icon != null) icon.sprite = ad_icon;
        if (icon_rotate != null)
        {
            icon_rotate.constant = false;
            icon_rotate.nowDegree = 0;
            icon_rotate.transform.localRotation = 0;
        }
    }

    public void DisableAd()
    {
        if (icon != null && loading_icon != null) icon.sprite = loading_icon;
        if (icon_rotate != null) icon_rotate.constant = true;
    }

    private IEnumerator ForceLoadRoutine()
    {
        yield return Wait.RealSeconds(0.5f);
        if (AdManager.Instance is { } ads) ads.ForceLoadAd(this);
        Tapping(false);
        yield return Poll();
    }

    private IEnumerator LoadRoutine()
    {
        yield return Wait.RealSeconds(0.5f);
        Tapping(false);
        yield return Poll();
    }

    private IEnumerator Poll()
    {
        while (true)
        {
            if (AdManager.Instance?.isLoaded(type) == true)
            {
                Tapping(true);
                EnableAd();
                yield break;
            }
            DisableAd();
            yield return Wait.RealSeconds(0.1f);
        }
    }
}
