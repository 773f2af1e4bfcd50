namespace Stillblade.Game.World;

/// <summary>Room goal: three crystal switches to charge by holding the finger on them, while groups of five arrive.</summary>
public sealed class ActivateAllSwitch : Component
{
    public const int GroupSize = 5;
    public const int LiveCap = 10;
    public const float WaveGap = 30f;
    public const float MinRadius = 0.75f, MaxRadius = 2.4f;

    public GameObject? manager;
    public Template? switch_instance;
    public List<GameObject> switches = [];

    private bool finished;

    private BattleManager? Director => manager?.GetComponent<BattleManager>() ?? BattleManager.Instance;

    // The director sets the manager after making the goal, so the set-up waits for the first frame.
    protected override void FirstFrame()
    {
        switch_instance ??= Templates.Find(WorldTemplates.Names.CrystalSwitch);
        var centre = transform.position;
        for (var i = 0; i < 3; i++)
        {
            if (switch_instance == null) break;
            var k = scene.Random.Range(0, 120);
            var a = (i * 120 + k + 90) * MathF.PI / 180f;
            var r = MinRadius + (MaxRadius - MinRadius) * (float)scene.Random.NextDouble();
            // A crystal lying over a door would take the touch that passes through it: it is drawn in toward the middle.
            while (r > MinRadius && NearDoor(new Vector2(centre.X + r * MathF.Cos(a), centre.Y + r * MathF.Sin(a))))
                r = MathF.Max(MinRadius, r - 0.1f);
            var s = switch_instance.Make(scene, null, new Vector3(centre.X + r * MathF.Cos(a), centre.Y + r * MathF.Sin(a), 0));
            switches.Add(s);
            InitializeSceneObjects.Instance?.to_be_destroyed.Add(s);
        }
        StartRoutine(Summon());
    }

    /// <summary>Half the width of a door plus half a crystal's, with a little room between them.</summary>
    public const float DoorClearance = 1.15f;

    /// <summary>Whether a crystal at the point would overlap one of the four doors.</summary>
    public static bool NearDoor(Vector2 p)
    {
        Vector2[] doors = [new(DoorController.EastX, 0), new(DoorController.WestX, 0), new(0, DoorController.SouthY), new(0, DoorController.NorthY)];
        return doors.Any(d => MathF.Abs(p.X - d.X) < DoorClearance && MathF.Abs(p.Y - d.Y) < DoorClearance);
    }

    /// <summary>Whether every switch is open.</summary>
    public bool AllOpen() => switches.Count > 0 && switches.All(s => s.GetComponent<SwitchController>() is { state_opened: true });

    private System.Collections.IEnumerator Summon()
    {
        while (!AllOpen())
        {
            var director = Director;
            if (director == null || director.ended) yield break;
            if (director.summoned_monster.Count + GroupSize <= LiveCap) director.SummonMonster(GroupSize);
            yield return Stillblade.Engine.Wait.Seconds(WaveGap);
        }
    }

    protected override void Step()
    {
        if (finished || !AllOpen()) return;
        finished = true;
        Director?.RoomFinished();
        scene.Destroy(gameObject);
    }

    /// <summary>Sent when the battle's objects are deleted: the switches go.</summary>
    public void CleanUp()
    {
        foreach (var s in switches)
            if (s.IsAlive()) scene.Destroy(s);
    }
}
