using System.Globalization;

namespace Stillblade.Game.DevTools;

// The rank-tree tests: score uploads into the test collections, leaving the live tournament alone.
public sealed partial class AdminCheat
{
    public const string TestTree = "TournamentRankTreeTest";
    public const string TestRecords = "TournamentRecordsTest";

    /// <summary>One test upload; <see cref="parameters"/> holds the old score, "," and the new score.</summary>
    [DevCommand]
    public void UpdateScore()
    {
        var fields = parameters.Split(',');
        if (fields.Length != 2
            || !int.TryParse(fields[0].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var old_score)
            || !int.TryParse(fields[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var new_score))
        {
            scene.Log.Error($"\"{parameters}\" is not two whole numbers separated by \",\"");
            return;
        }
        TestUpload(old_score, new_score, write_record: true);
    }

    /// <summary>Three test uploads started together: 65 to 1025, 75 to 1030 and 50 to 19999; no record is written.</summary>
    [DevCommand]
    public void UpdateScoreMassTest()
    {
        TestUpload(65, 1025, write_record: false);
        TestUpload(75, 1030, write_record: false);
        TestUpload(50, 19999, write_record: false);
    }

    private void TestUpload(int old_score, int new_score, bool write_record)
    {
        var backend = BackendManager.Instance;
        if (backend?.user is null)
        {
            scene.Log.Error("Upload score fail: no signed-in user");
            return;
        }
        var log = scene.Log;
        backend.UploadScoreTo(TestTree, TestRecords, ScoreTreeNodes(old_score), ScoreTreeNodes(new_score), old_score, new_score,
            write_record, error =>
            {
                if (error is null) log.Info("Upload score success");
                else log.Error("Upload score fail " + error.Message);
            });
    }

    /// <summary>The six keys of a score, by the same rule as the live tournament's.</summary>
    public static List<string> ScoreTreeNodes(int score) => GameManager.ScoreTreeNodes(score);
}
