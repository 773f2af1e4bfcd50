namespace Stillblade.Game.Monsters;

/// <summary>
/// On a monster's breathing body: a pace of its own, so that a room of monsters does not heave in step. The pace comes
/// from where the monster first stands, not from the game's random numbers, which the battle's outcomes depend on;
/// the wind-up always runs at its own length, which the prep ring sets.
/// </summary>
public sealed class BreathPace : Component
{
    public const float Slowest = 0.8f, Fastest = 1.2f;
    public float pace = 1f;
    private Animator? motion;

    protected override void FirstFrame()
    {
        motion = GetComponent<Animator>();
        var p = transform.position;
        pace = Slowest + (Fastest - Slowest) * Fraction(MathF.Abs(p.X * 12.9898f + p.Y * 78.233f) * 43.7585f);
    }

    protected override void Step()
    {
        if (motion == null) return;
        motion.speed = motion.currentState == MonsterTemplates.WindUpState ? 1f : pace;
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
