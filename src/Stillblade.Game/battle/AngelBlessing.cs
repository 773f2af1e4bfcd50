using System.Numerics;

namespace Stillblade.Game.Battle;

/// <summary>
/// The room's angel: swells under a resting touch and, when the finger lifts on it, opens its offer of a bonus
/// blessing for an ad. It belongs to its room and is removed at the next room change.
/// </summary>
public sealed class AngelBlessing : Component
{
    public static AngelBlessing? Instance => Scene.CurrentOrNull?.Published<AngelBlessing>();

    /// <summary>The offer window, a child of the angel until it opens.</summary>
    public GameObject? detail_window;
    public GameObject? exclamation;
    public bool clicked;
    public bool pressed;

    public const float GrowPerSecond = 0.6f, MaxScale = 1.1f;

    protected override void Created()
    {
        scene.Publish(this);
        GameManager.Instance?.PlaySoundEffectUnscaled("angel_blessing");
        InitializeSceneObjects.Instance?.to_be_destroyed.Add(gameObject);
        clicked = false;
        pressed = false;
    }

    public void OnTouchStay()
    {
        pressed = true;
        SetScale(MathF.Min(transform.localScale.X + GrowPerSecond * scene.unscaledDeltaTime, MaxScale));
    }

    public void OnTouchExit() => pressed = false;

    public void OnTouchUp()
    {
        pressed = false;
        if (!clicked) OpenDetail();
    }

    protected override void Step()
    {
        if (!pressed) SetScale(MathF.Max(transform.localScale.X - GrowPerSecond * scene.unscaledDeltaTime, 1f));
        else pressed = false;
    }

    private void SetScale(float s) => transform.localScale = new Vector3(s, s, 1);

    /// <summary>Opens the offer once; the angel takes no more touches.</summary>
    public void OpenDetail()
    {
        if (clicked) return;
        if (GetComponent<Animator>() is { } a) a.enabled = false;
        if (GetComponent<Collider>() is { } c) c.enabled = false;
        if (detail_window != null)
        {
            detail_window.transform.SetParent(null, worldPositionStays: true);
            detail_window.SetActive(true);
            if (detail_window.GetComponent<AngelBlessingWindow>() is { } w) w.blessing ??= this;
        }
        exclamation?.SetActive(false);
        clicked = true;
    }

    /// <summary>Sends the angel away: it flies off and fades, and stays until the room's clean-up.</summary>
    public void Close()
    {
        if (GetComponent<Animator>() is { } a) a.enabled = false;
        if (GetComponent<Collider>() is { } c) c.enabled = false;
        GetComponent<MoveTo>()?.ReplayMotion();
        GetComponent<FadeControl>()?.StartFadeOut();
        scene.Unpublish(this);
    }
}

/// <summary>The angel's offer: watch an ad for a bonus blessing machine, or refuse.</summary>
public sealed class AngelBlessingWindow : Component
{
    public AngelBlessing? blessing;
    /// <summary>The angel picture, hidden on either outcome.</summary>
    public GameObject? angel;
    private bool closing;

    public void StartAd()
    {
        if (closing) return;
        AdManager.Instance?.ShowAd(gameObject);
    }

    /// <summary>The ad's reward: the angel leaves and a bonus machine opens.</summary>
    public void FinishAd()
    {
        if (closing) return;
        Leave();
        ComboFever.Instance?.BonusBlessingSlotMachine();
    }

    public void RejectBlessing()
    {
        if (closing) return;
        Leave();
    }

    private void Leave()
    {
        closing = true;
        angel?.SetActive(false);
        blessing?.Close();
        GetComponent<GeneralWindow>()?.CloseWindow();
        StartRoutine(RemoveAfterClose());
    }

    // The window's own close fades it for 0.5 s; it is gone by then in any case.
    private IEnumerator<object?> RemoveAfterClose()
    {
        yield return Wait.RealSeconds(0.5f);
        scene.Destroy(gameObject);
    }
}
