/*
 * Builds the small battle scene that the portal, room and goal tests share, and offers helpers to
 * tap and to advance frames. The constructor registers the templates, adds the hub, player, touch
 * input and director, connects them, fills the room grid and then runs one step. A test may
 * therefore use the properties at once, and must dispose the rig to release the scene.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.World;

/// <summary>Counts the room-change messages the director's object receives.</summary>
public sealed class DoorMessages : Component
{
    /// <summary>
    /// Names are kept in order of arrival, so a test can check which message came, how often and in
    /// what sequence.
    /// </summary>
    public readonly List<string> got = [];
    public void GoEast() => got.Add("GoEast");
    public void GoWest() => got.Add("GoWest");
    public void GoSouth() => got.Add("GoSouth");
    public void GoNorth() => got.Add("GoNorth");
}

/// <summary>A battle scene with the room builder on the director and a 5 x 5 room grid of the given goal.</summary>
internal sealed class RoomRig : IDisposable
{
    private readonly TestScene t = new();

    public RoomRig(int objective = 3, int stage = 2)
    {
        Templates.Register(typeof(BattleManager).Assembly);
        new GameObject(Scene, "Main Camera").AddComponent<Camera>();
        Hub = t.Add<GameManager>("Hub");
        Player = t.Add<Player>("Player");
        Player.stat.health = Player.stat.max_health = 100;
        t.Add<TouchInput>("Touch");
        Director = t.Add<BattleManager>("Director");
        Director.player = Player.gameObject;
        Director.stage_no = stage;
        // It sits on the director's own object, because that is where the messages are delivered.
        Messages = Director.gameObject.AddComponent<DoorMessages>();
        Builder = Director.gameObject.AddComponent<InitializeSceneObjects>();
        Player.current_stage = new Room[5, 5];
        // Every cell gets its own Room with the same goal, so changing one room does not alter the
        // others.
        for (var x = 0; x < 5; x++)
            for (var y = 0; y < 5; y++)
                Player.current_stage[x, y] = new Room { objective = objective };
        // The middle of the 5 x 5 grid has a neighbour on all four sides.
        Player.playing_room = new Vector2(2, 2);
        Scene.Step();
    }

    public Scene Scene => t.Scene;
    public TestScene Test => t;
    public GameManager Hub { get; }
    public Player Player { get; }
    public BattleManager Director { get; }
    public DoorMessages Messages { get; }
    public InitializeSceneObjects Builder { get; }

    /// <summary>
    /// Down and up each take a frame of their own, so a full tap advances the scene by two steps.
    /// </summary>
    public void Press(Vector2 at)
    {
        Scene.Input.FeedWorld(Input.PointerKind.Down, at);
        Scene.Step();
    }

    public void Release()
    {
        // The finger lifts where the pointer last was, so the release adds no movement.
        Scene.Input.FeedWorld(Input.PointerKind.Up, Scene.Input.pointerWorld);
        Scene.Step();
    }

    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) Scene.Step();
    }

    public void Dispose() => t.Dispose();
}
