namespace Stillblade.Game.Monsters;

/// <summary>
/// On the wind-up ring: each time the ring is handed out under a monster, the monster's body starts its wind-up pose
/// (crouch, shiver, stretch at the strike), so that the attack is seen coming on the body as well as on the ring.
/// </summary>
public sealed class WindUpPose : Component
{
    private bool posed;

    // A pooled ring is enabled before it is placed under its monster; the pose starts on its first step there.
    protected override void Enabled() => posed = false;

    protected override void Step()
    {
        if (posed) return;
        posed = true;
        var pose = transform.parent?.Find(MonsterTemplates.BreathPath)?.gameObject.GetComponent<Animator>();
        if (pose != null && pose.enabled) pose.Play(MonsterTemplates.WindUpState);
    }
}
