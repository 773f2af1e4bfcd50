namespace Stillblade.Game.World;

/// <summary>
/// A room door, an exit door or a portal door. Releasing the touch on a passable door moves the player to the next
/// room; an exit door ends the battle; a portal cracks open and enters its challenge.
/// </summary>
public sealed class DoorController : Component, ITriggerReceiver
{
    // The fixed places of the four room doors, by which a door knows its direction.
    public const float EastX = 2.16f, WestX = -2.16f, SouthY = -3.56f, NorthY = 3.23f;
    public const float IconGrowth = 1.2f;

    public GameObject? manager;
    /// <summary>The finger rests on the door and its icons are enlarged.</summary>
    public bool target;
    /// <summary>Objects that grow while the finger rests on the door.</summary>
    public List<GameObject> icons = [];
    /// <summary>The challenge of a portal door.</summary>
    public Challenge? portal_challenge;
    // Parts of a portal's opening.
    public GameObject? crack1, crack2, light, light2, portal, spread_particle;
    public bool isExit;

    private readonly Dictionary<GameObject, Vector3> iconScale = [];
    private Routine? crackRoutine;

    private BattleManager? Director => manager?.GetComponent<BattleManager>() ?? BattleManager.Instance;

    /// <summary>A door is passable when its unlocked or normal face is shown.</summary>
    public bool Passable()
    {
        var unlocked = transform.Find("Door_Unlocked");
        var normal = transform.Find("Door_Normal");
        return unlocked?.gameObject.activeSelf == true || normal?.gameObject.activeSelf == true;
    }

    /// <summary>Whether any touch is on the screen.</summary>
    public bool Touching() => scene.Input.pointerHeld;

    /// <summary>The message to the director for this door's place, or "" for a place that is none of the four.</summary>
    public string DirectionMessage()
    {
        var p = transform.position;
        if (p.X == EastX) return "GoEast";
        if (p.X == WestX) return "GoWest";
        if (p.Y == SouthY) return "GoSouth";
        if (p.Y == NorthY) return "GoNorth";
        return "";
    }

    public void OnTouchStay()
    {
        if (target) return;
        Rest();
        if (portal_challenge != null || (!isExit && Passable())) MarkDoor(true);
    }

    public void OnTriggerEnter(Collider other) => OnTriggerStay(other);
    public void OnTriggerExit(Collider other) { }

    public void OnTriggerStay(Collider other)
    {
        var director = Director;
        if (target || director == null || !director.finger.IsAlive() || other.gameObject != director.finger) return;
        Rest();
        if (!isExit && Passable()) MarkDoor(true);
    }

    private void Rest()
    {
        target = true;
        foreach (var icon in icons)
        {
            if (!icon.IsAlive()) continue;
            iconScale.TryAdd(icon, icon.transform.localScale);
        }
    }

    private void MarkDoor(bool on)
    {
        var director = Director;
        if (director == null) return;
        director.in_door = on;
        director.current_door = on ? gameObject : null;
    }

    public void OnTouchUp()
    {
        if (scene.timeScale == 0) return;
        var director = Director;
        var avatar = director?.finger?.GetComponent<Player_Battle>();
        if (AngelBlessing.Instance is { } angel)
        {
            angel.OpenDetail();
            avatar?.ForceStopTime();
            return;
        }
        if (BattleLuckyDraw.Instance is { } wheel)
        {
            wheel.OpenDetail();
            avatar?.ForceStopTime();
            return;
        }
        if (director != null && director.finger.IsAlive()) avatar?.HideMapChangeRoom();
        if (portal_challenge != null)
        {
            // A dead player does not walk through: the revive still needs this room, and the portal stays whole.
            if (crackRoutine == null && !(Player.Instance is { } p && p.stat.health <= 0))
            {
                GameManager.Instance?.PlaySoundEffectUnscaled("enter_challenge_portal");
                crackRoutine = StartRoutine(Crack());
            }
        }
        else if (isExit) director?.EndBattleInstantly(true);
        else if (Passable())
        {
            var message = DirectionMessage();
            if (message != "") (manager ?? director?.gameObject)?.SendMessage(message);
        }
        if (AdvancedTutorial.Instance is { current_tutor_obj: { } hint } && hint.IsAlive()) scene.Destroy(hint);
    }

    protected override void Step()
    {
        if (target)
        {
            var collider = GetComponent<Collider>();
            var at = GameManager.Instance?.FingerPos() ?? scene.Input.pointerWorld;
            if (collider == null || !collider.OverlapPoint(at))
            {
                target = false;
                if (portal_challenge == null && !isExit && Passable()) MarkDoor(false);
            }
        }
        // The icons ease toward their resting or enlarged size on real time.
        var k = MathF.Min(1f, scene.unscaledDeltaTime * 12f);
        foreach (var (icon, rest) in iconScale)
        {
            if (!icon.IsAlive()) continue;
            var goal = target ? rest * IconGrowth : rest;
            icon.transform.localScale = Vector3.Lerp(icon.transform.localScale, goal, k);
        }
    }

    /// <summary>The portal's opening, on real time; it runs once and hands over to the challenge.</summary>
    private System.Collections.IEnumerator Crack()
    {
        spread_particle?.SetActive(false);
        if (Director?.finger?.GetComponent<Collider>() is { } fingerCollider) fingerCollider.enabled = false;
        if (portal?.GetComponent<Animator>() is { } anim) anim.enabled = false;
        if (portal?.GetComponent<Rotate>() is { } spin) spin.enabled = false;
        yield return Stillblade.Engine.Wait.RealSeconds(0.25f);
        Flash(light);
        crack1?.SetActive(true);
        yield return Stillblade.Engine.Wait.RealSeconds(0.25f);
        Flash(light2);
        crack2?.SetActive(true);
        yield return Stillblade.Engine.Wait.RealSeconds(0.15f);
        if (spread_particle.IsAlive())
        {
            spread_particle!.transform.SetParent(null);
            var p = spread_particle.transform.position;
            spread_particle.transform.position = new Vector3(p.X, p.Y, -1.6f);
            spread_particle.SetActive(true);
            foreach (var burst in spread_particle.GetComponentsInChildren<ParticleSystem>(true)) burst.Restart();
            GameManager.Instance?.UDestroy(spread_particle, 10f);
        }
        yield return Stillblade.Engine.Wait.RealSeconds(0.5f);
        if (portal_challenge != null) Director?.EnterChallengeFromBattle(portal_challenge);
    }

    private static void Flash(GameObject? glow)
    {
        if (glow == null) return;
        glow.SetActive(true);
        if (glow.GetComponent<FadeControl>() is { } fade)
        {
            fade.current = 1f;
            fade.FadeOut = true;
        }
        glow.GetComponent<ScaleChange>()?.StartAnimate();
    }
}
