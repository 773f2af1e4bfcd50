using System.Collections;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Quests;

/// <summary>The battle hint controller of the challenge "Tutorial": it owns the one live hint on the field.</summary>
public sealed class AdvancedTutorial : Component
{
    public static AdvancedTutorial? Instance => Scene.CurrentOrNull?.Published<AdvancedTutorial>();

    // Set on the template.
    public Template? drag_tutorial;
    public Template? long_press_to_start;
    public Template? press;
    public Template? time_control;
    /// <summary>The tips panel made beside the controller at start-up.</summary>
    public Template? tips;

    /// <summary>The hint on screen, or none.</summary>
    public GameObject? current_tutor_obj;

    protected override void Created()
    {
        scene.Publish(this);
        if (tips != null && Tips.Instance == null) tips.Make(scene, transform.parent);
    }

    protected override void FirstFrame()
    {
        scene.Publish(this);
        // The hints are objects of their own; the controller itself shows nothing.
        gameObject.SetActive(false);
    }

    /// <summary>True while the running battle is the challenge "Tutorial".</summary>
    public static bool InTutorial() => BattleManager.Instance?.current_challenge?.name == "Tutorial";

    private void ClearHint()
    {
        if (current_tutor_obj.IsAlive()) scene.Destroy(current_tutor_obj);
        current_tutor_obj = null;
    }

    private GameObject? NewHint(Template? template)
    {
        ClearHint();
        if (template == null) return null;
        current_tutor_obj = template.Make(scene, null);
        return current_tutor_obj;
    }

    /// <summary>A hand dragging from one object to another.</summary>
    public void OpenDrag(GameObject obj1, GameObject obj2)
    {
        if (!InTutorial()) return;
        NewHint(drag_tutorial)?.GetComponent<DragTutorial>()?.StartMove(obj1, obj2);
    }

    /// <summary>A hand dragging between two fixed points of the field.</summary>
    public void OpenDrag(Vector2 obj1, Vector2 obj2)
    {
        if (!InTutorial()) return;
        NewHint(drag_tutorial)?.GetComponent<DragTutorial>()?.StartMove(obj1, obj2);
    }

    /// <summary>Replaces the current hint with the press hint at the point.</summary>
    public void OpenPress(float x, float y)
    {
        if (!InTutorial()) return;
        scene.Log.Info($"press hint at {x}, {y}");
        if (NewHint(press) is not { } hint) return;
        hint.transform.position = new Vector3(x, y, hint.transform.position.Z);
    }

    /// <summary>The drag-to-slash hint on a monster.</summary>
    public void OpenDragSlash(GameObject monster)
    {
        if (!InTutorial()) return;
        NewHint(drag_tutorial)?.GetComponent<DragTutorial>()?.StartSlash(monster);
    }

    /// <summary>Replaces the current hint with a hand tracing the casting steps.</summary>
    public void OpenDragDrawSkill(GameObject casting_steps)
    {
        if (!InTutorial()) return;
        NewHint(drag_tutorial)?.GetComponent<DragTutorial>()?.StartDrawSkill(casting_steps);
    }

    /// <summary>The time-control hint, registered in the room clean-up list.</summary>
    public void OpenTimeControl()
    {
        if (!InTutorial() || time_control == null) return;
        var badge = time_control.Make(scene, null);
        InitializeSceneObjects.Instance?.to_be_destroyed.Add(badge);
    }

    /// <summary>Replaces the current hint with the long-press-to-start hint.</summary>
    public void OpenLongPressToStart()
    {
        if (!InTutorial()) return;
        NewHint(long_press_to_start);
    }
}

/// <summary>The hand hint: drags between two objects, traces the skill diamond, or slashes across a monster.</summary>
public sealed class DragTutorial : Component
{
    public GameObject? hand;
    public GameObject? start_object;
    public GameObject? end_object;

    private FadeControl? HandFade => hand?.GetComponent<FadeControl>();
    private ScaleChange? HandScale => hand?.GetComponent<ScaleChange>();
    private MoveTo? HandSlide => hand?.GetComponent<MoveTo>();

    /// <summary>Drags again and again from one object to the other, following them while they move.</summary>
    public void StartMove(GameObject from, GameObject to)
    {
        start_object = from;
        end_object = to;
        StartRoutine(MoveLoop());
    }

    /// <summary>Drags again and again between two fixed points.</summary>
    public void StartMove(Vector2 from, Vector2 to)
    {
        start_object = null;
        end_object = null;
        StartRoutine(MoveLoop(() => (new Vector3(from, 0), new Vector3(to, 0)), fixedPoints: true));
    }

    private IEnumerator MoveLoop() =>
        MoveLoop(() => start_object.IsAlive() && end_object.IsAlive() ? (start_object!.transform.position, end_object!.transform.position) : null, fixedPoints: false);

