namespace Stillblade.Game.Battle;

public sealed partial class BattleManager
{
    /// <summary>Plays "summon" and creates count monsters of the stage's set on a circle of radius 1.8.</summary>
    public List<GameObject> SummonMonster(int count)
    {
        // TODO: records drawn from the stage's monster set; as SummonMonster(list).
        _ = count;
        return summoned_monster;
    }

    /// <summary>Creates the monsters on a circle of radius 1.8 around the director, the first at 90 degrees.</summary>
    public List<GameObject> SummonMonster(List<Monster2> monsters)
    {
        // TODO: set monster, player and manager in the same frame, register in to_be_destroyed, append to summoned_monster, enter in the monster book.
        _ = monsters;
        return summoned_monster;
    }

    /// <summary>Creates the stage's boss at the centre and locks every normal door.</summary>
    public void SummonBoss()
    {
        // TODO: tutorials "boss" and "weakness", "summon", boss from monster_data[4], register, lock doors ("lock"), monster book.
    }

    /// <summary>Prepares the room being entered: time scale 1, skill bar, goal code, title, doors and energy spot.</summary>
    public void LoadRoom()
    {
        // TODO: called by the room start marker.
    }

    /// <summary>Starts the current room's goal object (or the challenge's wave or boss routine).</summary>
    public void StartRoom()
    {
        // TODO: goal from Room.objective (2 infinite_spawn, 3 kill_all, 4 activate_switch, 5 wait, 6 boss_fight + BossFight.StartBossFight); objective_gameobj; save below 3; darken filter fades out.
    }

    /// <summary>In a stage battle turns every locked door back into a normal door; nothing in a challenge.</summary>
    public void UnlockDoor()
    {
        // TODO: locked doors to normal with colliders on.
    }

    public void GoEast()
    {
        // TODO: unless changing, move toward the east room, fade in the black filter, "door", save rooms when objective <= 2, Change_Room.changing, playing_room.x + 1.
    }

    public void GoWest()
    {
        // TODO: as GoEast toward the west (playing_room.x - 1).
    }

    public void GoSouth()
    {
        // TODO: as GoEast toward the south (playing_room.y + 1).
    }

    public void GoNorth()
    {
        // TODO: as GoEast toward the north (playing_room.y - 1).
    }

    /// <summary>Completes a room change once the black filter covers the screen.</summary>
    public void StartChangeRoom()
    {
        // TODO: recentre the player, DestroyCurrentRoom, InitializeSceneObjects.Instantiate_Room_Objects, fade out, stage background; in a challenge advance challenge_progress and open the room's dialogue.
    }

    /// <summary>Tears the room down at a room change.</summary>
    public void DestroyCurrentRoom()
    {
        // TODO: remove the marker, map overlay, background, filters, finger and doors, then InitializeSceneObjects.DestroyLeftover.
    }

}
