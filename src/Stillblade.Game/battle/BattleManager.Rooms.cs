using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

// The room flow: grid queries, entering a room, starting its goal, the four doors, leaving and rebuilding.
public sealed partial class BattleManager
{
    // The doors tell their side by these exact places.
    public static readonly Vector3 EastDoor = new(2.16f, 0, 0), SouthDoor = new(0, -3.56f, 0),
        WestDoor = new(-2.16f, 0, 0), NorthDoor = new(0, 3.23f, 0);

    /// <summary>Frames of a north or south room change, and of an east or west one.</summary>
    public float vertical_travel_time = 70f, horizontal_travel_time = 50f;
    /// <summary>Distances the player object slides east or west, and north or south.</summary>
    public const float HorizontalSlide = 6.616f, VerticalSlide = 10.984f;
    /// <summary>Battle seconds a goal title stays.</summary>
    public const float TitleSeconds = 6f;

    /// <summary>The room's four doors.</summary>
    public GameObject? east, south, west, north;
    public Template? door_instance, exit_instance;
    public Template? kill_all_title, wait_title, activate_switch_title, boss_fight_title;

    /// <summary>Registered names of the templates the room flow falls back on when the scene gives none.</summary>
    public static class RoomTemplateNames
    {
        public const string Door = "World/Door";
        public const string ExitDoor = "World/ExitDoor";
        public const string KillAll = "World/KillAll";
        public const string InfiniteSpawn = "World/InfiniteSpawn";
        public const string BossFight = "World/BossFight";
        public const string ActivateSwitch = "World/ActivateSwitch";
        public const string Wait = "World/Wait";
        public const string Monster = "Monster";
        public const string Boss = "Monsters/Boss";
        public const string Dialogue = "Dialogue";
    }

    private static Template? Resolve(ref Template? field, string name) => field ??= Templates.Find(name);

    // ---- Grid queries ----

    private static Room[,] Grid => Player.Instance?.current_stage ?? new Room[0, 0];

    /// <summary>Rooms of the grid with a goal other than 0.</summary>
    public int ExploredRooms() => ExploredRooms(Grid);

    public static int ExploredRooms(Room[,] grid)
    {
        var n = 0;
        foreach (var r in grid) if (r is { objective: not 0 }) n++;
        return n;
    }

    /// <summary>Rooms whose goal equals type.</summary>
    public int RoomTypeCount(int type) => RoomTypeCount(Grid, type);

    public static int RoomTypeCount(Room[,] grid, int type)
    {
        var n = 0;
        foreach (var r in grid) if (r != null && r.objective == type) n++;
        return n;
    }

    /// <summary>
    /// Gives a room its goal; each side with a neighbour in the 5 x 5 grid gets locked above goal 2, normal at goal 2
    /// and unlocked otherwise; sides at the edge get no door.
    /// </summary>
    public void InitializeNewRoom(Room room, int x, int y, int objective) => NewRoom(room, x, y, objective);

    public static void NewRoom(Room room, int x, int y, int objective)
    {
        room.type = 1;
        room.objective = objective;
        var state = objective > 2 ? 1 : objective == 2 ? 3 : 2;
        room.east = x < 4 ? state : 0;
        room.south = y < 4 ? state : 0;
        room.west = x > 0 ? state : 0;
        room.north = y > 0 ? state : 0;
    }

    /// <summary>An empty room with a normal door on every side that has a neighbour.</summary>
    public void InitializeNewEmptyRoom(Room room, int x, int y)
    {
        room.type = 1;
        room.objective = 1;
        room.east = x < 4 ? 3 : 0;
        room.south = y < 4 ? 3 : 0;
        room.west = x > 0 ? 3 : 0;
        room.north = y > 0 ? 3 : 0;
    }

    /// <summary>The story quest that keeps the boss away in stages 1 to 5, or null.</summary>
    public static string? StoryQuest(int stage) => stage switch
    {
        1 => "MAIN1-7|Main",
        2 => "MAIN1-9|Main",
        3 => "MAIN1-12|Main",
        4 or 5 => "MAIN1-17|Main",
        _ => null,
    };

