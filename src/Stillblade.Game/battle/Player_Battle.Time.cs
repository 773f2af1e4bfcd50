/*
 * Moves the avatar between two states: followed by the finger while battle time runs, and resting
 * once it is lifted. OnTouchDown and OnTouchStay enter the first; OnTouchUp goes through StopTime,
 * which rests the avatar or lets time run on, while ForceStopTime rests it without asking. The
 * shared field active tells the states apart, and the avatar's collider is on only at rest, so
 * that a new touch can find it. Each change also slides the map overlay in or out, and in the
 * tutorial PlaceHint and ClearHintOnResume swap the hint on screen.
 */
using System.Collections;

namespace Stillblade.Game.Battle;

public sealed partial class Player_Battle
{
    public const string TimeBreakDialogue = "SLIMEBOSS";

    // ------------------------------------------------------------------ touches on the resting avatar

    /// <summary>A touch on the resting avatar: battle time runs again and the avatar follows the finger.</summary>
    public void OnTouchDown()
    {
        SetRadius(MoveRadius);
        Director?.Time_Resume();
        active = true;
        Show(alert, false);
        Show(pausetime, false);
        // HideMap plays its motion on the map object, so the object is switched on first.
        ActivateMap();
        HideMap();
        SetCollider(false);
        if (InTutorial(out var progress)) ClearHintOnResume(progress);
    }

    /// <summary>A finger still down over the avatar (time was stopped under it by code) takes it up again.</summary>
    public void OnTouchStay()
    {
        // A stay can be reported again and again during one touch; only the first after a rest may
        // resume time.
        if (active) return;
        Director?.Time_Resume();
        HideMap();
        active = true;
        Show(alert, false);
        Show(pausetime, false);
        SetCollider(false);
    }

    public void OnTouchUp()
    {
        if (PlayerAlive) StopTime();
    }

    // ------------------------------------------------------------------ stopping

    /// <summary>Handles a lift of the finger: stops battle time when stopping is allowed, else leaves it running.</summary>
    public void StopTime()
    {
        // Three outcomes: a permitted stop rests the avatar; a refused one rests it too if a boss
        // dialogue is still due, with time restarted after the dialogue; any other refusal leaves
        // time running with the avatar let go.
        var director = Director;
        if (director == null || director.CanStopTime())
        {
            Rest(director);
            if (PlayerAlive)
            {
                ShowRestingParts(showPauseOnDoor: false);
                if (InTutorial(out var progress)) PlaceHint(progress);
            }
            return;
        }
        if (CheckTimeBreakDialogue() is { Length: > 0 } dialogue)
        {
            Rest(director);
            if (PlayerAlive) ShowRestingParts(showPauseOnDoor: true);
            StartRoutine(TimeBreakRoutine(dialogue));
            return;
        }
        // The director is not null from here on, as a missing one took the first branch. Time is
        // not stopped, yet active goes false and the collider comes on, so the running battle can
        // be taken up again by touch.
        director.TimeStopFail();
        SetRadius(RestRadius);
        active = false;
        if (PlayerAlive)
        {
            SlideMapIn();
            Show(alert, true);
            RestartCantPauseMarker();
            GameManager.Instance?.PlaySoundEffectUnscaled("time_break_prep");
            SetCollider(true);
        }
    }

    /// <summary>Stops battle time without asking whether it may stop (popups, machines, dialogues, revives).</summary>
    public void ForceStopTime()
    {
        // Time stops even for a dead player, but the method then returns before the collider comes
        // on and the avatar could not be touched. LifeSeedPanel therefore has to heal before it
        // calls this.
        SetRadius(RestRadius);
        Director?.Time_Stop();
        active = false;
        if (!PlayerAlive) return;
        SlideMapIn();
        Show(alert, true);
        Show(pausetime, true);
        SetCollider(true);
    }

    private void Rest(BattleManager? director)
    {
        // Without a director the scene's time is stopped directly, so a lift of the finger still
        // works outside a directed battle.
        SetRadius(RestRadius);
        if (director != null) director.Time_Stop();
        else TimeStop.StopTime(scene);
        active = false;
    }

    private void ShowRestingParts(bool showPauseOnDoor)
    {
        SlideMapIn();
        Show(alert, true);
        // A permitted stop on a door passes false and gets no pause sign; the dialogue stop passes
        // true and shows it anywhere.
        Show(pausetime, showPauseOnDoor || !(Director?.in_door ?? false));
        SetCollider(true);
    }

