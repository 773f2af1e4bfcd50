using System.Collections;

namespace Stillblade.Game.Skills;

/// <summary>
/// The casting steps of a placed skill: tracks of arrows to trace while battle time runs. When every track is
/// traced the cast completes: a combo move, the skill's effect at the spot, the mana and cooldown, and skill EXP for
/// skills that level by casting.
/// </summary>
public sealed class SkillCast : Component
{
    public Skill? skill;
    public List<SkillTrack> tracks = [];
    /// <summary>The steps of a cross-shaped skill: the vertical group goes on the cast column, the horizontal on its row.</summary>
    public bool cross;
    public GameObject? vertical;
    public GameObject? horizontal;
    /// <summary>The global time scale seen in the previous frame.</summary>
    public float time_scale;
    public Routine? completion;

    public void InitializeSkillCast(Skill skill)
    {
        this.skill = skill;
        tracks = GetComponentsInChildren<SkillTrack>(includeInactive: true);
        StopRoutine(completion);
        completion = StartRoutine(SkillCompletion());
    }

    /// <summary>Every track is fully traced (true for none).</summary>
    public bool completed
    {
        get
        {
            foreach (var t in tracks)
                if (t.IsAlive() && !t.fully_activated) return false;
            return true;
        }
    }

    protected override void FirstFrame()
    {
        InitializeSceneObjects.Instance?.to_be_destroyed.Add(gameObject);
        var p = transform.position;
        if (cross)
        {
            if (vertical.IsAlive()) vertical!.transform.position = new Vector3(p.X, 0, 0);
            if (horizontal.IsAlive()) horizontal!.transform.position = new Vector3(0, p.Y, 0);
        }
        if (TutorialCastRoom()) AdvancedTutorial.Instance?.OpenPress(Player_Battle.Instance?.transform.position.X ?? p.X, Player_Battle.Instance?.transform.position.Y ?? p.Y);
    }

    protected override void Step()
    {
        if (time_scale == 0 && scene.timeScale > 0 && TutorialCastRoom())
            AdvancedTutorial.Instance?.OpenDragDrawSkill(gameObject);
        time_scale = scene.timeScale;
    }

    /// <summary>The tutorial's skill room with a monster in it.</summary>
    public static bool TutorialCastRoom()
    {
        var director = BattleManager.Instance;
        return director?.current_challenge?.name == "Tutorial" && director.challenge_progress == 3 && director.summoned_monster.Count > 0;
    }

    public IEnumerator SkillCompletion()
    {
        // Polled every frame, also while battle time is stopped.
        while (!completed) yield return null;
        var skill = this.skill;
        var p = transform.position;
        ComboScore.Instance?.ComboMove(null, "skill");
        if (skill?.skill_obj != null)
        {
            var effect = skill.skill_obj.Make(scene, null, new Vector3(p.X, p.Y, 0.1f));
            InitializeSceneObjects.Instance?.to_be_destroyed.Add(effect);
        }
        DarknessMist.Instance?.gameObject.SendMessage("CastSkill", new Vector2(p.X, p.Y));
        GetComponent<FadeControl>()?.StartFadeOut();
        GetComponent<ScaleChange>()?.StartAnimate();
        SkillAreaRules.DestroyLater(gameObject, 0.5f);
        if (skill != null)
        {
            BattleManager.Instance?.skill_bar?.GetComponent<BattleSkillBar>()?.CastSkill(skill);
            if (skill.required_stats == Skill.RequiredStatistics.SelfCastTime && Player.Instance is { } player)
            {
                var exp = player.data.skill_exp;
                // Only a skill that has been learnt has an entry to grow.
                if (player.data.acquired_skill.ContainsKey(skill.skill_id))
                {
                    exp[skill.skill_id] = (exp.TryGetValue(skill.skill_id, out var e) ? e : 0) + 1;
                    GameManager.Instance?.RefreshSkillStatus();
                }
            }
        }
        if (TutorialCastRoom() && AdvancedTutorial.Instance is { } tutorial && tutorial.current_tutor_obj.IsAlive())
        {
            scene.Destroy(tutorial.current_tutor_obj);
            tutorial.current_tutor_obj = null;
        }
    }
}

/// <summary>One track of arrows under the casting steps; its arrows may be traced in any order.</summary>
public sealed class SkillTrack : Component
{
    public bool fully_activated;
    public List<SkillArrow> arrows = [];

    protected override void Created()
    {
        fully_activated = false;
        StartRoutine(StopAnimating());
    }

    // After a second of real time the arrows keep the look they have.
    private IEnumerator StopAnimating()
    {
        yield return Wait.RealSeconds(1);
        if (GetComponent<Animator>() is { } a) a.enabled = false;
    }

    /// <summary>Re-dims the arrows not yet traced; with none left the track is done.</summary>
    public void Activate()
    {
        var left = false;
        foreach (var arrow in arrows)
        {
            if (!arrow.IsAlive() || arrow.activated) continue;
            arrow.SetDim();
            left = true;
        }
        if (!left) fully_activated = true;
    }
}

/// <summary>One arrow of a track: traced once by a finger passing over it while battle time runs.</summary>
public sealed class SkillArrow : Component
{
    public static readonly Color Untraced = new(0.5294118f, 0.3490196f, 0f, 1f);

    public Color initial_color = Untraced;
    public Sprite? dim;
    public Sprite? bright;
    public bool activated;

    protected override void Created()
    {
        activated = false;
        initial_color = Untraced;
    }

    public void Activate()
    {
        if (scene.timeScale > 0 && !activated)
        {
            Vibration.Instance?.VibrateSecond(15);
            GameManager.Instance?.PlaySoundEffect("skill_arrow");
            if (GetComponentInParent<Animator>() is { } animator) animator.enabled = false;
            if (GetComponent<SpriteRenderer>() is { } r)
            {
                r.sprite = bright ?? r.sprite;
                r.color = Color.white;
            }
            activated = true;
            if (GetComponent<Collider>() is { } c) c.enabled = false;
        }
        GetComponentInParent<SkillTrack>()?.Activate();
    }

    public void SetDim()
    {
        if (GetComponent<SpriteRenderer>() is not { } r) return;
        r.sprite = dim ?? r.sprite;
        r.color = initial_color;
    }
}
