using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>
/// The combo counter that every hit reports to. Hits within 1.85 s of real time of each other make one combo; each
/// kind of move shows as an entry whose points grow while the move repeats; the entries' points add up to the combo
/// total, and when the combo ends total x multiplier goes to the fever as EXP. It runs on real time, so a combo also
/// ends while battle time is stopped. Nothing is counted in the tutorial.
/// </summary>
public sealed class ComboScore : Component
{
    public static ComboScore? Instance => Scene.CurrentOrNull?.Published<ComboScore>();

    public const float ComboSeconds = 1.85f;
    public const float EndSeconds = 0.3f;
    // Text scales, relative to the resting size: a pop grows the height to 1.4 and it shrinks back in about 13 frames.
    public const float RestScale = 1f, PopScale = 1.4f;
    public static readonly Vector2 HiddenAt = new(-2.701f, 2.97f), ShownAt = new(-1.385f, 2.97f);

    /// <summary>Template of an entry; the entries themselves are made with the panel.</summary>
    public GameObject? sub_score_ref;
    /// <summary>The combo total, "0000".</summary>
    public Label? total_score;
    /// <summary>"x" and the multiplier with two decimals.</summary>
    public Label? multiplier;
    /// <summary>Free entries, taken first in first out.</summary>
    public List<GameObject> sub_score_list = [];
    /// <summary>Shown entries, oldest first.</summary>
    public List<GameObject> active_score_list = [];
    /// <summary>Most entries shown at once.</summary>
    public int max_list = 4;
    /// <summary>Made fully transparent outside battle.</summary>
    public GameObject? main_score_part;
    /// <summary>Key of the previous reported move; "" at the start of a combo.</summary>
    public string last_move = "";
    /// <summary>The end routine has started and not yet reported its EXP.</summary>
    public bool ending;
    public int total_value;
    /// <summary>The highest multiplier reached in this combo.</summary>
    public float multiplier_buffer = 1f;
    /// <summary>Real seconds left in the combo; -1 when none runs; exactly 0 for the one frame after it ran out.</summary>
    public float timeout = -1f;
    /// <summary>Text squash per frame, in resting scales.</summary>
    public float speed = 0.03f;
    /// <summary>The fever EXP of the latest report; -1 before the first.</summary>
    public int last_reported_exp = -1;

    private MoveTo? move;
    private FadeControl? fade;

    protected override void Created()
    {
        scene.Publish(this);
        move = GetComponent<MoveTo>();
        fade = GetComponent<FadeControl>();
        foreach (var o in sub_score_list)
            if (o.GetComponent<ComboSubScore>() is { } entry) entry.combo_score = this;
        // The hidden pose still overlaps the screen's left edge, so the panel also starts clear when it is
        // made inside a battle; the first combo fades it in.
        main_score_part?.GetComponent<FadeControl>()?.SetAllTransparent();
        timeout = -1f;
    }

    /// <summary>Registers one hit of a move kind ("melee", "ranged", "magic", "skill", "blessing"); ignored in the tutorial.</summary>
    public void ComboMove(GameObject? monster, string move_type)
    {
        StopAllRoutines();
        if (BattleManager.Instance?.current_challenge?.name == "Tutorial") return;
        if (timeout < 0)
        {
            if (ending)
            {
                ending = false;
                ReportExp();
            }
            total_value = 0;
            multiplier_buffer = ComboFever.Instance?.GetComboMultiplier() ?? 1f;
            if (move != null)
            {
                move.startPosition = HiddenAt;
                move.destination = ShownAt;
                move.ReplayStartEndMotion();
            }
            fade?.StartFadeInIgnoreColor();
            SetText(total_score, "0000");
            SetText(multiplier, MultiplierText(multiplier_buffer));
            last_move = "";
        }
        timeout = ComboSeconds;
        var key = MoveKey(monster, move_type);
        if (last_move != "")
        {
            foreach (var o in active_score_list)
            {
                var shown = o.GetComponent<ComboSubScore>();
                if (shown == null || !shown.IdenticalMove(monster, move_type)) continue;
                if (last_move != key && last_move != "blessing") continue;
                shown.StackComboMove();
                return;
            }
        }
        if (active_score_list.Count >= max_list && active_score_list.Count > 0)
            active_score_list[0].GetComponent<ComboSubScore>()?.StartEndAnimationEarly();
        GameObject taken;
        if (sub_score_list.Count > 0)
        {
            taken = sub_score_list[0];
            sub_score_list.RemoveAt(0);
            active_score_list.Add(taken);
        }
        else if (active_score_list.Count > 0)
        {
            taken = active_score_list[0];
            active_score_list.RemoveAt(0);
            active_score_list.Add(taken);
            scene.Log.Info("Strange");
        }
        else return;
        var entry = taken.GetComponent<ComboSubScore>();
        if (entry == null) return;
        entry.combo_score = this;
        if (entry.move != null) entry.move.moving = false;
        entry.StartNewComboMove(monster, move_type);
        taken.transform.localPosition = new Vector3(SlotOf(active_score_list.Count - 1), 0f);
        ArrangeSubScore();
        if (move_type is "melee" or "ranged" or "magic") last_move = key;
        else if (move_type == "blessing") last_move = "blessing";
    }

