using System.Globalization;
using Stillblade.Engine.UI;
using Stillblade.Protocol;

namespace Stillblade.Game.Online;

/// <summary>The record of one invite code: "invite-record/" + code.</summary>
public sealed record InviteCodeRecord(string inviteCode, long used_times);

/// <summary>The record of the code an account redeemed: "uid-used/" + user id.</summary>
public sealed record UIDInviteRecord(string userID, string inviteCode);

public sealed partial class BackendManager
{
    /// <summary>True for what can be an invite code: exactly six letters or digits. Nothing else is ever sent.</summary>
    public static bool IsInviteCode(string? code) =>
        code is { Length: 6 } && code.All(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9');

    /// <summary>Reads whether this account has redeemed a code, and sends or drops a code entered while offline.</summary>
    public void CheckEnterInviteCode()
    {
        invite_code_usage = "";
        if (user is null || client is not { SignedIn: true } online)
        {
            invite_code_usage = "null";
            return;
        }
        var log = scene.Log;
        online.Then(online.UidUsedAsync(), answer =>
        {
            if (answer.Kind == AnswerKind.Failed)
            {
                log.Info($"Invite state unknown: {answer.Reason}");
                invite_code_usage = "error";
                return;
            }
            var data = Player.Instance?.data;
            var flag = data?.GetUnsyncInviteCodeFlag() ?? "";
            if (answer.Ok)
            {
                invite_code_usage = "used";
                if (flag != "") data!.RemoveEventFlag(flag);
                return;
            }
            invite_code_usage = "empty";
            if (flag == "") return;
            EnterInviteWindow.LateUpdateInviteCode(flag);
            data!.RemoveEventFlag(flag);
        });
    }

    /// <summary>Draws a free six-character code and registers it as the player's own, drawing again after a collision.</summary>
    public void InitializeInviteCode()
    {
        if (user is null || client is not { SignedIn: true } online) return;
        var code = PlayerData.GenerateInviteCode(new Random(scene.Random.Range(0, int.MaxValue)));
        var log = scene.Log;
        online.Then(online.CreateInviteAsync(code), answer =>
        {
            if (!answer.Ok)
            {
                log.Info($"No invite code this time: {answer.Reason}");
                return;
            }
            if (answer.Value!.status == "taken")
            {
                InitializeInviteCode();
                return;
            }
            Player.Instance?.data.SetInviteCode(code);
        });
    }

    /// <summary>Reads how often the player's own code was used into <see cref="latestInviteCount"/>.</summary>
    public void GetLatestInviteCount()
    {
        if (user is null || client is not { SignedIn: true } online) return;
        var code = Player.Instance?.data.GetInviteCode() ?? "";
        if (!IsInviteCode(code)) return;
        var log = scene.Log;
        online.Then(online.InviteAsync(code), answer =>
        {
            if (answer.Ok) latestInviteCount = (int)Math.Clamp(answer.Value!.used_times, 0, int.MaxValue);
            else log.Info($"Invite count unknown: {answer.Reason}");
        });
    }
}

/// <summary>The window in which a new player enters a friend's invite code.</summary>
public sealed class EnterInviteWindow : Component
{
    public TextField? entered_code;
    /// <summary>The error text, shown after a code that is not one.</summary>
    public Label? error_msg;
    public ChildButton? use_button;
    /// <summary>The gem record, for the reward reveal.</summary>
    public Record? gem;

    public const int RewardGems = 100;
    public const string OfflineFlag = "offline_invite:";

    protected override void FirstFrame()
    {
        gem ??= GameManager.Instance?.GetItemFromID("gem");
        if (error_msg != null)
        {
            error_msg.GetComponent<SetText>()?.setText();
            error_msg.gameObject.SetActive(false);
        }
        if (entered_code != null) entered_code.changed += _ => UpdateButton();
        UpdateButton();
    }

    /// <summary>The use button works exactly while the field holds text.</summary>
    public void UpdateButton()
    {
        if (entered_code is { text.Length: > 0 }) use_button?.Enablebutton();
        else use_button?.Disablebutton();
    }

    public void TryUsingInviteCode()
    {
        if (entered_code is null) return;
        error_msg?.gameObject.SetActive(false);
        use_button?.Disablebutton();
        var code = entered_code.text;
        var backend = BackendManager.Instance;
        if (!BackendManager.IsInviteCode(code) || backend?.client is not { } client)
        {
            Refuse();
            return;
        }
        client.Then(client.InviteAsync(code), answer =>
        {
            if (!gameObject.IsAlive() || Scene.PendingRemoval(gameObject)) return;
            if (!answer.Ok)
            {
                Refuse();
                return;
            }
            Accept(code, answer.Value!.used_times);
        });
    }

    private void Refuse()
    {
        error_msg?.gameObject.SetActive(true);
        use_button?.Enablebutton();
    }

    private void Accept(string code, long old)
    {
        error_msg?.gameObject.SetActive(false);
        var backend = BackendManager.Instance;
        var data = Player.Instance?.data;
        if (data is null) return;
        if (backend?.user is null) data.AddEventFlag(OfflineFlag + code);
        else if (backend.invite_code_usage == "empty") UpdateInviteCode(code, (int)Math.Min(old, int.MaxValue));
        data.ChangeEncryptedValue(PlayerData.EncrytedDataType.Gem, RewardGems);
        MainUI.Instance?.UpdateMainUI();
        GameManager.Instance?.DrawSuccess(gem, RewardGems);
        // Its close button may have closed the window while the code was checked; it is not closed a second time.
        if (GetComponent<GeneralWindow>() is not { closing: true }) SendMessage(nameof(GeneralWindow.CloseWindow));
    }

