using System.Globalization;
using System.Text.RegularExpressions;

namespace Stillblade.Game.DevTools;

/// <summary>
/// The cheat console: developer commands on the running game's save record and hub. Each command reads its argument
/// from <see cref="parameters"/>; nothing in the game calls them, and none saves (the energy change aside, which saves
/// itself). A command whose argument does not parse logs an error and changes nothing.
/// </summary>
public sealed partial class AdminCheat : Component
{
    /// <summary>The argument of the command run next.</summary>
    public string parameters = "";

    /// <summary>The commands, in declaration order, by menu entry.</summary>
    public static readonly string[] MenuEntries =
    [
        nameof(AddEquipments), nameof(AddGold), nameof(AddGem), nameof(AddEXP), nameof(SetLevel),
        nameof(SetLocalTournamentScore), nameof(LocalWithdrawTournament), nameof(Calculate), nameof(ClearAllQuest),
        nameof(EnterGoldenCity1), nameof(ClearPlayerPrefs), nameof(ClearDailyRewardHistory), nameof(ClearBonusExpireTime),
        nameof(AcceptMainQuest), nameof(GoToLastAct1Quest), nameof(FinishAllQuest), nameof(LoseAllItem), nameof(AssetScript),
        nameof(SortQuest), nameof(PrintFinishedQuest), nameof(CompleteQuest), nameof(EnterChallenge), nameof(PickItem),
        "RemoveEventFlag", nameof(SetEnergy),
    ];

    /// <summary>Runs a command by its menu entry; false when there is none of that name.</summary>
    public bool RunMenuEntry(string entry)
    {
        Action? run = entry switch
        {
            nameof(AddEquipments) => AddEquipments,
            nameof(AddGold) => AddGold,
            nameof(AddGem) => AddGem,
            nameof(AddEXP) => AddEXP,
            nameof(SetLevel) => SetLevel,
            nameof(SetLocalTournamentScore) => SetLocalTournamentScore,
            nameof(LocalWithdrawTournament) => LocalWithdrawTournament,
            nameof(Calculate) => Calculate,
            nameof(ClearAllQuest) => ClearAllQuest,
            nameof(EnterGoldenCity1) => EnterGoldenCity1,
            nameof(ClearPlayerPrefs) => ClearPlayerPrefs,
            nameof(ClearDailyRewardHistory) => ClearDailyRewardHistory,
            nameof(ClearBonusExpireTime) => ClearBonusExpireTime,
            nameof(AcceptMainQuest) => AcceptMainQuest,
            nameof(GoToLastAct1Quest) => GoToLastAct1Quest,
            nameof(FinishAllQuest) => FinishAllQuest,
            nameof(LoseAllItem) => LoseAllItem,
            nameof(AssetScript) => AssetScript,
            nameof(SortQuest) => SortQuest,
            nameof(PrintFinishedQuest) => PrintFinishedQuest,
            nameof(CompleteQuest) => CompleteQuest,
            nameof(EnterChallenge) => EnterChallenge,
            nameof(PickItem) => PickItem,
            "RemoveEventFlag" => PickIteRemoveEventFlag,
            nameof(SetEnergy) => SetEnergy,
            nameof(UpdateScore) => UpdateScore,
            nameof(UpdateScoreMassTest) => UpdateScoreMassTest,
            _ => null,
        };
        run?.Invoke();
        return run != null;
    }

    private static PlayerData? Data => Player.Instance?.data;

    // ---------------------------------------------------------------- argument parsing

    private bool Whole(out int n)
    {
        if (int.TryParse(parameters.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n)) return true;
        scene.Log.Error($"\"{parameters}\" is not a whole number");
        return false;
    }

    private bool Real(out float x)
    {
        if (float.TryParse(parameters.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out x) && float.IsFinite(x)) return true;
        scene.Log.Error($"\"{parameters}\" is not a number");
        return false;
    }

    // ---------------------------------------------------------------- counters and inventory

