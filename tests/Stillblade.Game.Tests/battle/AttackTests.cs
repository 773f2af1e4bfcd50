/*
 * Covers the element a blessing lends to attacks, and the short turn of a slash mark toward the
 * finger. Both tests build their components in a TestScene; the mark's test also steps the scene
 * with time stopped.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Battle;

public class AttackTests
{
    [Fact]
    public void A_blessing_element_lasts_for_the_run_and_goes_when_the_battle_is_left()
    {
        using var t = new TestScene();
        var slash = t.Add<Attack>("Player");
        var pooled = t.Add<Attack>("PooledArrow");
        var own = t.Add<Attack>("WaterShot");
        own.water = true;
        // An inactive object, as in a pool, must still take the element and lose it again when the
        // scene's attacks are cleared.
        pooled.gameObject.SetActive(false);

        foreach (var a in new[] { slash, pooled, own }) a.SetBlessingElement(Element.Fire);
        Assert.True(slash.fire && pooled.fire);
        // A descriptor with an element of its own keeps it.
        Assert.False(own.fire);
        Assert.True(own.water);

        Attack.ClearBlessingElements(t.Scene);
        Assert.False(slash.HasElement || pooled.HasElement);
        Assert.True(own.water);
        Assert.Null(slash.blessing_element);

        // The next run's element blessing takes effect.
        slash.SetBlessingElement(Element.Dark);
        Assert.True(slash.dark && !slash.fire);
    }

    [Fact]
    public void A_slash_mark_turns_toward_the_finger_for_a_tenth_of_a_second_once_a_finger_exists()
    {
        using var t = new TestScene();
        var director = t.Add<BattleManager>("Director");
        var mark = t.Add<SlashMark>("Mark");
        t.Scene.timeScale = 0f;
        for (var i = 0; i < 10; i++) t.Scene.Step();
        // Without a finger the mark's clock stands still, so the ten frames of waiting use up none
        // of its turning time.
        Assert.Equal(0f, mark.time);
        Assert.Equal(0f, mark.transform.rotation);

        var finger = new GameObject(t.Scene, "Finger");
        finger.transform.position = new Vector3(1f, 1f, -1f);
        director.finger = finger;
        t.Scene.Step();
        // The mark sits at the origin, so a finger at (1, 1) is at 45 degrees.
        Assert.Equal(45f, mark.transform.rotation, 1e-3f);

        for (var i = 0; i < 10; i++) t.Scene.Step();
        // By now the turning time is over, so a finger moved to the left no longer turns the mark.
        finger.transform.position = new Vector3(-1f, 0f, -1f);
        t.Scene.Step();
        Assert.Equal(45f, mark.transform.rotation, 1e-3f);
        Assert.True(mark.time >= SlashMark.TurnSeconds);
    }
}