    /// <summary>
    /// Records this account's use of the code. The server raises the count and writes the account's record in one
    /// transaction, so uses redeemed at the same moment all count; the outcome only reaches the log.
    /// </summary>
    public static void UpdateInviteCode(string code, int old)
    {
        if (BackendManager.Instance?.client is not { SignedIn: true } client) return;
        var log = Scene.Current.Log;
        client.Then(client.RedeemInviteAsync(code), answer =>
        {
            if (!answer.Ok) log.Info($"Invite use not recorded: {answer.Reason}");
            else if (answer.Value!.status != "success") log.Info($"Invite use not recorded: {answer.Value.reason}");
        });
    }

    /// <summary>Records the use of a code entered offline; its gems were paid when it was entered.</summary>
    public static void LateUpdateInviteCode(string flag)
    {
        var code = flag.Replace(OfflineFlag, "", StringComparison.Ordinal);
        if (!BackendManager.IsInviteCode(code))
        {
            Scene.Current.Log.Info("The offline invite code is no code: " + code);
            return;
        }
        UpdateInviteCode(code, 0);
    }
}

/// <summary>The invite panel: the player's own code, its uses, the five-step reward cycle and the invite message.</summary>
public sealed class SharePanel : Component
{
    public static SharePanel? Instance => Scene.CurrentOrNull?.Published<SharePanel>();

    /// <summary>The glow of each reached step.</summary>
    public GameObject[] effects = [];
    public Label[] numbers = [];
    /// <summary>The gems paid for a use that falls on step 1 to 5.</summary>
    public int[] rewards = [];
    public Color dim_number = new(0.45f, 0.42f, 0.55f, 1f);
    public Label? invite_code;
    public Label? invite_count;
    public GameObject? error_msg;
    public GameObject? extra_msg;
    public ChildButton? claim_button;
    public Record? gem;

    public const int FirstClaimBonus = 100;

    protected override void Created() => scene.Publish(this);

    protected override void Removed()
    {
        if (Instance == this) scene.Unpublish(this);
    }

    protected override void FirstFrame()
    {
        gem ??= GameManager.Instance?.GetItemFromID("gem");
        error_msg?.GetComponentInChildren<SetText>(includeInactive: true)?.setText();
        error_msg?.SetActive(false);
        claim_button?.Disablebutton();
        SetProgress(0);
        var data = Player.Instance?.data;
        var code = data?.GetInviteCode() ?? "";
        if (invite_code != null) invite_code.text = "<b>" + (code != "" ? code : "---") + "</b>";
        if (code == "") ShowError();
        var count = BackendManager.Instance?.latestInviteCount ?? -1;
        if (count == -1)
        {
            invite_count?.gameObject.SetActive(false);
            ShowError();
            return;
        }
        if (invite_count != null)
            invite_count.text = "<i>" + Main("INVITECOUNT") + ": <b>" + count.ToString(CultureInfo.InvariantCulture) + "</b></i>";
        SetProgress(count);
        if (data != null && data.GetInviteCount() < count) claim_button?.Enablebutton();
    }

    private void ShowError()
    {
        error_msg?.SetActive(true);
        extra_msg?.SetActive(false);
    }

    private static string Main(string key) => TextManager.Instance?.LoadTextMain(key) ?? key;

    /// <summary>How many of the five steps are lit for n uses: 1 to 5 light 1 to 5, 6 lights one again.</summary>
    public static int LitSteps(int n) => n == 0 ? 0 : (n - 1) % 5 + 1;

    public void SetProgress(int n)
    {
        var lit = LitSteps(n);
        for (var i = 1; i <= 5; i++)
        {
            if (i - 1 < effects.Length) effects[i - 1].SetActive(i <= lit);
            if (i - 1 < numbers.Length) numbers[i - 1].color = i <= lit ? Color.white : dim_number;
        }
    }

    /// <summary>The gems for the uses from claimed + 1 to count, with the bonus on the first claim that pays anything.</summary>
    public static int ClaimSum(int claimed, int count, IReadOnlyList<int> rewards)
    {
        if (rewards.Count == 0) return 0;
        var sum = 0;
        for (var k = claimed + 1; k <= count; k++) sum += rewards[(k - 1) % rewards.Count];
        if (sum > 0 && claimed == 0) sum += FirstClaimBonus;
        return sum;
    }

    public void ClaimReward()
    {
        var data = Player.Instance?.data;
        var count = BackendManager.Instance?.latestInviteCount ?? -1;
        if (data is null || count <= data.GetInviteCount()) return;
        claim_button?.Disablebutton();
        var sum = ClaimSum(data.GetInviteCount(), count, rewards);
        data.SetInviteCount(count);
        data.ChangeEncryptedValue(PlayerData.EncrytedDataType.Gem, sum);
        MainUI.Instance?.UpdateMainUI();
        GameManager.Instance?.DrawSuccess(gem, sum);
        SendMessage(nameof(GeneralWindow.CloseWindow));
    }

    /// <summary>The invite message with the player's code and the store line, on the clipboard.</summary>
    public static string InviteMessage(string message, string code) =>
        message.Replace("<CODE>", code, StringComparison.Ordinal) + "\n" + OnlineSettings.StoreLabel + " " + OnlineSettings.StoreLink;

    public void CopyInviteMessage()
    {
        var code = Player.Instance?.data.GetInviteCode() ?? "";
        if (code == "") return;
        scene.Input.Clipboard?.SetText(InviteMessage(Main("INVITEMESSAGE"), code));
        GameManager.Instance?.Notification(Main("INVITECOPIED"));
    }
}