    /// <summary>
    /// True in stages 1 to 5 while their story quest is unfinished and the stage's saved grid does not hold exactly 24
    /// explored-and-done rooms.
    /// </summary>
    public bool StoryBlock()
    {
        if (current_challenge != null || StoryQuest(stage_no) is not { } quest || Player.Instance?.data is not { } data) return false;
        if (stage_no >= data.stages.Length) return false;
        return data.stages[stage_no].ExploredRoomNumber() != 24 && !data.GetFinishedQuests().Contains(quest);
    }

    // ---- Entering a room ----

    /// <summary>Prepares the room being entered: time scale 1, skill bar, goal, title, doors and the energy marker.</summary>
    public void LoadRoom()
    {
        skill_bar?.GetComponent<BattleSkillBar>()?.NewRoomRefresh();
        scene.timeScale = 1;
        var player = Player.Instance;
        var room = CurrentRoom();
        if (player != null && room != null)
        {
            var x = (int)player.playing_room.X;
            var y = (int)player.playing_room.Y;
            if (current_challenge == null)
            {
                if (ExploredRooms() == 0) InitializeNewRoom(room, x, y, 1);
                else if (room.objective == 0) InitializeNewRoom(room, x, y, DrawGoal());
            }
            else if (room.objective == 0)
            {
                EnterChallengeRoom(room, current_challenge, y, player.current_stage.GetLength(1));
            }
        }

        var title = room?.objective switch
        {
            3 => kill_all_title,
            4 => activate_switch_title,
            5 => wait_title,
            6 => boss_fight_title,
            _ => null,
        };
        if (title != null) scene.Destroy(title.Make(scene, null), TitleSeconds);

        SummonDoors();

        if (energy_discovered && player != null
            && GetEnergyRoomCoor() == new Vector2((int)player.playing_room.X - 2, (int)player.playing_room.Y - 2))
        {
            GameManager.Instance?.PlaySoundEffectUnscaled("energy_found");
            ShowEnergyArea();
        }
    }

    // A challenge room's doors come from its place in the column, its goal from the challenge room's type.
    private void EnterChallengeRoom(Room room, Challenge challenge, int row, int rows)
    {
        if (row == 0) room.south = 3;
        else if (row == rows - 1) room.north = 3;
        else
        {
            room.north = 1;
            room.south = 1;
        }
        var type = challenge_progress >= 0 && challenge_progress < challenge.rooms.Count
            ? challenge.rooms[challenge_progress].type
            : RoomType.None;
        room.type = 1;
        room.objective = ChallengeGoal(type);
    }

    public static int ChallengeGoal(RoomType type) => type switch
    {
        RoomType.ActivateCrystalBalls => 4,
        RoomType.SurviveUntilTimeEnds => 5,
        RoomType.KillAllMonsters => 3,
        RoomType.InfiniteMonsters => 2,
        RoomType.BossFight => 6,
        _ => 1,
    };

    /// <summary>Draws a goal for a new room of a stage battle, drawing again while a draw gives none.</summary>
    public int DrawGoal()
    {
        var grid = Grid;
        var explored = ExploredRooms(grid);
        var blocked = StoryBlock();
        var log = scene.Log;
        int finishedStageOne = -1;
        if (inNormalStage(1) && Player.Instance?.data is { } data && data.stages.Length > 1)
            finishedStageOne = data.stages[1].FinishedRoomNumber();
        // The caps leave survive always open until two are finished; past every cap the goal falls back to empty,
        // so the draw cannot run forever.
        for (var tries = 0; tries < 1000; tries++)
        {
            var goal = DrawGoalOnce(grid, explored, blocked, scene.Random.value, log.Info);
            goal = StageOneGoal(finishedStageOne) ?? goal;
            if (goal != 0) return goal;
        }
        return 1;
    }

