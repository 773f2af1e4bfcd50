using System.Numerics;

namespace Stillblade.Game.Battle;

/// <summary>
/// Something a cleared room offers (the angel, the waiting prize wheel): it swells under a resting touch, opens its
/// window once when the finger lifts on it, and on closing moves off and fades, staying until the room's clean-up.
/// </summary>
public abstract class RoomOffer : Component
{
    public GameObject? exclamation;
    public bool clicked;
    public bool pressed;

    public const float GrowPerSecond = 0.6f, MaxScale = 1.1f;

    protected override void Created()
    {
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

    /// <summary>
    /// Opens the window once; the offer takes no more touches. Should that window be gone while the offer still
    /// waits (closed by some other route than its own ending), the offer is sent away here, so the room's doors,
    /// which open it, are not held for ever.
    /// </summary>
    public void OpenDetail()
    {
        if (clicked)
        {
            if (!detail.IsAlive()) Close();
            return;
        }
        StopTouches();
        detail = ShowDetail();
        // The window belongs to the room: a battle that ends while it is open takes it along, not home.
        if (detail != null) InitializeSceneObjects.Instance?.to_be_destroyed.Add(detail);
        exclamation?.SetActive(false);
        clicked = true;
    }

    // The window that OpenDetail showed.
    private GameObject? detail;

    /// <summary>Shows this offer's own window and gives it back.</summary>
    protected abstract GameObject? ShowDetail();

    /// <summary>Sends the offer away: it moves off and fades, and stays until the room's clean-up.</summary>
    public void Close()
    {
        StopTouches();
        GetComponent<MoveTo>()?.ReplayMotion();
        GetComponent<FadeControl>()?.StartFadeOut();
        Unpublish();
    }

    /// <summary>Withdraws the published instance, so that doors no longer wait on it.</summary>
    protected abstract void Unpublish();

    private void StopTouches()
    {
        if (GetComponent<Animator>() is { } a) a.enabled = false;
        if (GetComponent<Collider>() is { } c) c.enabled = false;
    }
}
