using System.Collections;

namespace Stillblade.Game.Battle;

// What happens when a room's goal is met, the events between rooms, and the two ways a battle ends.
public sealed partial class BattleManager
{
    /// <summary>The starter pieces that the first clear of the tutorial hands out, in this order.</summary>
    public static readonly string[] TutorialStarterEquipment = ["sword01", "bow01", "wand01", "armor01"];

    public const string TutorialName = "Tutorial";

    /// <summary>The angel's offer of a bonus blessing between rooms.</summary>
    public Template? angel_blessing;
    /// <summary>The result window.</summary>
    public Template? reward_panel;

    private Routine? exitPromptRoutine;

    /// <summary>
    /// The room's goal is met: the goal is marked finished, the remaining monsters vanish, locked doors open, the clear
    /// is counted, the angel or the prize wheel may come, and the game is saved.
    /// </summary>
    public void RoomFinished()
    {
        // A goal that reports after the battle has ended (its routine resumed when time ran again on the way home)
        // finishes nothing: the run's tallies are already reset and the result stands.
        if (ended) return;
        BGMManager.Instance?.BGMBackToNormal();
        GameManager.Instance?.PlaySoundEffect("unlock");
        if (finger.IsAlive()) finger!.GetComponent<Player_Battle>()?.InitializeMap();

        var room = CurrentRoom();
        // Only goal rooms are marked finished; a second report of the same room must not turn it back.
        if (room is { objective: >= 3 }) room.objective = -room.objective;
        VanishMonsters();
        if (room != null) UnlockFinishedRoomDoors(room);
        // A challenge whose last room is fought (a boss, waves) is left by the exit that finishing it shows; its doors
        // stay locked, so the way back to enter the room again is shut.
        SummonChallengeExit();
        SaveRoomStates();

        room_clear_count++;
        if (HasAngelBlessing()) angel_blessing?.Make(scene, null);
        else if (HasBattleLuckyDraw()) lucky_draw?.Make(scene, null);
        Player.Instance?.SaveData();
    }

    /// <summary>Each side of the room whose door was locked is stored unlocked and its door shows it; east, south, west, north.</summary>
    private void UnlockFinishedRoomDoors(Room room)
    {
        var doors = RoomDoorObjects();
        if (room.east == 1) { room.east = 2; ShowUnlocked(doors[0]); }
        if (room.south == 1) { room.south = 2; ShowUnlocked(doors[1]); }
        if (room.west == 1) { room.west = 2; ShowUnlocked(doors[2]); }
        if (room.north == 1) { room.north = 2; ShowUnlocked(doors[3]); }
    }

    private static void ShowUnlocked(GameObject? door)
    {
        if (!door.IsAlive()) return;
        if (door!.GetComponent<Collider>() is { } collider) collider.enabled = true;
        door.transform.Find("Door_Locked")?.gameObject.SetActive(false);
        door.transform.Find("Door_Unlocked")?.gameObject.SetActive(true);
    }

    /// <summary>
    /// The room's four doors that this director placed, east, south, west and north, each null when absent. A door
    /// knows its side by its exact place in the room.
    /// </summary>
    public GameObject?[] RoomDoorObjects()
    {
        var doors = new GameObject?[4];
        foreach (var door in scene.FindAll<DoorController>(includeInactive: true))
        {
            if (door.isExit || door.portal_challenge != null || !door.IsAlive()) continue;
            if (door.manager.IsAlive() && door.manager != gameObject) continue;
            var p = door.transform.position;
            var side = p.X == 2.16f ? 0 : p.Y == -3.56f ? 1 : p.X == -2.16f ? 2 : p.Y == 3.23f ? 3 : -1;
            if (side >= 0) doors[side] = door.gameObject;
        }
        return doors;
    }

    /// <summary>Every summoned monster that still exists vanishes without rewards; the list is emptied.</summary>
    private void VanishMonsters()
    {
        foreach (var monster in summoned_monster.ToArray())
            if (monster.IsAlive()) monster.GetComponent<MonsterManager2>()?.Disappear();
        summoned_monster.Clear();
    }