    /// <summary>One draw of the goal of a new room; 0 when the draw gives none.</summary>
    public static int DrawGoalOnce(Room[,] grid, int explored, bool storyBlock, float r, Action<string>? log = null)
    {
        if (r <= 0.10f && RoomTypeCount(grid, -6) == 0 && explored >= 5)
        {
            log?.Invoke("6: Boss room.");
            return storyBlock ? 0 : 6;
        }
        if (r <= 0.16f && RoomTypeCount(grid, 2) <= 2)
        {
            log?.Invoke("2: Infinity room.");
            return 2;
        }
        if (r <= 0.56f && RoomTypeCount(grid, -3) <= 14)
        {
            log?.Invoke("3: Kill all room.");
            return 3;
        }
        if (r <= 0.76f && RoomTypeCount(grid, -4) <= 2)
        {
            log?.Invoke("4: Switch room.");
            return 4;
        }
        if (RoomTypeCount(grid, -5) < 2)
        {
            log?.Invoke("5: Wait room.");
            return 5;
        }
        return 0;
    }

    /// <summary>Normal stage 1 teaches the goals in order: survive, switches, kill all, endless; null past that.</summary>
    public static int? StageOneGoal(int finished) => finished switch
    {
        0 => 5,
        1 => 4,
        2 => 3,
        3 => 2,
        _ => null,
    };

    /// <summary>Places the four doors showing the room's states, and in a challenge's last room the exit door.</summary>
    public void SummonDoors()
    {
        var room = CurrentRoom();
        var door = Resolve(ref door_instance, RoomTemplateNames.Door);
        if (door != null)
        {
            east = MakeDoor(door, EastDoor, room?.east ?? 0);
            south = MakeDoor(door, SouthDoor, room?.south ?? 0);
            west = MakeDoor(door, WestDoor, room?.west ?? 0);
            north = MakeDoor(door, NorthDoor, room?.north ?? 0);
        }
        if (room is { objective: <= 2 }) SummonChallengeExit();
    }

    /// <summary>In a challenge's last room (row 0), its exit door at the north place, unless one stands there already.</summary>
    public void SummonChallengeExit()
    {
        if (current_challenge == null || Player.Instance is not { } p || (int)p.playing_room.Y != 0) return;
        if (scene.FindAll<DoorController>().Any(d => d.isExit && d.IsAlive())) return;
        if (Resolve(ref exit_instance, RoomTemplateNames.ExitDoor) is not { } exit) return;
        var made = exit.Make(scene, null, NorthDoor);
        if (made.GetComponent<DoorController>() is { } controller) controller.manager = gameObject;
        InitializeSceneObjects.Instance?.to_be_destroyed.Add(made);
    }

    private GameObject MakeDoor(Template template, Vector3 at, int state)
    {
        var door = template.Make(scene, null, at);
        door.transform.position = at;
        if (door.GetComponent<DoorController>() is { } controller) controller.manager = gameObject;
        ShowDoorState(door, state);
        return door;
    }

    /// <summary>1 locked (collider off), 2 unlocked, 3 normal; any other state shows no face and has its collider off.</summary>
    public static void ShowDoorState(GameObject door, int state)
    {
        SetFace(door, "Door_Locked", state == 1);
        SetFace(door, "Door_Unlocked", state == 2);
        SetFace(door, "Door_Normal", state == 3);
        if (door.GetComponent<Collider>() is { } collider) collider.enabled = state is 2 or 3;
    }

    private static void SetFace(GameObject door, string face, bool on) => door.transform.Find(face)?.gameObject.SetActive(on);

    private static bool ShowsFace(GameObject door, string face) => door.transform.Find(face)?.gameObject.activeSelf == true;

    private IEnumerable<GameObject> Doors()
    {
        foreach (var d in new[] { east, south, west, north })
            if (d.IsAlive()) yield return d!;
    }

