using System.Collections;

namespace Stillblade.Game.Quests;

/// <summary>
/// The two-page overlay of the first stage-1 battle: the room map revealed in a circle growing from the centre,
/// then the fever gauge; a tap turns the page, a second tap closes it.
/// </summary>
public sealed class FirstBattleTutorial : Component
{
    public GameObject? dark;
    public GameObject? outline;
    public List<SpriteRenderer> room_dark = [];
    public List<SpriteRenderer> room_outline = [];
    public GameObject? map_part;
    public GameObject? fever_part;
    public SetText? description;

    public List<SpriteRenderer> animated = [];
    public bool map;
    private bool closing;

    public const float FlashSeconds = 35f / 60f;
    public const float RevealEnd = 5f;

    protected override void FirstFrame()
    {
        map = true;
        foreach (var s in room_dark) s.color = s.color.WithAlpha(0);
        foreach (var s in room_outline) s.color = s.color.WithAlpha(0);
        GetComponent<Dim>()?.StartDim();
        StartRoutine(Reveal());
    }

    /// <summary>Collects the sprites of the two map groups.</summary>
    public void GetAllSprites()
    {
        room_dark = dark?.GetComponentsInChildren<SpriteRenderer>(includeInactive: true) ?? [];
        room_outline = outline?.GetComponentsInChildren<SpriteRenderer>(includeInactive: true) ?? [];
    }

    private IEnumerator Reveal()
    {
        animated = [];
        var r = 0.1f;
        while (r < RevealEnd)
        {
            RevealAt(r);
            r += 3 * scene.unscaledDeltaTime;
            yield return null;
        }
    }

    /// <summary>Reveals the dark cells and outlines within r of the centre that are not yet shown.</summary>
    public void RevealAt(float r)
    {
        foreach (var s in room_dark)
        {
            if (animated.Contains(s) || !Within(s, r)) continue;
            animated.Add(s);
            FadeIn(s);
        }
        foreach (var s in room_outline)
        {
            if (animated.Contains(s) || !Within(s, r)) continue;
            animated.Add(s);
            // The first ring fades in; the later ones flash as the circle reaches them.
            if (r > 0.1f) StartRoutine(Flash(s));
            else FadeIn(s);
        }
    }

    private static bool Within(SpriteRenderer s, float r)
    {
        var p = s.transform.localPosition;
        return MathF.Sqrt(p.X * p.X + p.Y * p.Y) <= r;
    }

    private void FadeIn(SpriteRenderer s)
    {
        var fade = s.GetComponent<FadeControl>() ?? s.gameObject.Add(new FadeControl { speed = 15, unscaledTime = true });
        s.color = s.color.WithAlpha(1);
        fade.StartFadeIn();
    }

    /// <summary>The colour of an outline's flash after that many seconds.</summary>
    public static Color FlashColour(float elapsed)
    {
        const float half = FlashSeconds / 2;
        if (elapsed < half)
        {
            var t = Math.Clamp(elapsed / half, 0, 1);
            return new Color(t, t, t, t);
        }
        if (elapsed < FlashSeconds)
        {
            var u = Math.Clamp((elapsed - half) / half, 0, 1);
            return new Color(1, 1, 1, 1 - 192f / 255f * u);
        }
        return new Color(1, 1, 1, 63f / 255f);
    }

    private IEnumerator Flash(SpriteRenderer s)
    {
        var start = scene.unscaledTime;
        while (s.IsAlive())
        {
            var elapsed = (float)(scene.unscaledTime - start);
            s.color = FlashColour(elapsed);
            if (elapsed >= FlashSeconds) yield break;
            yield return null;
        }
    }

    /// <summary>The tap: the map page turns to the fever page, the fever page closes the overlay.</summary>
    public void NextTutorial()
    {
        if (closing) return;
        if (map)
        {
            map = false;
            map_part?.GetComponent<EffectBehaviour>()?.DisableEffect();
            fever_part?.SetActive(true);
            fever_part?.GetComponent<FadeControl>()?.StartFadeIn();
            if (description != null)
            {
                description.Textkey = "FEVERTUTORIALDESCRIPTION";
                description.setText();
            }
            return;
        }
        closing = true;
        GetComponent<Dim>()?.RemoveDim();
        foreach (var c in gameObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = false;
        GameManager.Instance?.opened_window.Remove(gameObject);
        GetComponent<FadeControl>()?.StartFadeOut();
        if (GameManager.Instance is { } hub) hub.UDestroy(gameObject, 0.5f);
        else scene.Destroy(gameObject, 0.5f, realTime: true);
    }
}
