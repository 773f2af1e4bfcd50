namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Drops removed entries, closes every window of the list from the first and empties it.</summary>
    public void ClearAllOpenedWindow()
    {
        opened_window.RemoveAll(w => !w.IsAlive());
        foreach (var window in opened_window.ToArray())
        {
            var general = window.GetComponent<GeneralWindow>();
            if (general != null) general.CloseWindow();
            else window.SendMessage(nameof(GeneralWindow.CloseWindow));
        }
        opened_window.Clear();
    }

    /// <summary>Opens the yes/no confirmation window with the message and returns its prompt.</summary>
    public Prompt? PromptPopUp(string message)
    {
        // TODO: open the confirmation window with the message; the caller polls Prompt.status.
        _ = message;
        return null;
    }

    /// <summary>Opens the yes/no confirmation window at (0, 0, z) and returns its prompt.</summary>
    public Prompt? PromptPopUp(string message, float z)
    {
        // TODO: open the confirmation window at (0, 0, z); the caller polls Prompt.status.
        _ = message;
        _ = z;
        return null;
    }

    /// <summary>Creates the cloud-save prompt at (0, 0, z), fills it from the record and returns its prompt.</summary>
    public Prompt? CloudSavePromptPopUp(PlayerData cloud, float z)
    {
        // TODO: create the cloud-save prompt template, call CloudSavePrompt.SetInfo and return its Prompt.
        _ = cloud;
        _ = z;
        return null;
    }

    public void OpenShop()
    {
        // TODO: make a copy of the shop-window template.
    }

    public void OpenBuyEnergy(int min)
    {
        // TODO: create the energy top-up window and call BuyEnergy.SetBuyEnergy(min).
        _ = min;
    }

    public void OpenAutoHunt()
    {
        // TODO: create the auto-hunt window from auto_hunt.
    }

    public void OpenChat()
    {
        // TODO: with BackendManager.user create the chat window, else the notice "NETWORKERROR".
    }

    public void OpenDaily()
    {
        // TODO: copy the draw-window template and call LuckyDrawPanel.InitializeDailyDraw.
    }

    public void OpenGameWiki()
    {
        // TODO: create the handbook from game_wiki, close all other windows and add it to opened_window.
    }

    public void OpenGemReward()
    {
        // TODO: create the gem-reward window (amount 0).
    }

    public void OpenGoldenCity()
    {
        // TODO: create the golden-city window from golden_city.
    }

    public void OpenMarket()
    {
        // TODO: with BackendManager.user create the market window from market, else the notice "INVITEREWARDERROR".
    }

    public void OpenQuestPanel()
    {
        // TODO: create the quest log and call QuestUI.InitializeUI.
    }

    public void OpenTournament()
    {
        // TODO: create the tournament window.
    }

    public void AskInviteCode()
    {
        // TODO: create the invite-code prompt from invite_prompt.
    }

    public void SignInGameServices()
    {
        GameServicesManager.Instance?.SignIn();
    }

    public void UploadSaveData()
    {
        BackendManager.Instance?.UploadSaveFile();
    }

    /// <summary>Fades a black cover in, creates the skill detail window for the skill and scales it in.</summary>
    public void OpenSkillDetail(string id)
    {
        // TODO: black cover over 0.5 s of real time, create the skill detail window, keep it in active_skill_panel, call SkillDetail.InitializeSkillDetail, scale in while the cover fades out.
        _ = id;
    }

    /// <summary>Covers the screen for 0.5 s of real time, removes the window and fades the cover out.</summary>
    public void ExitSkillDetail(GameObject window)
    {
        // TODO: remove the window behind the cover; in battle then start the tutorial pages tied to the skill.
        _ = window;
    }
}
