namespace Stillblade.Game.Online;

public sealed partial class BackendManager
{
    /// <summary>Reads the player's tournament record into <see cref="tournament_status"/>.</summary>
    public void CheckTournamentStatus()
    {
        tournament_status = "ing";
        // TODO: "NoRecord", "GetReward," + rank + "," + final score, "Joined" or "error".
    }

    /// <summary>Writes a fresh tournament record (score 0, rank 0) for the user.</summary>
    public void JoinTournament()
    {
        join_status = "ing";
        // TODO: write the record; "success" or "error".
    }

    /// <summary>One transaction that moves the player's score in the rank tree and stores the record.</summary>
    public void UpdateScore(List<string> old_keys, List<string> new_keys, int old_score, int new_score)
    {
        if (update_score_status != "") return;
        update_score_status = "ing";
        // TODO: raise the new keys' counts, lower the old ones (not for an old score of 0), store the record; "success" or "error" from a worker thread.
        _ = old_keys;
        _ = new_keys;
        _ = old_score;
        _ = new_score;
    }

    /// <summary>
    /// The score upload of <see cref="UpdateScore"/> against other collections, for the developer's rank-tree tests:
    /// no status field and no one-at-a-time test; the record (name, id, score, rank 0) is merged only when asked for;
    /// <paramref name="done"/> hears success or the error, from a worker thread.
    /// </summary>
    public void UploadScoreTo(string tree_collection, string record_collection, List<string> old_keys, List<string> new_keys,
        int old_score, int new_score, bool write_record, Action<Exception?> done)
    {
        // TODO: the transaction of UpdateScore on these collections, logging its steps; done(null) or done(error).
        _ = (tree_collection, record_collection, old_keys, new_keys, old_score, new_score, write_record);
        done(new NotSupportedException("the online tournament is not built yet"));
    }

    /// <summary>Deletes the player's tournament record.</summary>
    public void ResetTournamentRecord()
    {
        tournament_reward_status = "ing";
        // TODO: delete; "success" or "error" from a worker thread.
    }
}
