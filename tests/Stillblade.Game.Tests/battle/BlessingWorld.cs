/*
 * Builds the battle scene shared by the window, machine and gauge tests, and steps it by hand. The
 * constructor puts the hub in battle first, then adds player, director and fever, and links the
 * gauge to the fever last. Tests change the public parts directly, advance with Steps or Until,
 * and dispose the world to release its scene.
 */
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Battle;

/// <summary>A battle scene with the hub, the player, the director, the fever and its gauge.</summary>
internal sealed class BlessingWorld : IDisposable
{
    public readonly TestScene t;
    public readonly GameManager hub;
    public readonly Player player;
    public readonly BattleManager director;
    public readonly ComboFever fever;
    public readonly FeverGauge gauge;

    public BlessingWorld(int seed = 1, int stage = 1, string? challenge = null)
    {
        t = new TestScene(seed);
        hub = t.Add<GameManager>("hub");
        hub.in_battle = true;
        player = t.Add<Player>("player");
        // Full values are round numbers that the tests rely on, such as 100 and 50 after a revive.
        player.stat.max_health = 100;
        player.stat.health = 100;
        player.stat.max_mana = 50;
        player.stat.mana = 50;
        director = t.Add<BattleManager>("director");
        director.stage_no = stage;
        // Without a name there is no challenge at all, which the battle rules treat as a normal
        // stage.
        if (challenge != null) director.current_challenge = new Challenge { name = challenge };
        fever = t.Add<ComboFever>("fever");
        gauge = BlessingTemplates.FeverGauge.Make(t.Scene, null).GetComponent<FeverGauge>()!;
        fever.gauge = gauge;
    }

    public Scene Scene => t.Scene;

    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) t.Scene.Step();
    }

    /// <summary>Steps until the condition holds; fails after the limit.</summary>
    public void Until(Func<bool> condition, int limit = 2000)
    {
        // The condition is checked before each step, so one that already holds costs no frame. It
        // has to come true within limit - 1 steps, as nothing is checked after the last one.
        for (var i = 0; i < limit; i++)
        {
            if (condition()) return;
            t.Scene.Step();
        }
        Assert.Fail("condition not reached in " + limit + " frames");
    }

    public void Dispose() => t.Dispose();
}
