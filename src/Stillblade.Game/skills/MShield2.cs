namespace Stillblade.Game.Skills;

/// <summary>The second magic shield, which also slows bullets.</summary>
public sealed class MShield2 : Component
{
    protected override void Created()
    {
        // TODO: as MShield1 with "mshield2", also in SlowArea.
    }
}