    // The map stays up while the avatar rests in the top-right corner, where it would cover it.
    private void SlideMapIn()
    {
        ActivateMap();
        var p = transform.position;
        // Both limits must be passed to hold the map back: at (1, 3.5) it is not slid in, at (1,
        // 2) it is. ShowMap may still refuse because of a door.
        if (!(p.X > 0.64f && p.Y > 2.95f)) ShowMap();
    }

    private void ActivateMap()
    {
        var map = MapObject;
        if (map.IsAlive() && !map!.activeSelf) map.SetActive(true);
    }

    /// <summary>The name of the time-break dialogue still to play while its boss lives, else "".</summary>
    public string CheckTimeBreakDialogue()
    {
        // The constant serves as both dialogue name and preference key, so a stored key means the
        // dialogue has been played.
        if (BossManager.Instance is { } boss && boss.monster?.name == "009" && !scene.Prefs.HasKey(TimeBreakDialogue))
            return TimeBreakDialogue;
        return "";
    }

    /// <summary>Time runs on with the finger lifted: the refused-stop marker and its sound.</summary>
    public void BreakTimeStop()
    {
        RestartCantPauseMarker();
        GameManager.Instance?.PlaySoundEffectUnscaled("time_break_prep");
        scene.timeScale = 1f;
    }

    private IEnumerator TimeBreakRoutine(string dialogue)
    {
        GameManager.Instance?.StartDialogue(dialogue, "time_break");
        // Gives the dialogue one frame to come up; without it the wait below could find no
        // DialogueManager and end at once.
        yield return null;
        while (DialogueManager.Instance != null) yield return null;
        BreakTimeStop();
        // Stored only after the dialogue has closed, so one that is cut short is offered again at
        // the next refused stop.
        scene.Prefs.SetInt(dialogue, 1);
    }

    private void RestartCantPauseMarker()
    {
        if (!cantpausetime.IsAlive()) return;
        // Switching off before on makes the marker start afresh even when it is already showing
        // from an earlier refusal.
        cantpausetime!.SetActive(false);
        cantpausetime.SetActive(true);
        animation_time = 0.001f;
    }

    /// <summary>Sends "OnTouchStay" to what the path since the previous frame crossed and does not end inside.</summary>
    public void CheckPassThrough()
    {
        var here = Position2D;
        if (Vector2.Distance(pastPosition, here) < 0.0001f) return;
        // With a path from x = 0 to x = 3, a collider spanning 1 to 2 gets the message, while one
        // spanning 2.5 to 3.5 holds the end point and is left out. The avatar's own body is
        // skipped. pastPosition is only read here, so it must still hold the previous frame's
        // position.
        foreach (var hit in scene.Physics.SegmentCastAll(pastPosition, here))
            if (!ReferenceEquals(hit.collider, body) && !hit.collider.OverlapPoint(here))
                hit.collider.gameObject.SendMessage(TouchInput.Stay);
    }

    // ------------------------------------------------------------------ map overlay

    private GameObject? MapObject => Map.IsAlive() ? Map : Director?.map;

    /// <summary>Replaces the map overlay under the director and slides it in while the room has no open goal.</summary>
    public void InitializeMap()
    {
        var director = Director;
        // The old maps go before the prefab is checked, so without a prefab the battle is left
        // with no map.
        if (director?.map.IsAlive() == true) scene.Destroy(director.map);
        if (Map.IsAlive()) scene.Destroy(Map);
        Map = null;
        if (Map_instance == null) return;
        var parent = manager.IsAlive() ? manager!.transform : director?.transform;
        Map = Map_instance.Make(scene, parent);
        Map.transform.localPosition = new Vector3(1.69f, 6.37f, -2.5f);
        Map.transform.localRotation = 0f;
        if (director != null) director.map = Map;
        if (Map.GetComponent<MapController>() is { } controller)
        {
            controller.manager = manager;
            controller.player = player;
        }
        if (Map.GetComponent<MoveTo>() is { } move)
        {
            move.startPosition = new Vector2(1.69f, 6.37f);
            move.destination = new Vector2(1.69f, 3.87f);
            // Slides down 2.5 units when the room is unknown or its objective is below 2; at 2 or
            // more the map waits at its start position. ShowMap's door checks are not applied
            // here.
            if (director?.CurrentRoom() is not { } room || room.objective < 2) move.ReplayMotion();
        }
    }

    /// <summary>Slides the map down into view, unless the finger rests on a door or is leaving through one.</summary>
    public void ShowMap()
    {
        if (Director?.in_door == true || change_room) return;
        MapObject?.GetComponent<MoveTo>()?.ReplayMotion();
    }