    private IEnumerator MoveLoop(Func<(Vector3 a, Vector3 b)?> ends, bool fixedPoints)
    {
        yield return Wait.RealSeconds(0.5);
        var slide = GetComponent<MoveTo>() ?? gameObject.Add(new MoveTo());
        while (true)
        {
            // An object the hand follows is gone: the hint has nothing more to show.
            if (ends() is not var (a, b))
            {
                scene.Destroy(gameObject);
                yield break;
            }
            transform.position = new Vector3(a.X, a.Y, fixedPoints ? 0 : transform.position.Z);
            HandSlide?.ReplayStartEndMotion();
            if (HandFade is { } fade) { fade.speed = 5; FadeHandIn(fade); }
            if (HandScale is { } scale) { scale.startScale = 0.8f; scale.StartAnimate(); }
            yield return Wait.RealSeconds(23 / 60.0);
            if (ends() is not var (a2, b2)) continue;
            (a, b) = (a2, b2);
            // The slide works in the parent's frame; the hint is a root object, so world and local agree.
            slide.startPosition = new Vector2(a.X, a.Y);
            slide.destination = new Vector2(b.X, b.Y);
            slide.moveTime = 30;
            slide.ReplayStartEndMotion();
            yield return Wait.RealSeconds(0.5);
            HandScale?.StartAnimateReverse();
            HandFade?.StartFadeOutIgnoreColor();
            yield return Wait.RealSeconds(1);
            slide.moving = false;
        }
    }

    /// <summary>Traces the skill diamond on the skill object.</summary>
    public void StartDrawSkill(GameObject skill)
    {
        start_object = skill;
        Vector2[] p = [new(-1.6f, 0), new(0, 1.6f), new(1.6f, 0), new(0, -1.6f)];
        StartRoutine(Trace(skill, [(p[3], p[0], 0.3), (p[0], p[1], 0.3), (p[1], p[2], 0.3), (p[2], p[3], 0.35)], 10));
    }

    /// <summary>Slashes back and forth across the monster.</summary>
    public void StartSlash(GameObject monster)
    {
        start_object = monster;
        Vector2 a = new(-1.6f, 0), b = new(1.6f, 0);
        StartRoutine(Trace(monster, [(a, b, 0.3), (b, a, 0.3), (a, b, 0.35)], 5));
    }

    private IEnumerator Trace(GameObject target, (Vector2 from, Vector2 to, double wait)[] strokes, float fadeSpeed)
    {
        var at = target.transform.position;
        transform.position = new Vector3(at.X, at.Y, transform.position.Z);
        if (hand != null) hand.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        if (HandFade is { } f)
        {
            f.speed = fadeSpeed;
            f.SetAllTransparent();
            collected = true;
        }
        yield return Wait.RealSeconds(0.5);
        while (true)
        {
            if (!target.IsAlive())
            {
                scene.Destroy(gameObject);
                yield break;
            }
            if (HandFade is { } fade) FadeHandIn(fade);
            foreach (var (from, to, wait) in strokes)
            {
                if (HandSlide is { } slide)
                {
                    slide.startPosition = from;
                    slide.destination = to;
                    slide.moveTime = 18;
                    slide.ReplayStartEndMotion();
                }
                yield return Wait.Seconds(wait);
            }
            HandFade?.StartFadeOutIgnoreColor();
            yield return Wait.Seconds(1.5);
        }
    }

    private bool collected;

    /// <summary>The first fade-in collects the hand's colours; later ones fade in to those same colours.</summary>
    private void FadeHandIn(FadeControl fade)
    {
        if (collected) fade.StartFadeInFromStart();
        else fade.StartFadeIn();
        collected = true;
    }
}

/// <summary>The badge that shows whether battle time runs: play lit while time is stopped, pause lit while it runs.</summary>
public sealed class TimeControlTutorial : Component
{
    public SpriteRenderer? play_icon;
    public SpriteRenderer? pause_icon;
    public Label? play_text;
    public Label? pause_text;
    public bool exit;

    private static readonly Color BrightSprite = new(1, 1, 1, 1);
    private static readonly Color BrightText = new(1, 0.8241862f, 0, 1);
    private static readonly Color DimSprite = new(0.5f, 0.5f, 0.5f, 1);
    private static readonly Color DimText = new(0.5f, 0.4120931f, 0, 1);

    private double opened;
    private double exit_at;
    private float alpha;

    private static bool TimeRuns() => Player_Battle.Instance is { active: true };
    private static bool OnDoor() => BattleManager.Instance?.in_door == true;

    protected override void Created()
    {
        if (TimeRuns()) Show(pause: true);
        else if (!OnDoor()) Show(pause: false);
        opened = scene.unscaledTime;
        SetAlpha(0);
    }

    private void Show(bool pause)
    {
        Tint(pause_icon, pause_text, pause);
        Tint(play_icon, play_text, !pause);
    }

    private static void Tint(SpriteRenderer? icon, Label? text, bool bright)
    {
        if (icon != null) icon.color = (bright ? BrightSprite : DimSprite).WithAlpha(icon.color.a);
        if (text != null) text.color = (bright ? BrightText : DimText).WithAlpha(text.color.a);
    }

    private void SetAlpha(float a)
    {
        alpha = a;
        if (play_icon != null) play_icon.color = play_icon.color.WithAlpha(a);
        if (pause_icon != null) pause_icon.color = pause_icon.color.WithAlpha(a);
        if (play_text != null) play_text.color = play_text.color.WithAlpha(a);
        if (pause_text != null) pause_text.color = pause_text.color.WithAlpha(a);
    }

    protected override void Step()
    {
        var now = scene.unscaledTime;
        if (exit)
        {
            var t = (float)(now - exit_at);
            SetAlpha(t < 0.3f ? MathF.Min(alpha, 1 - t / 0.3f) : 0);
            return;
        }
        var elapsed = (float)(now - opened);
        SetAlpha(elapsed < 0.5f ? 2 * elapsed : 1);
        if (TimeRuns()) Show(pause: true);
        else if (!OnDoor()) Show(pause: false);
        else
        {
            exit = true;
            exit_at = now;
        }
    }
}
