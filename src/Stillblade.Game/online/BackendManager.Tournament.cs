using System.Globalization;
using System.Text.Json;
using Stillblade.Protocol;

namespace Stillblade.Game.Online;

/// <summary>
/// The tournament's requests. Each one reports through its status field, written last and as a whole; the answers
/// are handed to the main thread, so the save record and the status fields change only there. The server moves the
/// rank tree from the score it has stored, so a lost answer or a second installation can never count a player twice.
/// </summary>
public sealed partial class BackendManager
{
    /// <summary>The records of the last top-ten request, best first; complete before <see cref="top10_status"/> leaves "ing".</summary>
    public volatile List<TournamentRecord> top10_result = [];

    // Test fields of the developer commands below.
    public int old_score;
    public int new_score;
    public int rank_score;

    /// <summary>The collections of the live tournament and of the developer's rank-tree tests.</summary>
    public const string RankTree = "TournamentRankTree";
    public const string Records = "TournamentRecords";
    public const string TestRankTree = "TournamentRankTreeTest";
    public const string TestRecords = "TournamentRecordsTest";

    /// <summary>The signed-in connection, or null when no user is signed in.</summary>
    private ServiceClient? SignedInClient() =>
        user is { UserId.Length: > 0 } u && client is { SignedIn: true } online && online.UserId == u.UserId ? online : null;

    private string PlayerName() => Player.Instance?.data.player_name ?? "";

    /// <summary>
    /// Reads the player's record into <see cref="tournament_status"/>. A prize whose claim was sent but never answered
    /// is settled first: until the server has said whether that claim went through, no new state is read.
    /// </summary>
    public void CheckTournamentStatus()
    {
        tournament_status = "ing";
        if (SignedInClient() is not { } online)
        {
            tournament_status = "error";
            return;
        }
        SettleUnansweredClaim(online, settled =>
        {
            if (!settled)
            {
                tournament_status = "error";
                return;
            }
            online.Then(online.RecordAsync(), answer => tournament_status = StatusOf(answer));
        });
    }

    /// <summary>The status a record read gives; a running record brings a score made elsewhere into the save record.</summary>
    private string StatusOf(Answer<TournamentRecord> answer)
    {
        if (answer.Kind == AnswerKind.NotFound) return "NoRecord";
        if (!answer.Ok || answer.Value is not { } record)
        {
            scene.Log.Info("Tournament status cannot be read: " + answer.Reason);
            return "error";
        }
        if (record.final_score is { } final)
            return "GetReward," + Text(record.rank) + "," + Text(final);
        if (record.score < 0 || record.rank != 0) return "ing";
        if (Player.Instance?.data is { } data)
        {
            var score = (int)Math.Min(record.score, int.MaxValue);
            if (score > data.GetLastUpdatedTournamentScore()) data.SetLastUpdatedTournamentScore(score);
            if (data.GetTournamentScore() < data.GetLastUpdatedTournamentScore())
                data.SetTournamentScore(data.GetLastUpdatedTournamentScore());
        }
        return "Joined";
    }

