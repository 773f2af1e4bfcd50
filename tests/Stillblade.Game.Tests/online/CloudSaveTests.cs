/*
 * Checks how a save travels to the server and back, and what becomes of the upload stamp on the
 * way. The online tests start a local server and a fixture pointed at it, and must see a user
 * signed in before they send anything. Uploads and downloads are only started by the calls; their
 * answers arrive while the hub is stepped, and show up in error_msg, latestDownloadData or the
 * stamp in the player's data.
 */
using Stillblade.Game.Core;
using Stillblade.Game.Online;

namespace Stillblade.Game.Tests.Online;

public class CloudSaveTests
{
    [Fact]
    public async Task An_upload_comes_back_whole_with_its_stamp_and_an_empty_account_reads_as_none()
    {
        await using var server = await LocalServer.StartAsync();
        var local = new PlayerData { player_name = "Ana" };
        using var f = new OnlineFixture(new GameOptions { ServerUrl = server.Url }, local, saved: true);
        Assert.Equal("without_load", f.Start());
        Assert.NotNull(f.Backend.user);
        var data = f.Hub.Player.data;
        data.player_name = "Ana";

        f.Backend.DownloadSaveFile();
        // Waits for either outcome, as an account without a save answers through error_msg and
        // leaves the data null.
        f.Hub.StepUntilAnswered(() => f.Backend.error_msg != null || f.Backend.latestDownloadData != null);
        Assert.Equal(BackendManager.NoCloudSave, f.Backend.error_msg);
        Assert.Null(f.Backend.latestDownloadData);

        Assert.Equal("", data.GetLastUploadDate());
        f.Backend.UploadSaveFile();
        // The stamp is written as the upload starts, before any answer, so it can be read without
        // stepping.
        var stamp = data.GetLastUploadDate();
        Assert.NotEqual("", stamp);
        // The upload has no status of its own: read the cloud copy until it is there.
        for (var i = 0; i < 50 && f.Backend.latestDownloadData == null; i++)
        {
            f.Backend.DownloadSaveFile();
            f.Hub.StepUntilAnswered(() => f.Backend.error_msg != null || f.Backend.latestDownloadData != null);
        }
        Assert.Null(f.Backend.error_msg);
        Assert.Equal("Ana", f.Backend.latestDownloadData!.player_name);
        Assert.Equal(stamp, f.Backend.latestDownloadData.GetLastUploadDate());
        var stamped = GameManager.ConvertStringToDateTime(stamp);
        Assert.InRange(stamped, DateTime.Now.AddMinutes(-5), DateTime.Now.AddMinutes(5));
    }

    [Fact]
    public async Task A_failed_upload_puts_the_old_stamp_back_and_a_failed_download_is_not_none()
    {
        await using var server = await LocalServer.StartAsync();
        using var f = new OnlineFixture(new GameOptions { ServerUrl = server.Url }, new PlayerData { player_name = "Ana" }, saved: true);
        Assert.Equal("without_load", f.Start());
        Assert.NotNull(f.Backend.user);
        var data = f.Hub.Player.data;
        // A recognisable old stamp, so that its return after the failure can be told from the new
        // one written in between.
        data.SetLastUploadDate("638000000000000000");
        await server.StopAsync();
        // The test may go on on another thread: its scene is made current there.
        using var current = f.Hub.Scene.MakeCurrent();
        f.Backend.UploadSaveFile();
        Assert.NotEqual("638000000000000000", data.GetLastUploadDate());
        f.Hub.StepUntilAnswered(() => data.GetLastUploadDate() == "638000000000000000");

        f.Backend.DownloadSaveFile();
        f.Hub.StepUntilAnswered(() => f.Backend.error_msg != null || f.Backend.latestDownloadData != null);
        Assert.NotNull(f.Backend.error_msg);
        // An unreachable server must not look like an account without a save, so the two errors
        // have to differ.
        Assert.NotEqual(BackendManager.NoCloudSave, f.Backend.error_msg);
    }

    [Fact]
    public void Without_a_user_nothing_is_stamped_or_sent()
    {
        // Offline there is no server to answer, so the empty stamp and the missing error can be
        // checked right after the calls.
        using var f = new OnlineFixture(new GameOptions { Offline = true });
        f.Hub.Step(2);
        f.Backend.UploadSaveFile();
        f.Backend.DownloadSaveFile();
        Assert.Equal("", f.Hub.Player.data.GetLastUploadDate());
        Assert.Null(f.Backend.error_msg);
    }
}