    /// <summary>The key of a move: the monster's name (none: empty), a comma and the kind.</summary>
    public static string MoveKey(GameObject? monster, string kind) => (monster.IsAlive() ? monster!.name : "") + "," + kind;

    /// <summary>Local place of the entry at index i, oldest first.</summary>
    public static Vector2 SlotOf(int i) => new(0.046f, -0.372f * i - 0.435f);

    public static string MultiplierText(float m) => "x" + m.ToString("n2", CultureInfo.InvariantCulture);

    /// <summary>Adds an ended entry's points to the total; the multiplier rises by 0.05 per full 100 and never falls.</summary>
    public void CombineSubScore(int points)
    {
        total_value += points;
        Pop(total_score);
        SetText(total_score, total_value.ToString("0000", CultureInfo.InvariantCulture));
        var m = (ComboFever.Instance?.GetComboMultiplier() ?? 1f) + total_value / 100 * 0.05f;
        if (m > multiplier_buffer)
        {
            SetText(multiplier, MultiplierText(m));
            Pop(multiplier);
            multiplier_buffer = m;
        }
    }

    /// <summary>Moves the shown entries to their slots.</summary>
    public void ArrangeSubScore()
    {
        for (var i = 0; i < active_score_list.Count; i++)
        {
            var o = active_score_list[i];
            if (o.GetComponent<MoveTo>() is not { } m) continue;
            var p = o.transform.localPosition;
            m.startPosition = new Vector2(p.X, p.Y);
            m.destination = SlotOf(i);
            m.ReplayMotion();
        }
    }

    /// <summary>Clears the total and the multiplier.</summary>
    public void ForceReset()
    {
        total_value = 0;
        multiplier_buffer = 1f;
    }

    protected override void Step()
    {
        Squash(total_score, speed);
        Squash(multiplier, speed);
        if (timeout > 0) timeout = MathF.Max(0f, timeout - scene.unscaledDeltaTime);
        else if (timeout == 0f)
        {
            timeout = -1f;
            StartRoutine(EndRoutine());
        }
    }

    private IEnumerator EndRoutine()
    {
        ending = true;
        if (move != null)
        {
            move.startPosition = ShownAt;
            move.destination = HiddenAt;
            move.ReplayStartEndMotion();
        }
        fade?.StartFadeOutIgnoreColor();
        yield return Wait.RealSeconds(EndSeconds);
        ReportExp();
        ending = false;
    }

    private void ReportExp()
    {
        var exp = (int)(multiplier_buffer * total_value);
        last_reported_exp = exp;
        ComboFever.Instance?.GetExp(exp);
    }

    internal static void SetText(Label? label, string text)
    {
        if (label != null) label.text = text;
    }

    internal static void Pop(Label? label)
    {
        if (label == null) return;
        var s = label.transform.localScale;
        label.transform.localScale = new Vector3(s.X, PopScale, s.Z);
    }

    internal static void Squash(Label? label, float speed)
    {
        if (label == null) return;
        var s = label.transform.localScale;
        if (s.Y > RestScale) label.transform.localScale = new Vector3(s.X, MathF.Max(RestScale, s.Y - speed), s.Z);
    }
}