    /// <summary>Starts the room's goal object (in a challenge its wave or boss routine).</summary>
    public void StartRoom()
    {
        if (darken_filter.IsAlive() && darken_filter!.GetComponent<FadeControl>() is { } fade) fade.FadeOut = true;
        var room = CurrentRoom();
        var goal = room?.objective ?? 0;
        if (current_challenge != null)
        {
            if (goal == 3) current_room_routine = StartRoutine(ChallengeWaveRoutine());
            else if (goal == 6) current_room_routine = StartRoutine(ChallengeBossRoutine());
            return;
        }
        GameObject? made = null;
        switch (goal)
        {
            case 2:
                made = Resolve(ref infinite_spawn, RoomTemplateNames.InfiniteSpawn)?.Make(scene, null);
                if (made?.GetComponent<Spawner_test>() is { } spawner) spawner.manager = gameObject;
                if (made != null) InitializeSceneObjects.Instance?.to_be_destroyed.Add(made);
                break;
            case 3:
                made = Resolve(ref kill_all, RoomTemplateNames.KillAll)?.Make(scene, null);
                if (made?.GetComponent<KillAllMonsters>() is { } killAll) killAll.manager = gameObject;
                break;
            case 4:
                made = Resolve(ref activate_switch, RoomTemplateNames.ActivateSwitch)?.Make(scene, null);
                if (made?.GetComponent<ActivateAllSwitch>() is { } switches) switches.manager = gameObject;
                break;
            case 5:
                made = Resolve(ref wait, RoomTemplateNames.Wait)?.Make(scene, null);
                break;
            case 6:
                made = Resolve(ref boss_fight, RoomTemplateNames.BossFight)?.Make(scene, null);
                if (made?.GetComponent<BossFight>() is { } fight)
                {
                    fight.manager = gameObject;
                    if (monster_data.Length > 4 && monster_data[4] != null) fight.StartBossFight(monster_data[4]);
                }
                break;
        }
        if (made != null) objective_gameobj = made;
        if (goal < 3) SaveRoomStates();
    }

    /// <summary>Locks every door that shows its normal face; the stored states stay.</summary>
    public void LockDoor()
    {
        GameManager.Instance?.PlaySoundEffect("lock");
        foreach (var d in Doors())
        {
            if (!ShowsFace(d, "Door_Normal")) continue;
            if (d.GetComponent<Collider>() is { } c) c.enabled = false;
            SetFace(d, "Door_Locked", true);
            SetFace(d, "Door_Normal", false);
        }
    }

    /// <summary>In a stage battle turns every locked door back into a normal door; nothing in a challenge.</summary>
    public void UnlockDoor()
    {
        if (current_challenge != null) return;
        foreach (var d in Doors())
        {
            if (!ShowsFace(d, "Door_Locked")) continue;
            if (d.GetComponent<Collider>() is { } c) c.enabled = true;
            SetFace(d, "Door_Locked", false);
            SetFace(d, "Door_Normal", true);
        }
    }

    public void DisableDoors()
    {
        foreach (var d in Doors())
            if (d.GetComponent<Collider>() is { } c) c.enabled = false;
    }

    // ---- Leaving a room ----

    public void GoEast() => Go(1, 0, new Vector2(HorizontalSlide, 0), horizontal_travel_time);
    public void GoWest() => Go(-1, 0, new Vector2(-HorizontalSlide, 0), horizontal_travel_time);
    public void GoSouth() => Go(0, 1, new Vector2(0, -VerticalSlide), vertical_travel_time);

    public void GoNorth()
    {
        if (!CanLeave()) return;
        Tips.Instance?.CloseTips();
        Go(0, -1, new Vector2(0, VerticalSlide), vertical_travel_time);
    }

    // No room change runs, and the player lives: a dead player's room is needed by the revive.
    private bool CanLeave() => !RoomChanging() && !(Player.Instance is { } p && p.stat.health <= 0);

