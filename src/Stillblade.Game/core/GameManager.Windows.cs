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
            opened_window.Remove(window);
        }
        opened_window.Clear();
    }

    /// <summary>Opens the yes/no confirmation window with the message and returns its prompt.</summary>
    public Prompt? PromptPopUp(string message) => InitPrompt(Make(prompt_ref), message);

    /// <summary>Opens the yes/no confirmation window at (0, 0, z) and returns its prompt.</summary>
    public Prompt? PromptPopUp(string message, float z) => InitPrompt(Make(prompt_ref, null, new Vector3(0, 0, z)), message);

    private static Prompt? InitPrompt(GameObject? window, string message)
    {
        var prompt = window?.GetComponentInChildren<Prompt>(includeInactive: true);
        // By name: the prompt fills its message label in its own InitializePrompt.
        prompt?.SendMessage("InitializePrompt", message);
        return prompt;
    }

    /// <summary>Creates the cloud-save prompt at (0, 0, z), fills it from the record and returns its prompt.</summary>
    public Prompt? CloudSavePromptPopUp(PlayerData cloud, float z)
    {
        var window = Make(cloud_save_prompt, null, new Vector3(0, 0, z));
        window?.GetComponentInChildren<CloudSavePrompt>(includeInactive: true)?.SetInfo(cloud);
        return window?.GetComponentInChildren<Prompt>(includeInactive: true);
    }

    public void OpenShop() => Make(shop_panel);

    public void OpenBuyEnergy(int min) => Make(buy_energy)?.GetComponentInChildren<BuyEnergy>(includeInactive: true)?.SetBuyEnergy(min);

    public void OpenAutoHunt() => Make(auto_hunt);

    public void OpenChat()
    {
        if (BackendManager.Instance?.user != null) Make(chat_panel);
        else Notification(MainText("NETWORKERROR"));
    }

    public void OpenDaily() => Make(draw_panel)?.GetComponentInChildren<LuckyDrawPanel>(includeInactive: true)?.InitializeDailyDraw();

    /// <summary>Opens the handbook alone: the other windows close and the handbook is listed after them.</summary>
    public void OpenGameWiki() => OpenAlone(game_wiki);

    /// <summary>Opens the settings alone: the other windows close and the settings are listed after them.</summary>
    public void OpenSettings() => OpenAlone(settings_panel);

    private void OpenAlone(Template? template)
    {
        var window = Make(template);
        ClearAllOpenedWindow();
        if (window != null && !opened_window.Contains(window)) opened_window.Add(window);
    }

    public void OpenGemReward() => Make(gem_reward);

    public void OpenGoldenCity() => Make(golden_city);

    public void OpenRecruit() => Make(invite_panel);

    public void OpenMarket()
    {
        if (BackendManager.Instance?.user != null) Make(market);
        else Notification(MainText("INVITEREWARDERROR"));
    }

    public void OpenQuestPanel() => Make(quest_panel)?.GetComponentInChildren<QuestUI>(includeInactive: true)?.InitializeUI();

    public void OpenTournament() => Make(tournament);

    public void OpenPerks() => Make(perks_panel);

    public void AskInviteCode() => Make(invite_prompt);

    public void SignInGameServices()
    {
        GameServicesManager.Instance?.SignIn();
    }

    public void UploadSaveData()
    {
        BackendManager.Instance?.UploadSaveFile();
    }

    /// <summary>The main text of a key; the key itself while no text store is up.</summary>
    private static string MainText(string key) => TextManager.Instance?.LoadTextMain(key) ?? key;
}
