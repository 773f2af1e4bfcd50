using System.Net;
using System.Net.Sockets;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class NetworkTimeTests
{
    [Theory]
    [InlineData("Mon, 06 Jan 2025 12:00:00 GMT", "2025-01-06T12:00:00")]
    [InlineData("Tue, 15 Jul 2025 03:30:09 GMT", "2025-07-15T03:30:09")]
    [InlineData("06 Jan 2025 12:00:00", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_date_header_reads_as_utc(string? header, string? utc)
    {
        var parsed = GameManager.ParseDateHeader(header);
        Assert.Equal(utc, parsed?.ToString("s", System.Globalization.CultureInfo.InvariantCulture));
        if (parsed != null) Assert.Equal(DateTimeKind.Utc, parsed.Value.Kind);
    }

    [Fact]
    public void An_answer_reaches_the_main_thread_seven_hours_back_and_then_ticks()
    {
        using var h = new HubFixture();
        h.Hub.time_server_address = () => new Uri("http://127.0.0.1:1/");
        h.Hub.fetch_date_header = (_, _) => Task.FromResult<string?>("Mon, 06 Jan 2025 12:00:00 GMT");
        h.StepUntilAnswered(() => h.Hub.NetworkTimeKnown);
        Assert.Equal(new DateTime(2025, 1, 6, 5, 0, 0, DateTimeKind.Utc), h.Hub.pacific_time);
        Assert.True(h.Hub.TournamentOngoing());
        h.Hub.fetch_date_header = (_, _) => Task.FromResult<string?>(null);
        h.Step(60 * 5);
        // The ticker adds a second each real second: about four or five by now.
        Assert.InRange((h.Hub.pacific_time - new DateTime(2025, 1, 6, 5, 0, 0)).TotalSeconds, 3, 6);
    }

    [Fact]
    public void Without_an_answer_the_ticker_retries_ten_times_and_the_time_stays_unknown()
    {
        using var h = new HubFixture();
        var asked = 0;
        h.Hub.time_server_address = () => new Uri("http://127.0.0.1:1/");
        h.Hub.fetch_date_header = (_, _) => { Interlocked.Increment(ref asked); throw new HttpRequestException("refused"); };
        int Refusals() => h.Scene.Log.Recent().Count(l => l.Text == "No Internet time!");
        // The answers come back on other threads, so a busy machine may need more frames than an idle one for the
        // ten retries; after them, half a minute more asks nothing again.
        h.StepUntilAnswered(() => Refusals() >= 10, seconds: 60);
        h.Step(60 * 30);
        Assert.Equal(DateTime.MinValue, h.Hub.pacific_time);
        Assert.False(h.Hub.TournamentOngoing());
        Assert.Equal(10, Refusals());
        // The start's request and the ten retries; resuming asks once more.
        SpinWait.SpinUntil(() => Volatile.Read(ref asked) == 11, 30_000);
        h.Scene.Deliver(Stillblade.Engine.Hosting.HostEvent.Resumed);
        SpinWait.SpinUntil(() => Volatile.Read(ref asked) == 12, 30_000);
        Assert.Equal(12, Volatile.Read(ref asked));
    }

    [Fact]
    public async Task The_request_asks_the_server_for_its_date_header()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var served = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var stream = client.GetStream();
            var buffer = new byte[4096];
            _ = await stream.ReadAsync(buffer);
            var reply = "HTTP/1.1 200 OK\r\nDate: Wed, 08 Jan 2025 06:00:00 GMT\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(reply));
        });
        try
        {
            using var h = new HubFixture();
            h.Hub.time_server_address = () => new Uri($"http://127.0.0.1:{port}/");
            h.StepUntilAnswered(() => h.Hub.NetworkTimeKnown);
            Assert.Equal(new DateTime(2025, 1, 7, 23, 0, 0, DateTimeKind.Utc), h.Hub.pacific_time);
            Assert.True(h.Hub.TournamentOngoing());
        }
        finally
        {
            await served.WaitAsync(TimeSpan.FromSeconds(5));
            listener.Stop();
        }
    }

    [Fact]
    public void The_waiting_variants_give_the_fixed_and_the_seasonal_pacific_time()
    {
        using var h = new HubFixture();
        h.Hub.time_server_address = () => new Uri("http://127.0.0.1:1/");
        h.Hub.fetch_date_header = (_, _) => Task.FromResult<string?>("Tue, 15 Jul 2025 12:00:00 GMT");
        Assert.Equal(new DateTime(2025, 7, 15, 5, 0, 0), h.Hub.GetNetTime());
        // Summer time on the Pacific coast is 7 hours behind, winter time 8.
        Assert.Equal(new DateTime(2025, 7, 15, 5, 0, 0), h.Hub.GetNetAmericanTime());
        h.Hub.fetch_date_header = (_, _) => Task.FromResult<string?>("Mon, 06 Jan 2025 12:00:00 GMT");
        Assert.Equal(new DateTime(2025, 1, 6, 4, 0, 0), h.Hub.GetNetAmericanTime());
        h.Hub.fetch_date_header = (_, _) => throw new HttpRequestException("refused");
        Assert.Equal(DateTime.MinValue, h.Hub.GetNetTime());
    }

    [Theory]
    [InlineData("2025-01-05T23:59:59", false)]
    [InlineData("2025-01-06T00:00:00", true)]
    [InlineData("2025-01-07T23:59:59", true)]
    [InlineData("2025-01-08T00:00:00", false)]
    public void The_tournament_runs_on_monday_and_tuesday_of_the_network_clock(string time, bool ongoing)
    {
        using var h = new HubFixture();
        h.Hub.pacific_time = DateTime.SpecifyKind(DateTime.Parse(time, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Assert.Equal(ongoing, h.Hub.TournamentOngoing());
    }
}