    private void Go(int dx, int dy, Vector2 slide, float frames)
    {
        if (!CanLeave()) return;
        var black = black_filter;
        if (black.IsAlive() && black!.GetComponent<SpriteRenderer>() is { } own) own.enabled = false;
        if (black.IsAlive() && black!.GetComponent<UIShape>() is { } shape) shape.enabled = false;

        if (FirstFade(background) is { } backFade)
        {
            backFade.gameObject.SetActive(true);
            backFade.StartFadeIn();
        }

        if (player.IsAlive())
        {
            var mover = player!.GetComponent<MoveTo>() ?? player.Add(new MoveTo());
            var z = player.transform.position.Z;
            player.transform.position = new Vector3(0, 0, z);
            mover.startPosition = Vector2.Zero;
            mover.destination = slide;
            mover.moveTime = frames;
            mover.ReplayMotion();
        }
        if (black.IsAlive() && black!.GetComponent<FadeControl>() is { } blackFade) blackFade.speed = frames;

        GameManager.Instance?.PlaySoundEffectUnscaled("door");
        if (CurrentRoom() is { objective: <= 2 }) SaveRoomStates();
        CoverScreen();

        if (Player.Instance is { } p)
        {
            p.playing_room = new Vector2((int)p.playing_room.X + dx, (int)p.playing_room.Y + dy);
            ReportMove();
        }
    }

    private void CoverScreen()
    {
        if (!black_filter.IsAlive()) return;
        black_filter!.GetComponent<FadeControl>()?.StartFadeIn();
        if (black_filter.GetComponent<Change_Room>() is { } change) change.changing = true;
    }

    private static FadeControl? FirstFade(GameObject? o) =>
        o.IsAlive() ? o!.GetComponentInChildren<FadeControl>(includeInactive: true) : null;

    /// <summary>Replays the current room behind the black screen (a hit in the tutorial).</summary>
    public void RefreshRoomBlackFilter() => Refresh(true);

    /// <summary>Replays the current room with the black filter's own picture hidden.</summary>
    public void RefreshRoom() => Refresh(false);

    private void Refresh(bool showBlack)
    {
        if (current_room_routine != null)
        {
            StopRoutine(current_room_routine);
            current_room_routine = null;
        }
        if (RoomChanging()) return;
        GameManager.Instance?.PlaySoundEffectUnscaled("door");
        if (CurrentRoom() is { objective: <= 2 }) SaveRoomStates();
        if (black_filter.IsAlive())
        {
            if (black_filter!.GetComponent<SpriteRenderer>() is { } own) own.enabled = showBlack;
            if (black_filter.GetComponent<UIShape>() is { } shape) shape.enabled = showBlack;
        }
        CoverScreen();
        ReportMove();
    }

