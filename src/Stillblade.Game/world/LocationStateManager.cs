using System.Collections.ObjectModel;

namespace Stillblade.Game.World;

/// <summary>
/// A table of map-object locations: each state offers named actions, and an action leads to a next state drawn by
/// fixed chances. It stands apart from the info window, which plays its own interactions.
/// </summary>
public static class LocationStateManager
{
    public sealed class Transition
    {
        public string nextState = "";
        public float probability;
    }

    public sealed class GameAction
    {
        public string actionName = "";
        public List<Transition> transitions = [];
    }

    public sealed class Location
    {
        public string state = "";
        public List<GameAction> actions = [];
    }

    /// <summary>Location states by name. Built once and never changed afterwards.</summary>
    public static readonly ReadOnlyDictionary<string, Location> locations = BuildTable();

    /// <summary>The action names of a state in table order; an unknown state logs an error and gives none.</summary>
    public static List<string> GetActions(string location_fullID)
    {
        if (!locations.TryGetValue(location_fullID, out var location))
        {
            LogError("Location state '" + location_fullID + "' not found.");
            return [];
        }
        return location.actions.Select(a => a.actionName).ToList();
    }

    /// <summary>The next state after an action, drawn from the scene's generator (or a private one outside a scene).</summary>
    public static string Interact(string location_fullID, string action) =>
        Interact(location_fullID, action, Scene.CurrentOrNull?.Random);

    /// <summary>The next state after an action; an unknown state or action logs an error and keeps the state.</summary>
    public static string Interact(string location_fullID, string action, GameRandom? random)
    {
        if (!locations.TryGetValue(location_fullID, out var location))
        {
            LogError("Location state '" + location_fullID + "' not found.");
            return location_fullID;
        }
        var found = location.actions.FirstOrDefault(a => a.actionName == action);
        if (found == null)
        {
            LogError("Action '" + action + "' not available in state '" + location_fullID + "'.");
            return location_fullID;
        }
        if (found.transitions.Count == 0) return location_fullID;
        var next = ChooseNextState(found.transitions, random);
        Scene.CurrentOrNull?.Log.Info("Transitioned from '" + location_fullID + "' to '" + next + "' via action '" + action + "'.");
        return next;
    }

    public static string ChooseNextState(List<Transition> transitions) => ChooseNextState(transitions, Scene.CurrentOrNull?.Random);

    /// <summary>
    /// The first transition whose running sum of chances reaches a draw in [0, 1); the last one when the chances fall
    /// short. An empty list gives "".
    /// </summary>
    public static string ChooseNextState(List<Transition> transitions, GameRandom? random)
    {
        if (transitions.Count == 0) return "";
        var sum = transitions.Sum(t => t.probability);
        if (MathF.Abs(sum - 1f) > 0.01f) Scene.CurrentOrNull?.Log.Warn("Transition probabilities do not sum to 1.");
        var r = random != null ? (float)random.NextDouble() : (float)Random.Shared.NextDouble();
        var running = 0f;
        foreach (var t in transitions)
        {
            running += t.probability;
            if (r <= running) return t.nextState;
        }
        return transitions[^1].nextState;
    }

    /// <summary>Creates a state without actions in a table, replacing one of the same name.</summary>
    public static Location AddLocation(Dictionary<string, Location> table, string state)
    {
        var location = new Location { state = state };
        table[state] = location;
        return location;
    }

    public static Location AddAction(Location location, string actionName)
    {
        location.actions.Add(new GameAction { actionName = actionName });
        return location;
    }

    /// <summary>Appends a transition to the state's last action; a state without actions is left as it is.</summary>
    public static Location AddTransition(Location location, string nextState, float probability)
    {
        if (location.actions.Count > 0)
            location.actions[^1].transitions.Add(new Transition { nextState = nextState, probability = probability });
        return location;
    }

    private static void LogError(string text)
    {
        if (Scene.CurrentOrNull is { } scene) scene.Log.Error(text);
    }

    private static ReadOnlyDictionary<string, Location> BuildTable()
    {
        var t = new Dictionary<string, Location>();
        Location L(string s) => AddLocation(t, s);
        Location A(Location l, string a) => AddAction(l, a);
        Location T(Location l, string n, float p) => AddTransition(l, n, p);

        var well = L("ancient_well");
        A(well, "interact");
        T(well, "ancient_well_attack", 0.15f);
        T(well, "ancient_well_treasure", 0.15f);
        T(well, "ancient_well_heal", 0.7f);
        A(well, "leave");
        foreach (var s in new[] { "ancient_well_attack", "ancient_well_treasure", "ancient_well_heal" })
            T(A(L(s), "next"), "ancient_well_empty", 1f);
        L("ancient_well_empty");

        T(A(L("wishing_well"), "interact"), "wishing_well_used", 1f);
        A(t["wishing_well"], "leave");
        L("wishing_well_used");

        foreach (var statue in new[] { "sun_statue", "moon_statue" })
        {
            A(T(A(L(statue), "interact"), statue + "_time", 1f), "leave");
            A(T(A(L(statue + "_time"), "finish_quest"), statue + "_activated", 1f), "leave");
            L(statue + "_activated");
        }

        A(T(A(L("dusk_statue"), "interact"), "dusk_statue_time", 1f), "leave");
        L("dusk_statue_activated");

        A(T(A(L("crystal"), "interact"), "crystal_used", 1f), "leave");
        L("crystal_used");

        A(T(A(L("dark_lake"), "interact"), "dark_lake_done", 1f), "leave");
        L("dark_lake_done");

        var hole = L("treehole2");
        A(hole, "correct_small");
        T(hole, "treehole_smallreward", 0.4f);
        T(hole, "treehole_empty", 0.5f);
        T(hole, "treehole_bigreward", 0.1f);
        T(A(hole, "correct_big"), "treehole_bigreward", 1f);
        T(A(hole, "wrong"), "treehole_empty", 1f);
        A(hole, "leave");
        foreach (var s in new[] { "treehole_smallreward", "treehole_bigreward", "treehole_empty" })
            T(A(L(s), "next"), "treehole2_done", 1f);
        L("treehole2_done");

        A(T(A(L("magic_lake"), "interact"), "magic_lake_used", 1f), "leave");

        return new ReadOnlyDictionary<string, Location>(t);
    }
}
