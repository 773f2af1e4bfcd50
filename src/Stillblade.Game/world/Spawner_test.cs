namespace Stillblade.Game.World;

/// <summary>Room goal: endless monsters. A new group comes whenever the room is empty; the room never finishes.</summary>
public sealed class Spawner_test : Component
{
    public const float BossChance = 0.005f;

    public GameObject? manager;
    /// <summary>The portal ring template.</summary>
    public Template? infinty_darkness;
    /// <summary>The ring made from <see cref="infinty_darkness"/>; it answers "SummonAnimate" with its flash.</summary>
    public GameObject? darkness;
    /// <summary>Monsters per group.</summary>
    public int number = 3;
    public List<GameObject> summoned_monster = [];

    private bool ready;

    private BattleManager? Director => manager?.GetComponent<BattleManager>() ?? BattleManager.Instance;

    // The director gives the goal its manager after making it, so the set-up waits for the first frame.
    protected override void FirstFrame()
    {
        summoned_monster = [];
        infinty_darkness ??= Templates.Find(WorldTemplates.Names.PortalRing);
        darkness = infinty_darkness?.Make(scene, null);
        if (darkness != null) InitializeSceneObjects.Instance?.to_be_destroyed.Add(darkness);
        ready = true;
        if (scene.timeScale == 0) return;
        BossRoll();
        summoned_monster = Director?.SummonMonster(number) ?? [];
    }

    protected override void Step()
    {
        var director = Director;
        if (!ready || director == null || director.ended || scene.timeScale == 0) return;
        if (director.summoned_monster.Count > 0 || BossManager.Instance != null) return;
        BossRoll();
        summoned_monster = director.SummonMonster(number);
        if (darkness.IsAlive()) darkness!.SendMessage("SummonAnimate");
    }

    /// <summary>Now and then, in a stage already cleared, the stage's boss joins the group.</summary>
    private void BossRoll()
    {
        var director = Director;
        var record = Player.Instance?.data;
        if (director == null || record == null) return;
        if (scene.Random.value < BossChance && director.stage_no < record.current_stage) director.SummonBoss();
    }
}
