namespace Stillblade.Game.Presentation;

/// <summary>
/// The camera fit on the player's object, once, when it is created. On screens longer than 16:9 the view grows in
/// height (half-width kept) and the main screen's top and bottom bars and top-area buttons move out with it;
/// <see cref="height_diff"/> tells screens anchored to the top how far the top area moved.
/// </summary>
public sealed class CameraRatio : Component
{
    public const float SixteenByNine = 1.7777778f;
    public const float FittedRatio = 1.7807539f;

    public static CameraRatio? Instance => Scene.CurrentOrNull?.Published<CameraRatio>();

    public MoveTo? main_ui_top;
    public MoveTo? main_ui_down;
    public GameObject? gem_button;
    public GameObject? daily_button;
    public GameObject? recruit_button;
    public GameObject? chat_button;
    /// <summary>World units by which the main screen's top area moved up on screens longer than 16:9; 0 otherwise.</summary>
    public float height_diff;
    /// <summary>The screen in pixels; when unset it follows the camera's proportions.</summary>
    public Vector2 screen_size;
    /// <summary>The viewport asked of the camera in screen-normalised units (left, bottom, width, height); it may reach beyond the screen.</summary>
    public Vector4 viewport = new(0, 0, 1, 1);
    /// <summary>The fitting ratio r once the view has been fitted; 0 when no fitting ran.</summary>
    public float fitted_ratio;

    protected override void Created()
    {
        scene.Publish(this);
        Fit();
    }

    /// <summary>Sets the viewport from the screen's proportions and, on a screen longer than 16:9, fits the view.</summary>
    public void Fit()
    {
        var camera = GetComponent<Camera>() ?? scene.MainCamera;
        var size = screen_size;
        if (!(size.X > 0 && size.Y > 0))
            size = camera != null && camera.aspect > 0 ? new Vector2(camera.aspect, 1) : new Vector2(9, 16);
        var x = size.Y / size.X / SixteenByNine;
        if (x > 1)
        {
            viewport = new Vector4(0, (1 - x) * 0.5f, 1, x);
            SetRatio(camera, size.X / size.Y);
        }
        else
        {
            viewport = new Vector4((1 - 1 / x) * 0.5f, 0, 1 / x, 1);
        }
    }

    /// <summary>
    /// The fitting: the view's half-height becomes 5 r with r = (height / width) / 1.7807539; the bars move to r times
    /// their height, and the top area's buttons move up with the top bar.
    /// </summary>
    public void SetRatio(Camera? camera, float aspect)
    {
        var r = 1 / aspect / FittedRatio;
        fitted_ratio = r;
        if (camera != null)
        {
            camera.aspect = aspect;
            camera.orthographicSize = 5 * r;
        }
        PlaceMainScreen(r);
    }

    /// <summary>
    /// Hands over the main screen's bars and top-area buttons when the screen is made after the camera fit, and moves
    /// them as the fit would have. Without a fit (16:9 or wider) they stay.
    /// </summary>
    public void AttachMainScreen(MoveTo? top, MoveTo? down, GameObject? gem, GameObject? daily, GameObject? recruit,
        GameObject? chat)
    {
        main_ui_top = top;
        main_ui_down = down;
        gem_button = gem;
        daily_button = daily;
        recruit_button = recruit;
        chat_button = chat;
        if (fitted_ratio > 0) PlaceMainScreen(fitted_ratio);
    }

    private void PlaceMainScreen(float r)
    {
        var a = 0f;
        if (main_ui_top.IsAlive())
        {
            var t = main_ui_top!.transform.position;
            main_ui_top.transform.position = new Vector3(0, r * t.Y, t.Z);
            a = r * t.Y - t.Y;
            Shift(main_ui_top, a);
        }
        if (main_ui_down.IsAlive())
        {
            var b = main_ui_down!.transform.position;
            main_ui_down.transform.position = new Vector3(0, r * b.Y, b.Z);
            Shift(main_ui_down, r * b.Y - b.Y);
        }
        foreach (var button in new[] { gem_button, daily_button, recruit_button, chat_button })
        {
            if (!button.IsAlive()) continue;
            var p = button!.transform.position;
            button.transform.position = new Vector3(p.X, p.Y + a, p.Z);
        }
        if (recruit_button.IsAlive()) Shift(recruit_button!.GetComponent<MoveTo>(), a);
        if (chat_button.IsAlive()) Shift(chat_button!.GetComponent<MoveTo>(), a);
        height_diff = a;
    }

    private static void Shift(MoveTo? move, float dy)
    {
        if (move == null) return;
        move.startPosition.Y += dy;
        move.destination.Y += dy;
    }
}
