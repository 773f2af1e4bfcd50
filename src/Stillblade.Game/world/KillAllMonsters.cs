namespace Stillblade.Game.World;

/// <summary>Room goal: five waves of four monsters, one wave at a time; a dark room from stage 2 on now and then.</summary>
public sealed class KillAllMonsters : Component
{
    public const int WaveSize = 4;
    public const int Goal = 20;
    public const float DarknessChance = 0.2f;

    public GameObject? manager;
    /// <summary>The darkness template of a dark room.</summary>
    public Template? darkness;
    /// <summary>Monsters counted so far; at <see cref="Goal"/> the room is finished.</summary>
    public int MonsterCount;
    public List<GameObject> monsters = [];
    /// <summary>False until the first wave is out.</summary>
    public bool started;

    private bool finished;

    private BattleManager? Director => manager?.GetComponent<BattleManager>() ?? BattleManager.Instance;

    // The director gives the goal its manager after making it, so the set-up waits for the first frame.
    protected override void FirstFrame()
    {
        started = false;
        var director = Director;
        var delay = 0f;
        if (director != null && director.current_challenge == null && director.stage_no > 1
            && scene.Random.value < DarknessChance)
        {
            darkness ??= Templates.Find(WorldTemplates.Names.Darkness);
            var mist = darkness?.Make(scene, null);
            if (mist != null)
            {
                InitializeSceneObjects.Instance?.to_be_destroyed.Add(mist);
                delay = 1f;
            }
        }
        StartRoutine(FirstWave(delay));
    }

    private System.Collections.IEnumerator FirstWave(float delay)
    {
        if (delay > 0) yield return Stillblade.Engine.Wait.Seconds(delay);
        // The routine goes with the goal object, so a goal removed during the delay never summons.
        monsters = [];
        monsters = Director?.SummonMonster(WaveSize) ?? [];
        started = true;
    }

    protected override void Step()
    {
        var director = Director;
        if (!started || finished || director == null || director.ended) return;
        if (director.summoned_monster.Count > 0) return;
        MonsterCount += WaveSize;
        if (MonsterCount >= Goal)
        {
            finished = true;
            director.RoomFinished();
            DarknessMist.Instance?.CompletelyDisappear();
            scene.Destroy(gameObject);
            return;
        }
        monsters = director.SummonMonster(WaveSize);
    }
}
