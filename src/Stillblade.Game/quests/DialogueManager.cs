namespace Stillblade.Game.Quests;

/// <summary>The dialogue player window; published while a dialogue plays.</summary>
public sealed class DialogueManager : Component
{
    public static DialogueManager? Instance => Scene.CurrentOrNull?.Published<DialogueManager>();

    /// <summary>Loads one challenge room's dialogue lines and starts them; removes the window when there are none.</summary>
    public void InitializaDialogues(string challenge_id, int room_index)
    {
        // TODO: lines from "challenge_dialogue"; destroy the object when there are none; at the end of "Tutorial" progress 5 open ComboFever.BonusBlessingSlotMachine.
        _ = challenge_id;
        _ = room_index;
    }

    /// <summary>Plays a quest's dialogue lines, part "START" or "END".</summary>
    public void InitializaQuestDialogues(string quest_id, string part)
    {
        // TODO: the quest's lines with speaker commands and markup.
        _ = quest_id;
        _ = part;
    }

    /// <summary>Plays story lines; type "TIMEBREAK" or empty.</summary>
    public void InitializaStoryDialogues(string id, string type)
    {
        // TODO: the story lines.
        _ = id;
        _ = type;
    }

    protected override void Removed()
    {
        scene.Unpublish(this);
    }
}