    /// <summary>"id,rarity,growth": a new piece of that equipment; a fairy's extra is "0", the others' empty.</summary>
    [DevCommand]
    public void AddEquipments()
    {
        var fields = parameters.Split(',');
        if (fields.Length < 3
            || !int.TryParse(fields[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var rarity)
            || !int.TryParse(fields[2].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var growth))
        {
            scene.Log.Error($"\"{parameters}\" is not equipment id, rarity and growth separated by \",\"");
            return;
        }
        var id = fields[0].Trim();
        // A piece without a record could never be shown by the inventory: refuse it.
        if (GameManager.Instance?.GetEquipmentFromID(id) is not { } record)
        {
            scene.Log.Error($"There is no equipment \"{id}\"");
            return;
        }
        var extra = record.type == Equipments.Type.Fairy ? "0" : "";
        Player.Instance?.PickEquipment(new CustomEquipments(id, rarity, growth, extra));
    }

    [DevCommand]
    public void AddGold()
    {
        if (Whole(out var n)) Data?.ChangeEncryptedValue("gold", n);
    }

    [DevCommand]
    public void AddGem()
    {
        if (Whole(out var n)) Data?.ChangeEncryptedValue("diamond", n);
    }

    [DevCommand]
    public void AddEXP()
    {
        if (Whole(out var n)) Player.Instance?.PickItem("EXP", n);
    }

    /// <summary>Sets the level counter; the stats are left as they are.</summary>
    [DevCommand]
    public void SetLevel()
    {
        if (Whole(out var n)) Data?.SetEncryptedValue("level", n);
    }

    [DevCommand]
    public void SetLocalTournamentScore()
    {
        if (!Whole(out var n) || Data is not { } data) return;
        data.SetTournamentScore(n);
        data.SetLastUpdatedTournamentScore(n);
    }

    [DevCommand]
    public void LocalWithdrawTournament()
    {
        if (Data is not { } data) return;
        data.SetJoinTournamentDate(DateTime.MinValue);
        data.SetTournamentScore(0);
        data.SetLastUpdatedTournamentScore(0);
    }

    /// <summary>Logs the point at n degrees on a circle of radius 0.851 about this object's local position.</summary>
    [DevCommand]
    public void Calculate()
    {
        if (!Whole(out var n)) return;
        var p = transform.localPosition;
        var a = n * MathF.PI / 180f;
        var x = p.X + MathF.Cos(a) * 0.851f;
        var y = p.Y + MathF.Sin(a) * 0.851f;
        scene.Log.Info(x.ToString(CultureInfo.InvariantCulture) + " " + y.ToString(CultureInfo.InvariantCulture));
    }

    [DevCommand]
    public void LoseAllItem()
    {
        if (Data is not { } data || GameManager.Instance is not { } hub) return;
        foreach (var (id, count) in data.item_inventory.ToList())
        {
            if (hub.GetItemFromID(id) is { } item) hub.LoseItem(item, count);
            else data.item_inventory.Remove(id);
        }
    }

    /// <summary>Item i (1 to 54) is worth 5 i gems.</summary>
    [DevCommand]
    public void AssetScript()
    {
        if (GameManager.Instance is not { } hub) return;
        var items = hub.Records.LoadAll<Items>("ScriptableObjects/Items");
        for (var i = 1; i <= 54; i++)
        {
            var id = i.ToString(CultureInfo.InvariantCulture);
            if (items.FirstOrDefault(r => r.item_id == id) is { } item) item.gemValue = 5 * i;
        }
    }

    /// <summary>One of that item; an id without a record changes nothing.</summary>
    [DevCommand]
    public void PickItem()
    {
        var id = parameters.Trim();
        var special = Player.Instance is { } p && (id == p.gold_txtvar || id == p.big_exp_txtvar || id == p.sp_txtvar || id == p.gem_txtvar);
        if (!special && GameManager.Instance?.GetItemFromID(id) is null)
        {
            scene.Log.Error($"There is no item \"{id}\"");
            return;
        }
        Player.Instance?.PickItem(id, 1);
    }

    /// <summary>The menu entry "RemoveEventFlag".</summary>
    [DevCommand]
    public void PickIteRemoveEventFlag() => Data?.RemoveEventFlag(parameters);

    /// <summary>Changes the energy by x; a change of 1 or more saves.</summary>
    [DevCommand]
    public void SetEnergy()
    {
        if (Real(out var x)) Data?.ChangeEnergy(x);
    }

    // ---------------------------------------------------------------- quests

    [DevCommand]
    public void ClearAllQuest()
    {
        if (Data is not { } data) return;
        data.OverwriteFinishedQuests([]);
        data.OverwriteOngoingQuests([]);
        data.OverwriteQuestProgress([]);
    }

    private static List<string> MainQuests(int count) =>
        [.. Enumerable.Range(1, count).Select(k => "MAIN1-" + k.ToString(CultureInfo.InvariantCulture) + "|Main")];

    [DevCommand]
    public void AcceptMainQuest()
    {
        ClearAllQuest();
        QueueMainQuest(parameters.Trim());
    }

    private static void QueueMainQuest(string id)
    {
        var hub = GameManager.Instance;
        if (hub?.LoadQuestFromID(id, Quest.QuestType.Main) is { } quest) hub.AcceptQuest(quest);
    }

    [DevCommand]
    public void GoToLastAct1Quest()
    {
        ClearAllQuest();
        Data?.OverwriteFinishedQuests(MainQuests(18));
        QueueMainQuest("MAIN1-19");
    }

    [DevCommand]
    public void FinishAllQuest()
    {
        ClearAllQuest();
        Data?.OverwriteFinishedQuests(MainQuests(19));
    }

    [DevCommand]
    public void SortQuest()
    {
        if (Data is not { } data) return;
        data.OverwriteFinishedQuests(SortedQuests(data.GetFinishedQuests()));
    }

    [GeneratedRegex(@"^([^|]*)-(\d+)\|([^|]*)$")]
    private static partial Regex NumberedQuest();

    /// <summary>Orders quest entries by chapter and number: the number is padded to two digits for the comparison.</summary>
    public static List<string> SortedQuests(IEnumerable<string> quests)
    {
        static string Pad(string q)
        {
            var m = NumberedQuest().Match(q);
            return m.Success ? m.Groups[1].Value + "-" + m.Groups[2].Value.PadLeft(2, '0') + "|" + m.Groups[3].Value : q;
        }
        static string Unpad(string q)
        {
            var m = NumberedQuest().Match(q);
            if (!m.Success) return q;
            var digits = m.Groups[2].Value.TrimStart('0');
            return m.Groups[1].Value + "-" + (digits.Length == 0 ? "0" : digits) + "|" + m.Groups[3].Value;
        }
        var list = quests.Select(Pad).ToList();
        list.Sort(StringComparer.Ordinal);
        return [.. list.Select(Unpad)];
    }

    [DevCommand]
    public void PrintFinishedQuest()
    {
        if (Data is not { } data) return;
        foreach (var q in data.GetFinishedQuests()) scene.Log.Info(q);
    }

    /// <summary>Appends the first nine main quests to the finished list, logging each; nothing is removed first.</summary>
    [DevCommand]
    public void CompleteQuest()
    {
        if (Data is not { } data) return;
        foreach (var q in MainQuests(9))
        {
            data.GetFinishedQuests().Add(q);
            scene.Log.Info(q);
        }
    }

    // ---------------------------------------------------------------- challenges, preferences, dates

    /// <summary>Enters the challenge "Tutorial".</summary>
    [DevCommand]
    public void EnterGoldenCity1() => Enter("Tutorial");

    /// <summary>Enters the challenge at that path below the challenge folder ("Main/...", "Boss/...").</summary>
    [DevCommand]
    public void EnterChallenge() => Enter(parameters.Trim());

    private void Enter(string id)
    {
        var hub = GameManager.Instance;
        if (hub?.GetChallengeFromID(id) is { } challenge) hub.EnterChallenge(challenge);
        else scene.Log.Error($"There is no challenge \"{id}\"");
    }

    /// <summary>Deletes every stored preference; the sound levels are not written back.</summary>
    [DevCommand]
    public void ClearPlayerPrefs() => scene.Prefs.DeleteAll();

    [DevCommand]
    public void ClearDailyRewardHistory() => Data?.ClearDailyRewardRecord();

    [DevCommand]
    public void ClearBonusExpireTime() => Data?.SetBonusExpireTime(DateTime.MinValue);
}
