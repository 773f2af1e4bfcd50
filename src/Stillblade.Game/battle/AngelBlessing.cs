namespace Stillblade.Game.Battle;

/// <summary>
/// The room's angel: swells under a resting touch and, when the finger lifts on it, opens its offer of a bonus
/// blessing for an ad. It belongs to its room and is removed at the next room change.
/// </summary>
public sealed class AngelBlessing : RoomOffer
{
    public static AngelBlessing? Instance => Scene.CurrentOrNull?.Published<AngelBlessing>();

    /// <summary>The offer window, a child of the angel until it opens.</summary>
    public GameObject? detail_window;

    protected override void Created()
    {
        scene.Publish(this);
        GameManager.Instance?.PlaySoundEffectUnscaled("angel_blessing");
        base.Created();
    }

    protected override GameObject? ShowDetail()
    {
        if (detail_window == null) return null;
        detail_window.transform.SetParent(null, worldPositionStays: true);
        detail_window.SetActive(true);
        if (detail_window.GetComponent<AngelBlessingWindow>() is { } w) w.blessing ??= this;
        return detail_window;
    }

    protected override void Unpublish() => scene.Unpublish(this);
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
