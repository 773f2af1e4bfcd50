namespace Stillblade.Game.World;

/// <summary>
/// The room's entry print. Its first touch creates the finger avatar and loads the room; the room's goal starts at
/// once in an empty or endless room, otherwise once the print has faded away while battle time runs.
/// </summary>
public sealed class Fingerprint : Component
{
    /// <summary>Fade per running frame.</summary>
    public const float FadeStep = 1f / 60f;

    public GameObject? manager;
    public GameObject? player;
    /// <summary>The finger avatar template; the touch effect template.</summary>
    public Template? finger;
    public Template? effect;
    /// <summary>The touch effect, registered for clean-up.</summary>
    public GameObject? summoned_effect;
    /// <summary>The print's transparency while it fades; it goes below 0 before the goal starts.</summary>
    public float alpha = 1f;
    /// <summary>Set once the print was touched.</summary>
    public bool disappear;

    private BattleManager? Director => manager?.GetComponent<BattleManager>() ?? BattleManager.Instance;

    protected override void Created()
    {
        var director = BattleManager.Instance;
        if (director != null) director.in_door = false;
    }

    public void OnTouchDown()
    {
        if (disappear) return;
        var director = Director;
        var hub = GameManager.Instance;
        hub?.PlaySoundEffect("finger");

        finger ??= Templates.Find("Player_Battle");
        var at = hub?.FingerPos() ?? scene.Input.pointerWorld;
        if (finger != null)
        {
            var avatar = finger.Make(scene, null, new Vector3(at.X, at.Y, -1f));
            if (director != null) director.finger = avatar;
            if (avatar.GetComponent<Player_Battle>() is { } pb)
            {
                pb.manager = manager;
                pb.player = player;
            }
        }

        effect ??= Templates.Find(WorldTemplates.Names.PrintEffect);
        if (effect != null)
        {
            summoned_effect = effect.Make(scene, null, Vector3.Zero);
            InitializeSceneObjects.Instance?.to_be_destroyed.Add(summoned_effect);
        }

        disappear = true;
        if (GetComponent<Animator>() is { } idle) idle.enabled = false;

        director?.LoadRoom();
        if (director?.CurrentRoom() is { objective: <= 2 })
        {
            director.StartRoom();
            Player.Instance?.SaveData();
        }
        if (GetComponent<Collider>() is { } collider) collider.enabled = false;

        if (AdvancedTutorial.Instance is { current_tutor_obj: { } hint } && hint.IsAlive()) scene.Destroy(hint);
        if (director?.current_challenge is { name: "Tutorial" } && director.challenge_progress <= 5)
            AdvancedTutorial.Instance?.OpenTimeControl();
        if (director != null && director.HasBattleInitialLuckyDraw() && director.lucky_draw != null)
            director.lucky_draw.Make(scene, null);
        if (director != null && director.current_challenge == null) DiscoverMapObject(director);
    }

    // A stage room is offered a map object the first time it is entered in a battle; a room asked once keeps its answer.
    private static void DiscoverMapObject(BattleManager director)
    {
        if (MapObjectManager.Instance is not { } registry || MapObject.Instance is not { } shown) return;
        var (x, y) = MapObjectManager.CurrentRoom();
        if (!registry.FirstVisit(x, y) || registry.GetCurrentMapObject(x, y) != "") return;
        if (!director.map_object.IsAlive()) director.map_object = shown.gameObject;
        director.TryDiscoverMapObject();
    }

    protected override void Step()
    {
        if (!disappear || scene.timeScale == 0) return;
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.color = new Color(1, 1, 1, alpha);
        var objective = Director?.CurrentRoom()?.objective ?? 0;
        var end = objective == 6 ? -3f : -1f;
        if (alpha <= end && objective > 2)
        {
            Director?.StartRoom();
            scene.Destroy(gameObject);
            return;
        }
        alpha -= FadeStep;
    }
}
