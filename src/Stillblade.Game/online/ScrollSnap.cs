using System.Collections;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>
/// The search form's three swipeable pages of two selectors each. A swipe of more than half a unit turns the page
/// (arrows do too); anything shorter snaps back. Only the selectors of the page in view can be touched.
/// The pager takes the press through the widget channel, so a swipe that starts on a selector still turns the page.
/// </summary>
public sealed class ScrollSnap : Component, IPointerDownHandler, IPointerUpHandler
{
    public GameObject? scroll_page;
    /// <summary>The page object's local x for each page.</summary>
    public List<float> page_positions = new();
    public List<Renderer> page_dots = new();
    public int current_index;
    public Routine? snap_routine;
    /// <summary>
    /// The page move's length, read both as frames of the eased motion and as seconds of the hold after it: the
    /// default 0.5 reaches the page on the first frame and holds it there for half a second.
    /// </summary>
    public float speed = 0.5f;
    /// <summary>The six selectors in the search form's order.</summary>
    public List<OptionSelector> selectors = new();
    public Vector2 startPosition;
    public Vector2 endPosition;
    public bool dragging;

    /// <summary>How far the finger must travel across for a swipe to turn the page, world units.</summary>
    public const float SwipeDistance = 0.5f;

    public static readonly Color Lit = Color.white;
    public static readonly Color Unlit = new(0.5f, 0.5f, 0.5f, 1f);

    public void OnPointerDown(PointerEventData data) => StartDragging();
    public void OnPointerUp(PointerEventData data) => EndDragging();

    public void SetDots()
    {
        for (var i = 0; i < page_dots.Count; i++)
            FadeSafeColor.Set(page_dots[i], i == 0 ? Lit : Unlit);
    }

    private Vector2 Finger() => GameManager.Instance?.FingerPos() ?? scene.Input.pointerWorld;

    public void StartDragging()
    {
        StopSnap();
        dragging = true;
        startPosition = Finger();
    }

    public void EndDragging()
    {
        if (!dragging) return;
        dragging = false;
        endPosition = Finger();
        var dx = endPosition.X - startPosition.X;
        var last = page_positions.Count - 1;
        if (dx > SwipeDistance)
        {
            if (current_index > 0) GoLeft();
            else MoveBack(0);
        }
        else if (dx < -SwipeDistance)
        {
            if (current_index < last) GoRight();
            else MoveBack(last);
        }
        else MoveBack(current_index);
    }

    /// <summary>Back onto a page without changing which selectors are touchable.</summary>
    private void MoveBack(int page)
    {
        StopSnap();
        snap_routine = StartRoutine(GoPage(page));
    }

    public void GoLeft()
    {
        if (current_index <= 0) return;
        StopSnap();
        current_index--;
        snap_routine = StartRoutine(GoPage(current_index));
        SetInteractableSelectors();
    }

    public void GoRight()
    {
        if (current_index >= page_positions.Count - 1) return;
        StopSnap();
        current_index++;
        snap_routine = StartRoutine(GoPage(current_index));
        SetInteractableSelectors();
    }

    private void StopSnap()
    {
        StopRoutine(snap_routine);
        snap_routine = null;
    }

    /// <summary>Eases the page object onto the page and lights its dot.</summary>
    public IEnumerator GoPage(int index)
    {
        for (var i = 0; i < page_dots.Count; i++)
            FadeSafeColor.Set(page_dots[i], new Color(1, 1, 1, i == index ? 1f : 0.5f));
        if (!scroll_page.IsAlive()) yield break;
        var page = scroll_page!.transform;
        var target = PagePos(index);
        var from = page.localPosition;
        var motion = new Motion(speed, from.X, from.Y, target.X, target.Y);
        var elapsed = 0f;
        while (elapsed < speed)
        {
            var p = motion.UpdatePositionValue();
            page.localPosition = new Vector3(p.X, p.Y, page.localPosition.Z);
            elapsed += (float)scene.unscaledDeltaTime;
            yield return null;
        }
        page.localPosition = target;
    }

    /// <summary>Where the page object rests for a page: that page's x, its own y and z.</summary>
    public Vector3 PagePos(int index)
    {
        var p = scroll_page.IsAlive() ? scroll_page!.transform.localPosition : Vector3.Zero;
        var x = index >= 0 && index < page_positions.Count ? page_positions[index] : p.X;
        return new Vector3(x, p.Y, p.Z);
    }

    /// <summary>The two selectors of the page in view can be touched (when enabled); the four others cannot.</summary>
    public void SetInteractableSelectors()
    {
        if (current_index is < 0 or > 2) return;
        for (var i = 0; i < selectors.Count; i++)
        {
            if (!selectors[i].IsAlive()) continue;
            if (i / 2 == current_index) selectors[i].SetInsideScreen();
            else selectors[i].SetOutOfScreen();
        }
    }
}
