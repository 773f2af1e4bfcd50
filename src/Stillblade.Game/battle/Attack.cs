namespace Stillblade.Game.Battle;

/// <summary>The attack descriptor on every attack object, read by the damage formula.</summary>
public sealed class Attack : Component
{
    // The kind.
    public bool melee;
    public bool ranged;
    public bool magic;
    // The element.
    public bool fire;
    public bool water;
    public bool light;
    public bool dark;
    /// <summary>Added to the hit's base damage: the skill's present value (the slash: the summed dash skills).</summary>
    public int skill_base_damage;
    /// <summary>The starting amount of the elemental part; only templates set it.</summary>
    public int skill_element;

    /// <summary>
    /// The element that the run's blessings gave this element-less descriptor, if any. The persistent player object
    /// and pooled shots outlive a run, so this is undone when the battle is left.
    /// </summary>
    public Element? blessing_element;

    /// <summary>True when one of the four element flags is set.</summary>
    public bool HasElement => fire || water || light || dark;

    /// <summary>Gives an element-less descriptor the blessing's element for the rest of the run.</summary>
    public void SetBlessingElement(Element element)
    {
        if (HasElement) return;
        SetFlag(element, true);
        blessing_element = element;
    }

    /// <summary>Takes back the element that a blessing gave, leaving the descriptor's own flags.</summary>
    public void ClearBlessingElement()
    {
        if (blessing_element is { } e) SetFlag(e, false);
        blessing_element = null;
    }

    /// <summary>Takes back every blessing-given element in the game, inactive and pooled objects included.</summary>
    public static void ClearBlessingElements(Scene scene)
    {
        foreach (var a in scene.FindAll<Attack>(includeInactive: true)) a.ClearBlessingElement();
    }

    private void SetFlag(Element element, bool on)
    {
        switch (element)
        {
            case Element.Fire: fire = on; break;
            case Element.Water: water = on; break;
            case Element.Light: light = on; break;
            case Element.Dark: dark = on; break;
        }
    }
}

/// <summary>Turns a slash effect toward the finger during its first tenth of a second, also while time is stopped.</summary>
public sealed class SlashMark : Component
{
    public const float TurnSeconds = 0.1f;

    /// <summary>Real seconds counted while a finger existed.</summary>
    public float time;

    // Only the first start resets the count, so a pooled mark that comes back keeps its direction.
    protected override void Created() => time = 0f;

    protected override void Step()
    {
        if (time >= TurnSeconds) return;
        var finger = BattleManager.Instance?.finger;
        if (!finger.IsAlive()) return;
        var to = finger!.transform.position - transform.position;
        transform.rotation = AngleTo(new Vector2(to.X, to.Y));
        time += scene.unscaledDeltaTime;
    }

    /// <summary>The angle of a vector in degrees, counter-clockwise from +x.</summary>
    public static float AngleTo(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
}

/// <summary>An empty marker component of the door group; it does nothing.</summary>
public sealed class DoorsManager : Component
{
}

/// <summary>Fades a hit flash out over a quarter second of real time, then removes it.</summary>
public sealed class SlashFlash : Component
{
    public float seconds = 0.25f;
    public float age;

    protected override void Step()
    {
        age += scene.unscaledDeltaTime;
        var a = Math.Clamp(1f - age / seconds, 0f, 1f);
        foreach (var r in gameObject.GetComponentsInChildren<Renderer>()) r.alpha = a;
        var grow = 1f + 0.6f * (1f - a);
        transform.localScale = new Vector3(grow, grow, 1f);
        if (age >= seconds) scene.Destroy(gameObject);
    }
}
