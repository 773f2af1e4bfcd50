namespace Stillblade.Game.Skills;

/// <summary>A bullet-slowing area: bullets inside move (100 - slow_value) / 100 as fast.</summary>
public sealed class SlowArea : Component
{
    public float slow_value;
}
