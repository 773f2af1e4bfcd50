/*
 * Checks the location state table and the weighted draw of LocationStateManager. Its static
 * methods take a state id and an action and hand back the next state id, so most tests need no
 * scene; one is created where the log has to be read. The table itself is also walked, to catch
 * targets that have no entry of their own.
 */
using Stillblade.Engine;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.World;

public class LocationStateTests
{
    [Fact]
    public void The_ancient_well_leads_to_attack_treasure_or_heal_by_its_chances()
    {
        // The fixed seed makes the counts repeatable. At 20000 draws a share of 0.15 has a
        // standard error near 0.0025, so a band of 0.02 either way leaves ample room.
        var random = new GameRandom(7);
        var counts = new Dictionary<string, int>();
        const int n = 20000;
        for (var i = 0; i < n; i++)
        {
            var next = LocationStateManager.Interact("ancient_well", "interact", random);
            counts[next] = counts.GetValueOrDefault(next) + 1;
        }
        Assert.Equal(3, counts.Count);
        Assert.InRange(counts["ancient_well_attack"] / (double)n, 0.13, 0.17);
        Assert.InRange(counts["ancient_well_treasure"] / (double)n, 0.13, 0.17);
        Assert.InRange(counts["ancient_well_heal"] / (double)n, 0.68, 0.72);
    }

    [Fact]
    public void Unknown_states_and_actions_log_an_error_and_keep_the_state_while_an_empty_action_stays_silent()
    {
        using var t = new TestScene();
        // The action exists but leads nowhere, so the state comes back unchanged and without a log
        // entry.
        Assert.Equal("ancient_well", LocationStateManager.Interact("ancient_well", "leave"));
        Assert.Equal(0, t.Scene.Log.ErrorCount);

        // One error comes from Interact and one from GetActions; both calls still return a usable
        // value, the old state and an empty list.
        t.ExpectedErrors = 2;
        Assert.Equal("crystal_used", LocationStateManager.Interact("crystal_used", "interact"));
        Assert.Empty(LocationStateManager.GetActions("magic_lake_used"));
        var errors = t.Scene.Log.Recent().Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Contains("Action 'interact' not available in state 'crystal_used'.", errors);
        Assert.Contains("Location state 'magic_lake_used' not found.", errors);
    }

    [Fact]
    public void Actions_keep_their_table_order_and_every_target_but_two_is_a_state()
    {
        Assert.Equal(["correct_small", "correct_big", "wrong", "leave"], LocationStateManager.GetActions("treehole2"));
        Assert.Equal(["finish_quest", "leave"], LocationStateManager.GetActions("moon_statue_time"));
        var targets = LocationStateManager.locations.Values
            .SelectMany(l => l.actions).SelectMany(a => a.transitions).Select(t => t.nextState).Distinct();
        // Order sorts the names, so the expected pair must be alphabetical. A misspelt target in
        // the table would turn up here as a third name.
        Assert.Equal(["dusk_statue_time", "magic_lake_used"], targets.Where(s => !LocationStateManager.locations.ContainsKey(s)).Order());
    }

    [Fact]
    public void A_draw_above_every_running_sum_falls_to_the_last_transition()
    {
        using var t = new TestScene();
        // With both probabilities at 0 the running sum stays at 0, and a draw above it matches
        // neither entry. The last one is returned and the bad sum is logged.
        var shortList = new List<LocationStateManager.Transition>
        {
            new() { nextState = "a", probability = 0f },
            new() { nextState = "b", probability = 0f },
        };
        Assert.Equal("b", LocationStateManager.ChooseNextState(shortList, new GameRandom(3)));
        Assert.Contains(t.Scene.Log.Recent(), l => l.Text == "Transition probabilities do not sum to 1.");
    }
}
