namespace Stillblade.Game.World;

/// <summary>The battle scene's builder and its clean-up registry.</summary>
public sealed class InitializeSceneObjects : Component
{
    public static InitializeSceneObjects? Instance => Scene.CurrentOrNull?.Published<InitializeSceneObjects>();

    /// <summary>Room-scoped: destroyed, or returned to their pools, at the next room change.</summary>
    public List<GameObject> to_be_destroyed = [];
    /// <summary>Battle-scoped: destroyed when the battle ends.</summary>
    public List<GameObject> end_destory = [];
    /// <summary>The player-bars template.</summary>
    public Template? three_bars;

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Builds the battle's fixed objects: skill bar, player bars, black filter.</summary>
    public void Instantiate_Static_Objects()
    {
        // TODO: skill bar (BattleManager.skill_bar, InitializeBattleSkillBar), three_bars with "3_bars/HP_bar", "MP_bar", "EXP_bar", black filter with Change_Room.manager; append to end_destory.
    }

    /// <summary>Builds the room's background, entry print, time-stop and darken filters and registers them.</summary>
    public void Instantiate_Room_Objects()
    {
        // TODO: into the director's fields, give the print the director and player, register in to_be_destroyed, show the saved room's map object.
    }

    /// <summary>Returns pooled objects, recycles loot, destroys the rest of the room list and empties it and summoned_monster.</summary>
    public void DestroyLeftover()
    {
        // TODO: pooled battle objects back to their pools, loot to DropPooling, destroy the rest, empty the lists, hide the map object.
    }

    /// <summary>At the end of a battle: <see cref="DestroyLeftover"/>, then clears the battle-scoped list.</summary>
    public void EndDestory()
    {
        DestroyLeftover();
        // TODO: recycle loot in end_destory and destroy the rest.
        end_destory.Clear();
    }
}
