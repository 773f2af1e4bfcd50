using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;

namespace Stillblade.Game.Tests.Battle;

/// <summary>Records the touch and sweep messages an object gets, with the time scale at that moment.</summary>
public sealed class TouchRecorder : Component
{
    public readonly List<(string message, float timeScale)> got = [];
    /// <summary>Marks the director's finger as resting on a door while touched, as a door does.</summary>
    public bool door;

    public void OnTouchDown() => Note("down");
    public void OnTouchUp() => Note("up");
    public void OnTouchExit() => Note("exit");
    public void InBetweenFrameTouchMonster() => Note("swept");

    public void OnTouchStay()
    {
        Note("stay");
        if (door && BattleManager.Instance is { } d) d.in_door = true;
    }

    private void Note(string m) => got.Add((m, scene.timeScale));

    public int Count(string m) => got.Count(g => g.message == m);
}

/// <summary>
/// A battle without a room build: hub, player, touch dispatch, a director with its time-stop filter, skill bar and
/// battle buttons, and the finger avatar made under a pressed finger, as the entry print makes it.
/// </summary>
internal sealed class FingerRig : IDisposable
{
    private readonly TestScene t;

    public FingerRig(Vector2? pressAt = null, Action<FingerRig, Player_Battle>? beforeFirstFrame = null, TimeProvider? clock = null)
    {
        t = new TestScene(clock: clock);
        Templates.Register(typeof(BattleManager).Assembly);
        new GameObject(Scene, "Main Camera").AddComponent<Camera>();
        Hub = t.Add<GameManager>("Hub");
        Player = t.Add<Player>("Player");
        Player.stat.health = Player.stat.max_health = 100;
        Player.gameObject.AddComponent<Attack>();
        t.Add<TouchInput>("Touch");
        Fever = t.Add<ComboFever>("Fever");
        Director = t.Add<BattleManager>("Director");
        Director.background_timestop_filter = BattleTemplates.TimeStopFilter.Make(Scene, Director.transform);
        var bar = Director.gameObject.AddChild("SkillBar", new Vector3(0, -5.1f, 0));
        bar.AddComponent<BattleSkillBar>();
        var slide = bar.AddComponent<Stillblade.Game.Presentation.MoveTo>();
        slide.startPosition = new Vector2(0, -5.1f);
        slide.destination = new Vector2(0, -3.9f);
        slide.moveTime = 12f;
        Director.skill_bar = bar;
        Buttons = BattleTemplates.Buttons.Make(Scene, Director.transform);
        Scene.Step();
        Press(pressAt ?? Vector2.Zero);
        var avatar = BattleTemplates.Avatar.Make(Scene, null);
        Avatar = avatar.GetComponent<Player_Battle>()!;
        Avatar.manager = Director.gameObject;
        Avatar.player = Player.gameObject;
        Director.finger = avatar;
        beforeFirstFrame?.Invoke(this, Avatar);
        Scene.Step();
    }

    public Scene Scene => t.Scene;
    public GameManager Hub { get; }
    public Player Player { get; }
    public ComboFever Fever { get; }
    public BattleManager Director { get; }
    public GameObject Buttons { get; }
    public Player_Battle Avatar { get; }
    public Vector3 AvatarAt => Avatar.transform.position;
    public bool AvatarCollider => Avatar.GetComponent<CircleCollider>()!.enabled;

    public bool ButtonLive(GameObject? button) => button!.GetComponent<Collider>()!.enabled;

    public void Press(Vector2 at)
    {
        Scene.Input.FeedWorld(Input.PointerKind.Down, at);
        Scene.Step();
    }

    /// <summary>Moves the held pointer in one frame.</summary>
    public void Move(Vector2 to)
    {
        Scene.Input.FeedWorld(Input.PointerKind.Move, to);
        Scene.Step();
    }

    /// <summary>The release frame only; the next step is the first frame without a touch.</summary>
    public void Release()
    {
        Scene.Input.FeedWorld(Input.PointerKind.Up, Scene.Input.pointerWorld);
        Scene.Step();
    }

    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) Scene.Step();
    }

    public TouchRecorder Box(string name, Vector2 at, Vector2 size, float z = 0)
    {
        var o = new GameObject(Scene, name);
        o.transform.position = new Vector3(at, z);
        o.Add(new BoxCollider { size = size, isTrigger = true });
        return o.AddComponent<TouchRecorder>();
    }

    public BossManager Boss(string id, int health)
    {
        var boss = t.Add<BossManager>("Boss");
        boss.monster = new Monster2 { name = id };
        boss.stat.health = health;
        return boss;
    }

    public void Dispose() => t.Dispose();
}
