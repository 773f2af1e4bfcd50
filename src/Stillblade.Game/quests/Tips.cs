using System.Collections;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Quests;

/// <summary>The tips panel of the tutorial challenge: one line of advice that follows the battle room by room.</summary>
public sealed class Tips : Component
{
    public static Tips? Instance => Scene.CurrentOrNull?.Published<Tips>();

    public Label? tips_text;
    /// <summary>The panel's body, whose alpha tells whether it is fully shown.</summary>
    public UIShape? panel;

    /// <summary>Set when the "Tutorial" challenge moves to a new room.</summary>
    public bool next_room;

    protected override void Created()
    {
        if (Instance == null) scene.Publish(this);
        gameObject.SetActive(false);
    }

    /// <summary>Shows the panel and starts the room-by-room tips.</summary>
    public void StartTutorial()
    {
        gameObject.SetActive(true);
        OpenTips();
        StartRoutine(TipsRoutine());
    }

    public void OpenTips()
    {
        GetComponent<FadeControl>()?.StartFadeIn();
        GetComponent<ScaleChange>()?.StartAnimate();
    }

    public void CloseTips()
    {
        // Only a panel that has fully faded in closes; one still fading in is left as it is.
        if (panel == null || panel.color.a != 1f) return;
        GetComponent<FadeControl>()?.StartFadeOut();
        GetComponent<ScaleChange>()?.StartAnimateReverse();
    }

    /// <summary>What the tips read: the battle facts that pick the line.</summary>
    public readonly record struct Facts(bool noFinger, bool timeRuns, bool monsters, bool roomDone, bool onDoor, bool skillUsed);

    /// <summary>The tip key of a room block (1 to 6) for the facts; null keeps the line shown.</summary>
    public static string? TipKey(int block, Facts f)
    {
        if (f.noFinger) return "FINGERSTART";
        switch (block)
        {
            case 1:
                return f.timeRuns || f.onDoor ? "GODOOR" : "STOPCONTINUE";
            case 2 or 3:
                if (f.timeRuns) return f.monsters ? (block == 2 ? "SLASH" : "SECONDTOMB") : f.roomDone ? "COLLECT" : null;
                if (f.monsters) return "STOPINFO";
                return f.onDoor ? null : "STOPCONTINUE";
            case 4:
                if (f.timeRuns && !f.monsters) return f.roomDone ? "COLLECT" : null;
                if (f.timeRuns) return f.skillUsed ? "DRAWSKILL" : "MAGICTOMB";
                if (!f.monsters) return f.onDoor ? null : "STOPCONTINUE";
                return f.skillUsed ? "REATTACH" : "DRAGSKILL";
            default:
                if (f.timeRuns && f.monsters) return "KILLMONSTERNODMAGE";
                if (f.timeRuns) return f.roomDone ? "COLLECT" : null;
                return f.onDoor ? null : "STOPCONTINUE";
        }
    }

    private static Facts ReadFacts()
    {
        var director = BattleManager.Instance;
        var room = director?.CurrentRoom();
        return new Facts(
            noFinger: !director?.finger.IsAlive() ?? true,
            timeRuns: Player_Battle.Instance is { active: true },
            monsters: director?.summoned_monster.Any(m => m.IsAlive()) == true,
            roomDone: room is { objective: < 0 },
            onDoor: director?.in_door == true,
            skillUsed: director?.skill_bar?.GetComponent<BattleSkillBar>()?.tutorial_info == "ready");
    }

    private IEnumerator TipsRoutine()
    {
        for (var block = 1; block <= 6; block++)
        {
            while (!next_room)
            {
                if (TipKey(block, ReadFacts()) is { } key && tips_text != null)
                    tips_text.text = "<i>" + (TextManager.Instance?.LoadTextMain(key) ?? key) + "</i>";
                yield return null;
            }
            next_room = false;
            if (block == 6)
            {
                CloseTips();
                GameManager.Instance?.UDestroy(gameObject, 2f);
                yield break;
            }
            yield return Wait.RealSeconds(2);
        }
    }
}