    /// <summary>The angel comes after clears 1, 5, 9, 13, 17 and 21, in every run but the tutorial.</summary>
    public bool HasAngelBlessing() => AngelDue(room_clear_count, InTutorial());

    public static bool AngelDue(int clears, bool tutorial) =>
        !tutorial && ((clears - 1 >= 0 && clears - 1 <= 16 && (clears - 1) % 4 == 0) || clears == 21);

    /// <summary>The prize wheel comes after clears 2, 6, 10, 14, 18 and 22, in stage battles only.</summary>
    public bool HasBattleLuckyDraw() => WheelDue(room_clear_count, current_challenge != null);

    public static bool WheelDue(int clears, bool challenge) =>
        !challenge && ((clears - 2 >= 0 && clears - 2 <= 16 && (clears - 2) % 4 == 0) || clears == 22);

    /// <summary>
    /// Gives the room a map object of the stage's area when no angel, start-room wheel or prize wheel is due; otherwise,
    /// or when the draw gives none, the map object is hidden. The start-room test uses up that offer.
    /// </summary>
    public void TryDiscoverMapObject()
    {
        var due = HasAngelBlessing() || HasBattleInitialLuckyDraw() || HasBattleLuckyDraw();
        if (!due && MapObjectManager.Instance is { } maps && map_object.IsAlive())
        {
            var id = maps.DiscoverMapObject(Math.Max(0, (stage_no - 1) / 5));
            if (id != "")
            {
                map_object!.SetActive(true);
                map_object.GetComponent<MapObject>()?.InitializeMapObject(id);
                maps.UpdateCurrentRoom(id);
                return;
            }
        }
        if (map_object.IsAlive()) map_object!.SetActive(false);
    }

    /// <summary>The exit button: asks whether to leave, and ends the battle on Yes.</summary>
    public void EndBattle()
    {
        if (ended || exitPromptRoutine is { IsRunning: true }) return;
        exitPromptRoutine = StartRoutine(ExitPrompt());
    }

    private IEnumerator ExitPrompt()
    {
        var text = TextManager.Instance?.LoadTextMain("EXITHUNT") ?? "EXITHUNT";
        var prompt = GameManager.Instance?.PromptPopUp(text);
        if (prompt == null) yield break;
        while (prompt.IsAlive() && prompt.status == Prompt.Status.None) yield return null;
        if (prompt.status == Prompt.Status.Yes) EndBattleInstantly();
    }

    /// <summary>
    /// The exit door: the battle ends with the fever's gold bonus, and a challenge left alive is recorded as finished
    /// (the tutorial's first clear also hands out the starter pieces). The flag's value plays no part.
    /// </summary>
    public void EndBattleInstantly(bool exit)
    {
        _ = exit;
        if (ended) return;
        initial_drawed = false;
        ClearSnapshot();
        var player = Player.Instance;
        if (current_challenge != null)
        {
            StopRoomRoutine();
            var health = player != null ? player.stat.health : 0;
            if (health > 0 && player != null) RecordChallengeCleared(current_challenge, player);
        }

        ended = true;
        scene.timeScale = 0;
        VanishMonsters();
        FreezeFinger();
        GatherLoot();

        var rate = ComboFever.Instance?.GetGoldRate() ?? 1f;
        var extra = GoldBonus(rate, gold_gained);
        player?.data.ChangeEncryptedValue(PlayerData.EncrytedDataType.Gold, extra);
        OpenResult(gold_gained + extra);
        FinishEnd();
    }

    /// <summary>The extra gold of the exit door: the gained gold times the rate, truncated, less the gained gold.</summary>
    public static int GoldBonus(float rate, int gold) => (int)(rate * gold) - gold;

