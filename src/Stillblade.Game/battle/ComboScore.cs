namespace Stillblade.Game.Battle;

/// <summary>The combo counter that every hit reports to.</summary>
public sealed class ComboScore : Component
{
    public static ComboScore? Instance => Scene.CurrentOrNull?.Published<ComboScore>();

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Registers one hit of a move kind ("melee", "ranged", "magic", "skill", "blessing"); ignored in the challenge "Tutorial".</summary>
    public void ComboMove(GameObject? monster, string move_type)
    {
        // TODO: count the hit in the running combo and feed the fever gauge.
        _ = monster;
        _ = move_type;
    }
}
