namespace Stillblade.Game.Skills;

/// <summary>The first magic shield.</summary>
public sealed class MShield1 : Component
{
    protected override void Created()
    {
        // TODO: shield_value from "mshield1", append to Shields; after 60 s of battle time leave the list, fade out, removed 5.5 s later.
    }
}
