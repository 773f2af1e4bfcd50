using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;

namespace Stillblade.Tools.Bot;

/// <summary>
/// The quest log, as a player keeps it: a quest whose targets are met is claimed from the log, which brings the next
/// one of the story. At home from the quest tab; in battle from the battle's quest button, so that a quest that a
/// portal finished is claimed before the portal is walked through and the next one counts what is done inside.
/// </summary>
public sealed partial class Bot
{
    private int claimTriedAt = -1, claimTries;

    /// <summary>An ongoing quest whose every target is met; a collection counts once its items are handed in.</summary>
    private static string? MetQuest()
    {
        if (Data is not { } data) return null;
        foreach (var quest in data.GetOngoingQuests())
        {
            var id = quest.Split('|')[0];
            var entries = data.GetQuestProgress().Select(p => ProgressEntry.TryRead(p, out var e) ? e : default)
                .Where(e => e.quest_id == id).ToList();
            if (entries.Count > 0 && entries.All(e => e.count >= e.Required)) return id;
        }
        return null;
    }

    /// <summary>At home: the quest tab, and "Claim" on the met quest it focuses. True when it touched the screen.</summary>
    private bool ClaimAtHome()
    {
        if (MetQuest() is not { } id || !Tries()) return false;
        Log($"claim {id} from the quest tab");
        Tab("Quests");
        if (!TapShown("Claim", 90)) Log("no claim button shown; " + Where());
        return true;
    }

    /// <summary>In battle, with the finger down and time running: the quest button, then the log's "Claim".</summary>
    private bool ClaimInBattle(BattleManager director)
    {
        if (MetQuest() is not { } id || director.quest_button is not { } button || !Tries()) return false;
        // The battle's buttons show while time stands still, with the finger lifted.
        if (driver.Held) driver.Release();
        driver.Step(60);
        // The quest's own closing lines come first; the log is opened after them.
        if (DialogueManager.Instance.IsAlive())
        {
            claimTries--;
            return true;
        }
        if (!Touchable(button))
        {
            Log("the quest button is not shown; " + Where());
            return true;
        }
        Log($"claim {id} from the battle's quest log");
        TapOn(button);
        driver.Step(60);
        if (!TapShown("Claim", 90)) Log("no claim button shown; " + Where());
        return true;
    }

    /// <summary>Three tries at most between two battles' ends, so a log that will not claim never holds the bot up.</summary>
    private bool Tries()
    {
        if (claimTriedAt != battles)
        {
            claimTriedAt = battles;
            claimTries = 0;
        }
        return claimTries++ < 3;
    }

    /// <summary>An open "move" target: the stage and the room (column, row) the story asks the player to reach.</summary>
    private static (int stage, (int x, int y) room)? MoveGoal()
    {
        if (Data is not { } data) return null;
        foreach (var text in data.GetQuestProgress())
        {
            if (!ProgressEntry.TryRead(text, out var e) || e.kind != "move" || e.count != 0) continue;
            var f = e.target.Split(',');
            if (f.Length == 3 && int.TryParse(f[0], out var stage) && int.TryParse(f[1], out var x) && int.TryParse(f[2], out var y)
                && stage >= 1 && stage <= data.current_stage)
                return (stage, (x - 1, y - 1));
        }
        return null;
    }

    /// <summary>In a cleared room of the asked stage: the door on the way to the asked room. False leaves it to the doors.</summary>
    private bool GoToAskedRoom(BattleManager director)
    {
        if (director.current_challenge != null || MoveGoal() is not { } goal || goal.stage != director.stage_no || Here() == goal.room) return false;
        return StepToward(director, goal.room);
    }
}