    /// <summary>Once the screen is covered: the old room goes, the new one is built and uncovered.</summary>
    public void StartChangeRoom()
    {
        if (player.IsAlive())
        {
            if (player!.GetComponent<MoveTo>() is { } mover) mover.moving = false;
            var z = player.transform.position.Z;
            player.transform.position = new Vector3(0, 0, z);
        }
        DestroyCurrentRoom();
        InitializeSceneObjects.Instance?.Instantiate_Room_Objects();
        if (FirstFade(background) is { } backFade)
        {
            backFade.gameObject.SetActive(true);
            backFade.StartFadeOut();
        }
        if (black_filter.IsAlive() && black_filter!.GetComponent<FadeControl>() is { } blackFade)
        {
            blackFade.speed = 30f;
            blackFade.StartFadeOutFromStart();
        }
        ApplyBackground();

        if (current_challenge is { } challenge && Player.Instance is { } p)
        {
            var index = p.current_stage.GetLength(1) - (int)p.playing_room.Y - 1;
            if (index > challenge_progress)
            {
                if (InTutorial())
                {
                    if (Tips.Instance is { } tips) tips.next_room = true;
                    GameManager.Instance?.LogAnalytics("TutorialRoom" + challenge_progress.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                challenge_progress++;
                OpenDialogues(challenge, challenge_progress);
            }
        }
    }

    /// <summary>Tears the room down: its loot is gathered, then print, overlay, background, filters, finger and doors, then the room's registry.</summary>
    public void DestroyCurrentRoom()
    {
        if (!ended) GatherLoot();
        if (finger.IsAlive() && finger!.GetComponent<Player_Battle>()?.Map is { } overlay && overlay.IsAlive()) scene.Destroy(overlay);
        foreach (var o in new[] { fingerprint, map, background, background_timestop_filter, darken_filter, finger, east, south, west, north })
            if (o.IsAlive()) scene.Destroy(o);
        finger = null;
        east = south = west = north = null;
        InitializeSceneObjects.Instance?.DestroyLeftover();
    }

    // ---- Monsters ----

    /// <summary>Plays "summon" and places count monsters of the stage's table on a circle of radius 1.8.</summary>
    public List<GameObject> SummonMonster(int count)
    {
        var records = new List<Monster2>();
        for (var i = 0; i < count; i++) records.Add(SelectMonster());
        Summon(records, null);
        return summoned_monster;
    }

    /// <summary>Places the given monsters on a circle of radius 1.8 around the director, the first straight above.</summary>
    public List<GameObject> SummonMonster(List<Monster2> monsters)
    {
        Summon(monsters, null);
        return summoned_monster;
    }

    /// <summary>As <see cref="SummonMonster(List{Monster2})"/> with the wave's monsters; returns the objects made.</summary>
    public List<GameObject> ChallengeSummonMonsterWave(Wave wave)
    {
        var made = new List<GameObject>();
        Summon(wave.monsters, made);
        return made;
    }

    /// <summary>The place of monster i of n: 1.8 from the centre at i x 360 / n + 90 degrees.</summary>
    public static Vector2 SummonOffset(int i, int n)
    {
        var angle = (i * 360f / n + 90f) * MathF.PI / 180f;
        return new Vector2(1.8f * MathF.Cos(angle), 1.8f * MathF.Sin(angle));
    }

    private void Summon(List<Monster2> records, List<GameObject>? made)
    {
        GameManager.Instance?.PlaySoundEffectUnscaled("summon");
        var template = Resolve(ref monster, RoomTemplateNames.Monster);
        if (template == null) return;
        var centre = transform.position;
        for (var i = 0; i < records.Count; i++)
        {
            var offset = SummonOffset(i, records.Count);
            var o = template.Make(scene, null, new Vector3(centre.X + offset.X, centre.Y + offset.Y, 0));
            summoned_monster.Add(o);
            made?.Add(o);
            if (o.GetComponent<MonsterManager2>() is { } m)
            {
                m.monster = records[i];
                m.player = player;
                m.manager = gameObject;
            }
            InitializeSceneObjects.Instance?.to_be_destroyed.Add(o);
            if (records[i] != null) Player.Instance?.EncounterMonster(records[i].name);
        }
    }

    /// <summary>The stage's boss (slot 4) at the centre; the doors lock.</summary>
    public void SummonBoss() => SummonBossRecord(monster_data.Length > 4 ? monster_data[4] : null);

    /// <summary>Creates a boss from the record at the centre, registered with the room, and locks the doors.</summary>
    public void SummonBossRecord(Monster2? record)
    {
        var hub = GameManager.Instance;
        if (Player.Instance?.data is { } data && !data.tutorial_seen.Contains("boss")) hub?.StartTutorial(["boss", "weakness"]);
        hub?.PlaySoundEffectUnscaled("summon");
        if (Resolve(ref boss_ref, RoomTemplateNames.Boss) is { } template)
        {
            var boss = template.Make(scene, null, Vector3.Zero);
            if (boss.GetComponentInChildren<BossManager>(includeInactive: true) is { } manager)
            {
                manager.monster = record;
                manager.InitializeBoss();
            }
            InitializeSceneObjects.Instance?.to_be_destroyed.Add(boss);
        }
        LockDoor();
        if (record != null) Player.Instance?.EncounterMonster(record.name);
    }
}