/// <summary>One entry of the combo panel: a kind of move, its icon and its points, stacking while the move repeats.</summary>
public sealed class ComboSubScore : Component
{
    public const float EntrySeconds = 0.85f;
    public const float LeaveSeconds = 0.2f;
    public static readonly Vector2 LeaveTo = new(0.046f, 0.143f);

    public Label? main_score;
    public SpriteRenderer? icon;
    /// <summary>The two value popups, used in turn.</summary>
    public List<GameObject> adder = [];
    public int adder_index;
    public Sprite? melee, ranged, magic, skill, blessing;
    public GameObject? target_monster;
    /// <summary>The move kind.</summary>
    public string info = "";
    /// <summary>Points not yet added to the combo total.</summary>
    public int total_score;
    public int stack_no = 1;
    /// <summary>"animating" while the end animation plays, else "".</summary>
    public string state = "";
    public MoveTo? move;
    public FadeControl? fade;
    public ComboScore? combo_score;
    public MoveTo? main_move;
    public FadeControl? main_fade;
    public float timeout = -1f;
    public float speed = 0.03f;

    protected override void Created()
    {
        move ??= GetComponent<MoveTo>();
        fade ??= GetComponent<FadeControl>();
        if (main_score != null)
        {
            main_move ??= main_score.GetComponent<MoveTo>();
            main_fade ??= main_score.GetComponent<FadeControl>();
        }
        foreach (var a in adder)
            if (a.GetComponent<ComboSubScoreAdder>() is { } popup) popup.sub_score = this;
    }

    /// <summary>Points of a new entry by kind.</summary>
    public static int StartPoints(string kind) => kind switch
    {
        "skill" => 30,
        "blessing" => 3,
        _ => 10,
    };

    /// <summary>Points a repeated move adds: blessings 3 each, others 8, 4, 2, then 1 by the stack count.</summary>
    public static int StackPoints(string kind, int stack) => kind == "blessing" ? 3 : stack switch
    {
        < 2 => 10,
        2 => 8,
        3 => 4,
        4 => 2,
        _ => 1,
    };

    public bool IdenticalMove(GameObject? monster, string kind)
    {
        if (kind == "skill") return false;
        if (kind == "blessing" && info == "blessing") return true;
        return SameTarget(monster) && kind == info;
    }

    private bool SameTarget(GameObject? monster)
    {
        var a = monster.IsAlive() ? monster : null;
        var b = target_monster.IsAlive() ? target_monster : null;
        return ReferenceEquals(a, b);
    }

    public void StackComboMove()
    {
        timeout = EntrySeconds;
        stack_no += 1;
        AddScore(StackPoints(info, stack_no));
    }

    public void StartNewComboMove(GameObject? monster, string kind)
    {
        InstantEnd();
        // An entry taken back while it was still leaving gives its points to the total before it starts again.
        if (state == "animating")
        {
            state = "";
            AddToMainScore();
        }
        StopAllRoutines();
        gameObject.SetActive(true);
        timeout = EntrySeconds;
        target_monster = monster;
        info = kind;
        stack_no = 1;
        var sprite = kind switch
        {
            "melee" => melee,
            "ranged" => ranged,
            "magic" => magic,
            "skill" => skill,
            "blessing" => blessing,
            _ => null,
        };
        if (icon != null && sprite != null) icon.sprite = sprite;
        total_score = StartPoints(kind);
        ComboScore.SetText(main_score, total_score.ToString(CultureInfo.InvariantCulture));
        main_move?.ReplayStartEndMotion();
        main_fade?.StartFadeInIgnoreColor();
    }

    public void StartEndAnimationEarly()
    {
        if (state != "animating" || timeout > 0)
        {
            timeout = -1f;
            StartRoutine(EndRoutine());
        }
    }

    public void InstantEnd()
    {
        if (!(timeout > 0 || (timeout == 0 && state == "animating"))) return;
        timeout = -1f;
        StopAllRoutines();
        state = "";
        AddToMainScore();
        gameObject.SetActive(false);
        if (combo_score != null && combo_score.active_score_list.Remove(gameObject))
        {
            combo_score.sub_score_list.Add(gameObject);
            combo_score.ArrangeSubScore();
        }
    }

    public void AddToMainScore()
    {
        if (total_score <= 0) return;
        combo_score?.CombineSubScore(total_score);
        total_score = 0;
    }

