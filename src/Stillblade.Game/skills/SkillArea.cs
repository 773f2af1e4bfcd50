namespace Stillblade.Game.Skills;

/// <summary>
/// What both kinds of dragged cast area share: they follow the finger while the drag lasts, tint themselves by whether
/// the spot is allowed, and on release either lay out the skill's casting steps there or dissolve without spending
/// anything.
/// </summary>
public abstract class CastArea : Component
{
    public Color valid_color = new(0.27f, 1f, 0.82f, 0.4f);
    public Color invalid_color = new(1f, 0f, 0f, 0.4f);
    /// <summary>Smallest (X) and largest (Y) world x at which the area counts as inside.</summary>
    public Vector2 x_boundary = new(-2.75f, 2.75f);
    /// <summary>Smallest (X) and largest (Y) world y at which the area counts as inside.</summary>
    public Vector2 y_boundary = new(-5f, 5f);
    public Skill? skill;
    public bool released;
    /// <summary>World x held at 0: the area moves only up and down.</summary>
    public bool horizontal_locked;
    /// <summary>World y held at 0: the area moves only left and right.</summary>
    public bool vertical_locked;

    protected override void Created() => SkillAreaRules.Register(gameObject);

    public void InitializeSkill(Skill skill)
    {
        this.skill = skill;
        GetComponent<FadeControl>()?.StartFadeIn();
    }

    protected override void Step()
    {
        if (released) return;
        RefreshValidity();
        SkillAreaRules.Follow(transform, horizontal_locked, vertical_locked);
    }

    public void OnTouchStay()
    {
    }

    public void OnTouchUp()
    {
        if (released) return;
        released = true;
        DisableColliders();
        if (isValidForce() && skill != null)
        {
            GameManager.Instance?.PlaySoundEffectUnscaled("skill_tracks");
            Placed();
            Dismiss();
            SkillAreaRules.LayOut(skill, transform.position);
        }
        else Dismiss();
        SkillAreaRules.SlideBarBack();
    }

    /// <summary>The bounds test of the area.</summary>
    public abstract bool isValidForce();

    public void RefreshValidity() => SkillAreaRules.Tint(gameObject, isValidForce() ? valid_color : invalid_color);

    /// <summary>At the release: the colliders that must stop taking touches.</summary>
    protected abstract void DisableColliders();

    /// <summary>At a valid release, before the area fades.</summary>
    protected virtual void Placed()
    {
    }

    protected virtual void Dismiss()
    {
        GetComponent<FadeControl>()?.StartFadeOut();
        SkillAreaRules.DestroyLater(gameObject, 3f);
    }
}

/// <summary>A single cast area, with a particle system that stops when it is dismissed.</summary>
public sealed class SkillArea : CastArea
{
    protected override void DisableColliders()
    {
        if (GetComponent<Collider>() is { } own) own.enabled = false;
    }

    protected override void Dismiss()
    {
        base.Dismiss();
        GetComponentInChildren<ParticleSystem>()?.Let(p => p.emission = false);
    }

    /// <summary>The bounds test, all four comparisons inclusive.</summary>
    public override bool isValidForce()
    {
        var p = transform.position;
        return SkillAreaRules.Inside(p.X, p.Y, x_boundary, y_boundary);
    }

    /// <summary>True while the area does not touch the battle background's body. Validity uses the bounds test instead.</summary>
    public bool isValid()
    {
        var own = GetComponent<Collider>();
        var background = BattleManager.Instance?.background;
        if (own == null || !background.IsAlive()) return true;
        foreach (var c in background!.GetComponentsInChildren<Collider>())
            if (own.IsTouching(c)) return false;
        return true;
    }
}

/// <summary>The rules both kinds of cast area share.</summary>
public static class SkillAreaRules
{
    /// <summary>Depth of the laid-out casting steps, in front of monsters and behind the bars.</summary>
    public const float CastDepth = -0.9f;

    public static bool Inside(float x, float y, Vector2 xBounds, Vector2 yBounds) =>
        xBounds.X <= x && x <= xBounds.Y && yBounds.X <= y && y <= yBounds.Y;

    public static void Register(GameObject o) => InitializeSceneObjects.Instance?.to_be_destroyed.Add(o);

    /// <summary>Moves to the finger's world point keeping z, then applies the locks.</summary>
    public static void Follow(Transform t, bool horizontalLocked, bool verticalLocked)
    {
        var scene = t.gameObject.scene;
        var at = GameManager.Instance?.FingerPos() ?? scene.Input.pointerWorld;
        var x = horizontalLocked ? 0f : at.X;
        var y = verticalLocked ? 0f : at.Y;
        t.position = new Vector3(x, y, t.position.Z);
    }

    public static void Tint(GameObject root, Color color)
    {
        foreach (var r in root.GetComponentsInChildren<SpriteRenderer>()) r.color = color;
    }

    public static void DestroyLater(GameObject o, float realSeconds)
    {
        if (GameManager.Instance is { } hub) hub.UDestroy(o, realSeconds);
        else o.scene.Destroy(o, realSeconds, realTime: true);
    }

    /// <summary>Creates the skill's casting steps at the spot, starts them, and marks the skill used on the bar.</summary>
    public static GameObject? LayOut(Skill skill, Vector3 at)
    {
        // Marked used first: steps with no track complete inside their start, and the completion must find the
        // icon already marked, or the mark would outlive the cast.
        BattleManager.Instance?.skill_bar?.GetComponent<BattleSkillBar>()?.UseSkill(skill);
        GameObject? steps = null;
        if (skill.casting_steps != null)
        {
            steps = skill.casting_steps.Make(Scene.Current, null, new Vector3(at.X, at.Y, at.Z));
            steps.transform.rotation = 0;
            steps.GetComponent<SkillCast>()?.InitializeSkillCast(skill);
            var p = steps.transform.position;
            steps.transform.position = new Vector3(p.X, p.Y, CastDepth);
        }
        return steps;
    }

    public static void SlideBarBack() => BattleManager.Instance?.skill_bar?.GetComponent<MoveTo>()?.ReplayMotion();

    /// <summary>Runs the action on a value that is there.</summary>
    public static void Let<T>(this T? value, Action<T> action) where T : class
    {
        if (value != null) action(value);
    }
}