    public void HideMap() => MapObject?.GetComponent<MoveTo>()?.ReverseMotion();

    public void HideMapChangeRoom()
    {
        HideMap();
        // From now on ShowMap returns early, so a stop during the room change cannot bring the map
        // back down.
        change_room = true;
    }

    // ------------------------------------------------------------------ tutorial hints

    private bool InTutorial(out int progress)
    {
        var director = Director;
        progress = director?.challenge_progress ?? 0;
        return director?.current_challenge?.name == "Tutorial";
    }

    private static void RemoveHint()
    {
        if (AdvancedTutorial.Instance is { } t && t.current_tutor_obj.IsAlive())
        {
            t.current_tutor_obj!.Destroy();
            t.current_tutor_obj = null;
        }
    }

    /// <summary>
    /// A negative objective marks a finished room; with no current room the answer is false.
    /// </summary>
    private bool RoomFinished() => Director?.CurrentRoom() is { } room && room.objective < 0;

    private GameObject? FirstMonster()
    {
        // Entries that are no longer alive are passed over, and a missing list counts as empty, so
        // null means no living monster.
        foreach (var m in Director?.summoned_monster ?? []) if (m.IsAlive()) return m;
        return null;
    }

    // The north door is the one highest on the field.
    private GameObject? NorthDoor()
    {
        GameObject? best = null;
        foreach (var d in scene.FindAll<DoorController>())
            if (!d.isExit || best == null)
                if (best == null || d.transform.position.Y > best.transform.position.Y) best = d.gameObject;
        return best;
    }

    private void DragToNorthDoor()
    {
        if (AdvancedTutorial.Instance is { } t && NorthDoor() is { } door) t.OpenDrag(gameObject, door);
    }

    private void PressHere()
    {
        var p = transform.position;
        AdvancedTutorial.Instance?.OpenPress(p.X, p.Y);
    }

    private void PlaceHint(int progress)
    {
        var tutorial = AdvancedTutorial.Instance;
        if (tutorial == null) return;
        if (Director?.in_door == true)
        {
            RemoveHint();
            // Removed now and once more two frames later, which also catches a hint opened in
            // between; the second removal is dropped if the avatar has left the door.
            StartRoutine(RemoveHintAgainOnDoor());
            return;
        }
        // Progress beyond 6 places no hint. In every step listed, a finished room points to the
        // door.
        switch (progress)
        {
            case 0:
                DragToNorthDoor();
                break;
            case 1 or 2 or 4 or 5 or 6:
                if (RoomFinished()) DragToNorthDoor();
                else PressHere();
                break;
            case 3:
                if (RoomFinished())
                {
                    DragToNorthDoor();
                    break;
                }
                var monster = FirstMonster();
                if (monster == null) PressHere();
                var bar = Director?.skill_bar?.GetComponent<BattleSkillBar>();
                // "ready" asks for a press on the avatar; "not_used" asks for a drag from the
                // first skill icon to a living monster, and places nothing if either is missing.
                if (bar?.tutorial_info == "ready") PressHere();
                else if (monster != null && bar?.tutorial_info == "not_used" && FirstSkillIcon() is { } icon)
                    tutorial.OpenDrag(icon, monster);
                break;
        }
    }

    private IEnumerator RemoveHintAgainOnDoor()
    {
        yield return null;
        yield return null;
        if (Director?.in_door == true) RemoveHint();
    }

    private GameObject? FirstSkillIcon()
    {
        var bar = Director?.skill_bar;
        return bar.IsAlive() ? bar!.GetComponentInChildren<BattleSkillIcon>(includeInactive: true)?.gameObject : null;
    }

    private void ClearHintOnResume(int progress)
    {
        var tutorial = AdvancedTutorial.Instance;
        if (tutorial == null) return;
        var monster = FirstMonster();
        switch (progress)
        {
            // Resuming in this step replaces the press hint with a slash across the living
            // monster, rather than just clearing it.
            case 1:
                if (RoomFinished() || monster == null) RemoveHint();
                else tutorial.OpenDragSlash(monster);
                break;
            case 3:
                var hinted = tutorial.current_tutor_obj.IsAlive();
                var firstUnused = Director?.skill_bar?.GetComponent<BattleSkillBar>()?.tutorial_info == "not_used";
                // With a living monster the hint goes only in the "not_used" state; in "ready",
                // for example, it stays up while time runs.
                if ((monster == null && hinted) || (monster != null && firstUnused)) RemoveHint();
                break;
            default:
                RemoveHint();
                break;
        }
    }
}
