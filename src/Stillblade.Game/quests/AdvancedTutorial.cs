namespace Stillblade.Game.Quests;

/// <summary>The battle hint controller of the challenge "Tutorial".</summary>
public sealed class AdvancedTutorial : Component
{
    public static AdvancedTutorial? Instance => Scene.CurrentOrNull?.Published<AdvancedTutorial>();

    /// <summary>The hint on screen, or none.</summary>
    public GameObject? current_tutor_obj;

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>A hand dragging from one object to another.</summary>
    public void OpenDrag(GameObject from, GameObject to)
    {
        // TODO: only in the challenge "Tutorial".
        _ = from;
        _ = to;
    }

    /// <summary>Replaces the current hint with the press hint at the point.</summary>
    public void OpenPress(float x, float y)
    {
        // TODO: only in the challenge "Tutorial".
        _ = x;
        _ = y;
    }

    /// <summary>The drag-to-slash hint on a monster.</summary>
    public void OpenDragSlash(GameObject monster)
    {
        // TODO: only in the challenge "Tutorial".
        _ = monster;
    }

    /// <summary>Replaces the current hint with a hand tracing the casting steps.</summary>
    public void OpenDragDrawSkill(GameObject casting_steps)
    {
        // TODO: only in the challenge "Tutorial".
        _ = casting_steps;
    }

    /// <summary>The time-control hint, registered in the room clean-up list.</summary>
    public void OpenTimeControl()
    {
        // TODO: only in the challenge "Tutorial"; register in InitializeSceneObjects.to_be_destroyed.
    }

    /// <summary>Replaces the current hint with the long-press-to-start hint.</summary>
    public void OpenLongPressToStart()
    {
        // TODO: only while the current challenge is "Tutorial".
    }
}