    public void AddScore(int points)
    {
        total_score += points;
        if (adder.Count == 0) return;
        adder[adder_index % adder.Count].GetComponent<ComboSubScoreAdder>()?.ForceEnd();
        adder_index = (adder_index + 1) % 2;
        adder[adder_index % adder.Count].GetComponent<ComboSubScoreAdder>()?.AddScore(points);
    }

    /// <summary>Changes only what the entry shows; the points counted are in <see cref="total_score"/>.</summary>
    public void CombineScore(int points)
    {
        if (main_score == null) return;
        var shown = int.TryParse(main_score.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        ComboScore.SetText(main_score, (shown + points).ToString(CultureInfo.InvariantCulture));
        ComboScore.Pop(main_score);
    }

    /// <summary>Sets the skill icon, 30 points and a short countdown.</summary>
    public void SkillFeverScore()
    {
        if (icon != null && skill != null) icon.sprite = skill;
        total_score = 30;
        ComboScore.SetText(main_score, "30");
        timeout = EntrySeconds;
    }

    protected override void Step()
    {
        ComboScore.Squash(main_score, speed);
        if (timeout > 0) timeout = MathF.Max(0f, timeout - scene.unscaledDeltaTime);
        else if (timeout == 0f)
        {
            timeout = -1f;
            StartRoutine(EndRoutine());
        }
    }

    private IEnumerator EndRoutine()
    {
        if (combo_score != null && combo_score.active_score_list.Remove(gameObject))
        {
            combo_score.sub_score_list.Add(gameObject);
            combo_score.ArrangeSubScore();
        }
        state = "animating";
        fade?.StartFadeOutIgnoreColor();
        if (move != null)
        {
            var p = transform.localPosition;
            move.startPosition = new Vector2(p.X, p.Y);
            move.destination = LeaveTo;
            move.ReplayStartEndMotion();
        }
        yield return Wait.RealSeconds(LeaveSeconds);
        state = "";
        AddToMainScore();
        gameObject.SetActive(false);
    }
}

/// <summary>A "+value" popup of an entry; two take turns so that a new one shows while the last one leaves.</summary>
public sealed class ComboSubScoreAdder : Component
{
    public static readonly Vector2 EnterFrom = new(0.934f, -0.007f), RestAt = new(0.4315f, -0.007f), LeaveTo = new(-0.165f, -0.007f);

    public Label? score;
    public MoveTo? move;
    public FadeControl? fade;
    public ComboSubScore? sub_score;
    /// <summary>"animating" while a popup animation runs, else "".</summary>
    public string added = "";
    public Routine? animate;
    public int score_value;

    protected override void Created()
    {
        move ??= GetComponent<MoveTo>();
        fade ??= GetComponent<FadeControl>();
    }

    public void AddScore(int value)
    {
        gameObject.SetActive(true);
        ComboScore.SetText(score, "+" + value.ToString(CultureInfo.InvariantCulture));
        if (animate != null)
        {
            StopRoutine(animate);
            if (added == "animating") sub_score?.CombineScore(score_value);
        }
        score_value = value;
        animate = StartRoutine(Popup());
    }

    private IEnumerator Popup()
    {
        added = "animating";
        fade?.StartFadeIn();
        Slide(EnterFrom, RestAt);
        yield return Wait.RealSeconds(0.5f);
        fade?.StartFadeOut();
        Slide(RestAt, LeaveTo);
        yield return Wait.RealSeconds(0.2f);
        Finish();
    }

    public void ForceEnd()
    {
        if (animate == null || added != "animating") return;
        StopRoutine(animate);
        animate = StartRoutine(ShortEnd());
    }

    private IEnumerator ShortEnd()
    {
        fade?.StartFadeOut();
        var p = transform.localPosition;
        Slide(new Vector2(p.X, p.Y), LeaveTo);
        yield return Wait.RealSeconds(0.2f);
        Finish();
    }

    private void Finish()
    {
        sub_score?.CombineScore(score_value);
        added = "";
        gameObject.SetActive(false);
    }

    private void Slide(Vector2 from, Vector2 to)
    {
        if (move == null) return;
        move.startPosition = from;
        move.destination = to;
        move.ReplayStartEndMotion();
    }
}
