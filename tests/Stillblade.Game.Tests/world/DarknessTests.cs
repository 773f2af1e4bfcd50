/*
 * Tests the darkness mist, a grid of particle cells whose emission rate stands for how thick the
 * dark is, and the portal ring that goes with it. Events thin the cells around a world position,
 * while running time thickens all cells again between the limits 0 and 15. The tests set the rates
 * by hand, trigger an event or step the scene, and compare the rates afterwards. The mist is also
 * reachable through a static instance, which is cleared when it disappears.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.World;

public class DarknessTests
{
    /// <summary>
    /// Overwrites every cell's rate so that a test starts from a uniform, known thickness. The
    /// caller owns the returned rig and must dispose it.
    /// </summary>
    private static (RoomRig rig, DarknessMist mist) Dark(float rate)
    {
        var rig = new RoomRig(objective: 3, stage: 2);
        var mist = DarknessTemplates.Darkness.Make(rig.Scene, null).GetComponent<DarknessMist>()!;
        foreach (var cell in mist.mists) cell.rateOverTime = rate;
        return (rig, mist);
    }

    /// <summary>
    /// Columns run 0 to 5 from left to right and rows 0 to 9 from top to bottom, so a lower y gives
    /// a higher row. At x = 1.0 columns 3 and 4 are equally near and 3 wins; positions outside
    /// clamp, as -9, 9 does to 0, 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2, 4)]
    [InlineData(3.4f, -6f, 5, 9)]
    [InlineData(-9f, 9f, 0, 0)]
    [InlineData(1.0f, -0.0f, 3, 4)]
    public void The_nearest_cell_takes_ties_to_the_lower_index_and_clamps_to_the_edges(float x, float y, int c, int r) =>
        Assert.Equal((c, r), DarknessMist.NearestCell(new Vector2(x, y)));

    [Fact]
    public void A_death_in_the_corner_thins_only_the_cells_inside_the_grid_and_a_skill_in_the_middle_thins_nine()
    {
        var (rig, mist) = Dark(15f);
        using (rig)
        {
            Assert.Same(mist, DarknessMist.Instance);
            Assert.Equal(60, mist.mists.Count);
            // The flat list is stored row by row, six cells each, but the two-dimensional view is
            // indexed column first; swapping the two would thin the wrong cells.
            Assert.Same(mist.mists[9 * 6 + 5], mist.mists_2D![5][9]);
            mist.MonsterDeath(new Vector2(3.4f, -6f));
            // From 15, a death takes 10 from the hit cell, 7.5 from its side neighbours and 5 from
            // the diagonal one. In the corner four cells exist, leaving 60 - 4 = 56 untouched.
            Assert.Equal(5f, mist.Rate(5, 9));
            Assert.Equal(7.5f, mist.Rate(4, 9));
            Assert.Equal(7.5f, mist.Rate(5, 8));
            Assert.Equal(10f, mist.Rate(4, 8));
            Assert.Equal(15f, mist.Rate(3, 9));
            Assert.Equal(56, mist.mists.Count(m => m.rateOverTime == 15f));

            // Refilled so that the skill's numbers do not build on the death's.
            foreach (var cell in mist.mists) cell.rateOverTime = 15f;
            mist.CastSkill(new Vector2(0.5f, 0.5f));
            Assert.Equal(2f, mist.Rate(3, 4));
            Assert.Equal([6f, 6f, 6f, 6f], new[] { mist.Rate(2, 4), mist.Rate(4, 4), mist.Rate(3, 3), mist.Rate(3, 5) });
            Assert.Equal([9f, 9f, 9f, 9f], new[] { mist.Rate(2, 3), mist.Rate(4, 3), mist.Rate(2, 5), mist.Rate(4, 5) });
            Assert.Equal(51, mist.mists.Count(m => m.rateOverTime == 15f));
            // Alpha follows the rate.
            Assert.Equal(2f / 15f, mist.mists[4 * 6 + 3].startColor.a, 4);
        }
    }

    [Fact]
    public void Thinning_stops_at_zero_thickening_at_fifteen_and_a_resting_finger_outpaces_the_thickening()
    {
        var (rig, mist) = Dark(1f);
        using (rig)
        {
            // The cell holds 1, less than the damage takes away, so it must stop at 0 rather than
            // go negative.
            mist.MonsterDamage(Vector2.Zero);
            Assert.Equal(0f, mist.Rate(2, 4));
            mist.mists[0].rateOverTime = 14.9f;
            // One thickening every 0.1 s of running time: 2 per second.
            rig.Steps(13);
            // Thirteen steps hold two thickenings of 0.2, which would give 15.3 without the upper
            // limit.
            Assert.Equal(15f, mist.Rate(0, 0));
            foreach (var cell in mist.mists) cell.rateOverTime = 10f;
            for (var i = 0; i < 60; i++)
            {
                mist.FootStep(new Vector2(2.5f, -0.5f));
                rig.Scene.Step();
            }
            // 9 thinned and about 2 thickened in a second.
            Assert.InRange(mist.Rate(5, 5), 2.5f, 3.5f);
            // A cell away from the finger gains about 2 in the same second, from 10 to 12.
            Assert.InRange(mist.Rate(0, 0), 11.5f, 12.5f);
        }
    }

    [Fact]
    public void After_it_disappears_nothing_thickens_covered_sprites_return_to_order_zero_and_the_object_goes_after_six_seconds()
    {
        var (rig, mist) = Dark(4f);
        using (rig)
        {
            var covered = new GameObject(rig.Scene, "Covered");
            var sprite = covered.AddComponent<SpriteRenderer>();
            covered.AddComponent<CoveredByDarkness>().dark_layer = -5;
            rig.Scene.Step();
            Assert.Equal(-5, sprite.sortingOrder);
            mist.CompletelyDisappear();
            // The instance and the flag change within the call, but the covered sprite needs
            // another step to notice.
            Assert.Null(DarknessMist.Instance);
            Assert.False(mist.dark);
            Assert.All(mist.mists, m => Assert.False(m.isEmitting));
            var rate = mist.Rate(0, 0);
            rig.Scene.Step();
            Assert.Equal(0, sprite.sortingOrder);
            rig.Steps(120);
            Assert.Equal(rate, mist.Rate(0, 0));
            Assert.True(mist.gameObject.IsAlive());
            // Together with the earlier steps this makes 371, past the 360 that six seconds take
            // at 60 steps a second.
            rig.Steps(250);
            Assert.False(mist.gameObject.IsAlive());
        }
    }

    [Fact]
    public void The_ring_fades_in_to_white_then_turns_red_and_flashes_a_copy_per_group()
    {
        // In the first half all four channels rise as twice the progress; in the second, green and
        // blue fall back, so 0.75 gives 0.5.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), DarknessPortal.RingColour(0.25f));
        Assert.Equal(Color.white, DarknessPortal.RingColour(0.5f));
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), DarknessPortal.RingColour(0.75f));
        using var rig = new RoomRig(objective: 2);
        var ring = DarknessTemplates.PortalRing.Make(rig.Scene, null);
        Assert.Contains(ring, rig.Builder.to_be_destroyed);
        // Thirty steps are enough to finish the animation, and the colour then stays exactly red.
        rig.Steps(30);
        var portal = ring.GetComponent<DarknessPortal>()!;
        Assert.Equal(new Color(1, 0, 0, 1), portal.ring!.color);
        var before = ring.transform.Children.Count();
        portal.SummonAnimate();
        Assert.Equal(before + 1, ring.transform.Children.Count());
    }
}