    private static string Text(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Enters the player with a fresh record (score 0, rank 0). A record of a finished tournament is not replaced.</summary>
    public void JoinTournament()
    {
        join_status = "ing";
        if (SignedInClient() is not { } online)
        {
            join_status = "error";
            return;
        }
        var log = scene.Log;
        online.Then(online.JoinAsync(PlayerName()), answer =>
        {
            if (answer is { Ok: true, Value.status: "success" }) join_status = "success";
            else
            {
                log.Info("Join tournament fail: " + (answer.Value?.reason ?? answer.Reason));
                join_status = "error";
            }
        });
    }

    /// <summary>
    /// One upload at a time: stores the new score and moves the record in the rank tree, in one transaction on the
    /// server, from the score the record holds there. Equal scores write nothing and report "error".
    /// </summary>
    public void UpdateScore(List<string> old_score_path, List<string> new_score_path, int old_score, int new_score)
    {
        if (update_score_status != "") return;
        update_score_status = "ing";
        if (SignedInClient() is not { } online || old_score == new_score || new_score < 0)
        {
            scene.Log.Info("Upload score fail: " + (old_score == new_score ? "old and new score are equal" : "nobody is signed in"));
            update_score_status = "error";
            return;
        }
        var plan = UploadPlan.Of(old_score_path, new_score_path, old_score, RankTree, Records, user!.UserId);
        var log = scene.Log;
        online.Then(online.UploadScoreAsync(PlayerName(), new_score, old_score), answer =>
        {
            if (answer is { Ok: true, Value.status: "success" })
            {
                log.Info("Finished Reading All Documents");
                log.Info($"Upload score success ({plan.main_record})");
                update_score_status = "success";
            }
            else
            {
                log.Info("Upload score fail " + (answer.Value?.reason ?? answer.Reason));
                update_score_status = "error";
            }
        });
    }

    /// <summary>
    /// The score upload of <see cref="UpdateScore"/> against other collections, for the developer's rank-tree tests:
    /// no status field and no one-at-a-time test; the record (name, id, score, rank 0) is merged only when asked for;
    /// <paramref name="done"/> hears success or the error, on the main thread.
    /// </summary>
    public void UploadScoreTo(string tree_collection, string record_collection, List<string> old_keys, List<string> new_keys,
        int old_score, int new_score, bool write_record, Action<Exception?> done)
    {
        if (SignedInClient() is not { } online)
        {
            done(new InvalidOperationException("nobody is signed in"));
            return;
        }
        if (tree_collection != TestRankTree || record_collection != TestRecords)
        {
            // The live tree moves only through a joined player's own upload.
            done(new ArgumentException($"no test collections {tree_collection} and {record_collection}"));
            return;
        }
        if (old_score < 0 || new_score < 0 || old_score == new_score)
        {
            done(new ArgumentException(old_score == new_score ? "old and new score are equal" : "scores cannot be negative"));
            return;
        }
        var plan = UploadPlan.Of(old_keys, new_keys, old_score, tree_collection, record_collection, user!.UserId);
        var log = scene.Log;
        online.Then(online.TestUploadAsync(new TestUploadRequest(PlayerName(), old_score, new_score, write_record)), answer =>
        {
            if (answer is not { Ok: true, Value.status: "success" })
            {
                done(new InvalidOperationException(answer.Value?.reason ?? answer.Reason ?? "fail"));
                return;
            }
            log.Info("Finished Reading All Documents");
            log.Info(plan.old_score_docs.Count.ToString(CultureInfo.InvariantCulture));
            log.Info(plan.branch_docs);
            log.Info($"Old node count: {plan.old_score_docs.Count}, New node count: {plan.new_score_docs.Count}");
            foreach (var path in plan.old_score_docs) log.Info(path);
            foreach (var path in plan.new_score_docs) log.Info(path);
            log.Info(plan.main_record);
            log.Info("All set");
            done(null);
        });
    }

    /// <summary>The rank of a score from its six rank-tree nodes, as "success:" + rank.</summary>
    public void GetRank(int score)
    {
        get_rank_status = "ing";
        if (SignedInClient() is not { } online || score < 0)
        {
            get_rank_status = "error";
            return;
        }
        online.Then(online.NodesAsync(score), answer =>
        {
            get_rank_status = answer is { Ok: true, Value.nodes.Count: 6 }
                ? "success:" + Text(ServiceClient.RankFromNodes(score, answer.Value.nodes))
                : "error";
        });
    }

    /// <summary>The ten best records with a score above 0 into <see cref="top10_result"/>; "" once done.</summary>
    public void GetTop10Rank()
    {
        top10_status = "ing";
        top10_result = [];
        if (SignedInClient() is not { } online)
        {
            top10_status = "error";
            return;
        }
        online.Then(online.TopTenAsync(), answer =>
        {
            if (answer is { Ok: true, Value.records: { } records })
            {
                top10_result = [.. records.Where(r => r.score > 0).OrderByDescending(r => r.score).Take(10)];
                top10_status = "";
            }
            else top10_status = "error";
        });
    }

    /// <summary>
    /// Deletes the player's finished record, which is what lets the prize be paid. The claim is noted in the data
    /// folder before it is sent; an answer that never comes leaves the note, and the next reach of that server asks
    /// for the claim's outcome instead of claiming again.
    /// </summary>
    public void ResetTournamentRecord()
    {
        tournament_reward_status = "ing";
        if (SignedInClient() is not { } online)
        {
            tournament_reward_status = "error";
            return;
        }
        SettleUnansweredClaim(online, settled =>
        {
            // A claim that was still open has just been settled (or could not be asked about): this one is not sent.
            if (!settled || tournament_status == "NoRecord")
            {
                tournament_reward_status = "error";
                return;
            }
            var claim = new TournamentClaim
            {
                request_id = online.NewRequestId(),
                account = user!.UserId,
                server = online.Server.ToString(),
                reward = ClaimedReward(),
            };
            var claims = Claims();
            if (!claims.Add(claim))
            {
                scene.Log.Warn("The tournament claim cannot be noted; it is not sent");
                tournament_reward_status = "error";
                return;
            }
            var log = scene.Log;
            online.Then(online.ResetRecordAsync(new ResetRequest(claim.request_id)), answer =>
            {
                var verdict = Verdict(answer.Ok, answer.Value?.status, "error", answer.TimedOut, answer.Reason);
                if (verdict == true)
                {
                    // Paid by the claim that asked for it, from the reward it shows.
                    claims.Remove(claim);
                    tournament_reward_status = "success";
                }
                else if (verdict == null)
                {
                    log.Info("Tournament claim unanswered; its outcome is asked for at the next start");
                    tournament_reward_status = "error";
                }
                else
                {
                    claims.Remove(claim);
                    log.Info("Tournament claim refused: " + (answer.Value?.reason ?? answer.Reason));
                    tournament_reward_status = "error";
                }
            });
        });
    }

    /// <summary>The reward of the finished tournament that the status check reported, as the claim pays it.</summary>
    private string ClaimedReward()
    {
        var parts = tournament_status.Split(',');
        if (parts is not ["GetReward", var rankText, var scoreText]
            || !int.TryParse(rankText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var rank)
            || !int.TryParse(scoreText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var score))
            return "";
        return TournamentPrizeData.Instance?.CalculateRewardString(score, rank) ?? "";
    }

    private TournamentClaims Claims() => new(Path.Combine(scene.DataDir ?? Path.GetTempPath(), TournamentClaims.FileName));

    /// <summary>
    /// Asks for the outcome of this account's unanswered claim on this server, if there is one: a claim that went
    /// through is paid once here, one that did not is forgotten (the record still holds its prize). Hears true once
    /// nothing is left open, false when the server could not say.
    /// </summary>
    private void SettleUnansweredClaim(ServiceClient online, Action<bool> then)
    {
        var claims = Claims();
        var account = user?.UserId ?? "";
        var server = online.Server.ToString();
        if (claims.Find(account, server) is not { } open)
        {
            then(true);
            return;
        }
        var log = scene.Log;
        online.Then(online.OutcomeAsync(open.request_id), answer =>
        {
            if (!answer.Ok || answer.Value is not { } outcome)
            {
                log.Info("The outcome of the last tournament claim cannot be read: " + answer.Reason);
                then(false);
                return;
            }
            var status = outcome.state == "done" ? StoredStatus(outcome.answer) : null;
            if (status == "success")
            {
                // Removed before paying: a crash in between loses a prize rather than paying it twice.
                if (!claims.Remove(open))
                {
                    then(false);
                    return;
                }
                PayTournamentPrize(open.reward);
                tournament_status = "NoRecord";
            }
            else if (outcome.state == NotDone || status == "error") claims.Remove(open);
            else
            {
                // An outcome that says neither keeps the claim noted, to be asked about again.
                log.Info("The outcome of the last tournament claim is unclear: " + outcome.state);
                then(false);
                return;
            }
            then(true);
        });
    }

    /// <summary>The "status" of a stored answer; null when it has none.</summary>
    private static string? StoredStatus(JsonElement? answer) =>
        answer is { ValueKind: JsonValueKind.Object } a && a.TryGetProperty("status", out var s) && s.ValueKind == JsonValueKind.String
            ? s.GetString() : null;

    /// <summary>Pays a settled claim's reward into the save record, resets the tournament state and saves.</summary>
    private void PayTournamentPrize(string reward)
    {
        if (Player.Instance is not { } player) return;
        var data = player.data;
        data.SetTournamentScore(0);
        data.SetLastUpdatedTournamentScore(0);
        data.SetJoinTournamentDate(DateTime.MinValue);
        var (gold, gems, items, _) = GameManager.ParseReward(reward, 0);
        if (gold != 0) data.ChangeEncryptedValue(PlayerData.GoldKey, gold);
        if (gems != 0) data.ChangeEncryptedValue(PlayerData.DiamondKey, gems);
        foreach (var entry in items.Split(','))
            if (entry.Split(':') is [var id, var countText]
                && int.TryParse(countText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
                player.PickItem(id, count);
        player.SaveData();
        MainUI.Instance?.UpdateMainUI();
        scene.Log.Info("Tournament prize settled: " + reward);
        if (reward.Length > 0) GameManager.Instance?.Notification(TextManager.Instance?.LoadTextMain("TOURNAMENTPRIZESETTLED") ?? "");
    }

    /// <summary>Runs <see cref="UpdateScore"/> from the test fields' scores (developer command).</summary>
    [DevCommand]
    public void TestUpdateScore() =>
        UpdateScore(GameManager.ScoreTreeNodes(old_score), GameManager.ScoreTreeNodes(new_score), old_score, new_score);

    /// <summary>Runs <see cref="GetRank"/> of the test field's score (developer command).</summary>
    [DevCommand]
    public void TestGetRank() => GetRank(rank_score);
}

/// <summary>
/// Which rank-tree nodes an upload touches: the two paths share their nodes above the branch level, and at it both
/// keys lie in one node; below it the old path loses a count and the new path gains one.
/// </summary>
public sealed record UploadPlan(int branch_index, string branch_docs, List<string> old_score_docs, List<string> new_score_docs,
    string main_record)
{
    public static UploadPlan Of(IReadOnlyList<string> old_score_path, IReadOnlyList<string> new_score_path, int old_score,
        string tree, string records, string user_id)
    {
        string Node(IReadOnlyList<string> keys, int level) =>
            tree + "/Nodes" + string.Concat(keys.Take(level).Select(k => "/" + k + "/Nodes"));
        var branch_index = 0;
        if (old_score != 0)
            for (var level = 0; level < 6; level++)
            {
                branch_index = level;
                if (old_score_path[level] != new_score_path[level]) break;
            }
        var old_docs = new List<string>();
        var new_docs = new List<string>();
        for (var level = branch_index + 1; level < 6; level++)
        {
            if (old_score != 0) old_docs.Add(Node(old_score_path, level));
            new_docs.Add(Node(new_score_path, level));
        }
        return new UploadPlan(branch_index, Node(old_score != 0 ? old_score_path : new_score_path, branch_index), old_docs, new_docs,
            records + "/" + user_id);
    }
}