    /// <summary>
    /// The end after a death, giving up, the revive countdown or the exit prompt: the result window without the exit
    /// door's bonus; nothing is recorded as finished.
    /// </summary>
    public void EndBattleInstantly()
    {
        if (ended) return;
        if (current_challenge != null) StopRoomRoutine();
        ended = true;
        initial_drawed = false;
        ClearSnapshot();
        scene.timeScale = 0;
        VanishMonsters();
        FreezeFinger();
        GatherLoot();
        OpenResult(gold_gained);
        FinishEnd();
    }

    private void RecordChallengeCleared(Challenge challenge, Player player)
    {
        var name = challenge.name;
        var data = player.data;
        if (!data.finished_challenge.Contains(name))
        {
            data.finished_challenge.Add(name);
            if (name == TutorialName)
            {
                GameManager.Instance?.LogAnalytics("tutorial_finished");
                foreach (var id in TutorialStarterEquipment)
                {
                    if (equipment_gained.Any(e => e.equipment_id == id)) continue;
                    // The result window lists what the player holds, so each starter piece is also given.
                    var piece = new CustomEquipments(id);
                    equipment_gained.Add(piece);
                    player.PickEquipment(piece);
                }
            }
        }
        if (GameManager.Instance is { } hub)
            hub.DelayAction(0.5f, true, () => Player.Instance?.UpdateQuestProgress("examine", name), hub.gameObject);
    }

    /// <summary>
    /// Loot still on the field (flying out, or hanging while time stood still) goes to the player as if it had reached
    /// the finger: leaving a room or a battle never loses what fell, such as a boss's remnant that comes only once.
    /// </summary>
    public void GatherLoot()
    {
        if (DropPooling.Instance is not { } pool) return;
        foreach (var o in pool.instances_in_use.ToList())
        {
            if (!o.IsAlive() || !o.activeInHierarchy || o.GetComponent<DroppedItem>() is not { picked: false } loot) continue;
            loot.Collect();
            loot.picked = true;
            pool.RecycleObj(o);
        }
    }

    private void ClearSnapshot() => Player.Instance?.data.ForceSetBattleData(null);

    private void StopRoomRoutine()
    {
        if (current_room_routine == null) return;
        StopRoutine(current_room_routine);
        current_room_routine = null;
    }

    // The avatar stops following the finger and sweeping.
    private void FreezeFinger()
    {
        if (finger.IsAlive() && finger!.GetComponent<Player_Battle>() is { } avatar) avatar.enabled = false;
    }

    private void OpenResult(int gold)
    {
        if (reward_panel == null) return;
        var window = reward_panel.Make(scene, null);
        window.GetComponentInChildren<RewardPanel>(includeInactive: true)
            ?.InitializeRewardPanel(gold, exp_gained, item_gained, equipment_gained);
    }

    // The hub leaves the battle before the save, so the save stores no snapshot; the result window keeps the gains.
    private void FinishEnd()
    {
        if (GameManager.Instance is { } hub) hub.in_battle = false;
        Player.Instance?.SaveData();
        current_challenge = null;
        ResetInfo();
    }

    /// <summary>The hub's way home: the battle's objects go, and both clean-up registries are emptied.</summary>
    public void DeleteAllObjects()
    {
        if (objective_gameobj.IsAlive())
        {
            objective_gameobj!.SendMessage("CleanUp");
            scene.Destroy(objective_gameobj);
        }
        foreach (var door in RoomDoorObjects())
            if (door.IsAlive()) scene.Destroy(door);
        if (fingerprint.IsAlive())
        {
            var effect = fingerprint!.GetComponent<Fingerprint>()?.summoned_effect;
            if (effect.IsAlive()) scene.Destroy(effect);
            scene.Destroy(fingerprint);
        }
        if (map.IsAlive()) scene.Destroy(map);
        if (finger.IsAlive())
        {
            if (finger!.GetComponent<Player_Battle>()?.Map is { } overlay && overlay.IsAlive()) scene.Destroy(overlay);
            scene.Destroy(finger);
        }
        if (InitializeSceneObjects.Instance is { } build)
        {
            build.EndDestory();
            build.DestroyLeftover();
        }
    }
}
