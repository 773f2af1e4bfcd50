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

    /// <summary>
    /// A time server that answers at once. The game asks on the main thread (counted in <see cref="Asked"/>) and starts
    /// the fetch there too (<see cref="Reached"/>), so the answers land in the frame that asked, however busy the machine.
    /// </summary>
    private sealed class FakeTimeServer
    {
        public int Asked { get; private set; }
        public int Reached { get; private set; }

        public FakeTimeServer(GameManager hub, Func<string?> answer)
        {
            hub.time_server_address = () =>
            {
                Asked++;
                return new Uri("http://127.0.0.1:1/");
            };
            hub.fetch_date_header = (_, _) =>
            {
                Reached++;
                return Task.FromResult(answer());
            };
        }
    }

    [Fact]
    public void An_answer_reaches_the_main_thread_seven_hours_back_and_then_ticks()
    {
        using var h = new HubFixture();
        var server = new FakeTimeServer(h.Hub, () => "Mon, 06 Jan 2025 12:00:00 GMT");
        h.Step(2);
        // The start's request, answered and taken by the next frame.
        Assert.Equal((1, 1), (server.Asked, server.Reached));
        Assert.True(h.Hub.NetworkTimeKnown);
        var start = new DateTime(2025, 1, 6, 5, 0, 0, DateTimeKind.Utc);
        Assert.Equal(start, h.Hub.pacific_time);
        Assert.True(h.Hub.TournamentOngoing());
        // Once known, the ticker asks no more and adds a second each real second.
        h.StepUntil(() => h.Hub.pacific_time != start, 60 * 4);
        var ticking = h.Hub.pacific_time;
        h.Step(60 * 5);
        Assert.InRange((h.Hub.pacific_time - ticking).TotalSeconds, 4, 5);
        Assert.Equal(1, server.Asked);
    }

    [Fact]
    public void Without_an_answer_the_ticker_retries_ten_times_and_the_time_stays_unknown()
    {
        using var h = new HubFixture();
        var server = new FakeTimeServer(h.Hub, () => throw new HttpRequestException("refused"));
        int Refusals() => h.Scene.Log.Recent().Count(l => l.Text == "No Internet time!");
        // The retries count frames of the main thread: two seconds apart, ten of them, then half a minute more asks
        // nothing again.
        h.StepUntil(() => Refusals() >= 10, 60 * 30);
        h.Step(60 * 30);
        Assert.Equal(DateTime.MinValue, h.Hub.pacific_time);
        Assert.False(h.Hub.TournamentOngoing());
        Assert.Equal(10, Refusals());
        // The start's request and the ten retries, each of which reached the server; resuming asks once more.
        Assert.Equal((11, 11), (server.Asked, server.Reached));
        h.Scene.Deliver(Stillblade.Engine.Hosting.HostEvent.Resumed);
        Assert.Equal((12, 12), (server.Asked, server.Reached));
    }

    [Fact]
    public async Task The_request_asks_the_server_for_its_date_header()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var requests = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var stop = new CancellationTokenSource();
        // Every request is answered, so a retry made while the machine is busy is answered too.
        var served = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                using var client = await listener.AcceptTcpClientAsync(stop.Token);
                using var stream = client.GetStream();
                var buffer = new byte[4096];
                var read = await stream.ReadAsync(buffer, stop.Token);
                requests.Enqueue(System.Text.Encoding.ASCII.GetString(buffer, 0, read));
                var reply = "HTTP/1.1 200 OK\r\nDate: Wed, 08 Jan 2025 06:00:00 GMT\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(reply), stop.Token);
            }
        });
        try
        {
            using var h = new HubFixture();
            h.Hub.time_server_address = () => new Uri($"http://127.0.0.1:{port}/");
            h.StepUntilAnswered(() => h.Hub.NetworkTimeKnown);
            Assert.Equal(new DateTime(2025, 1, 7, 23, 0, 0, DateTimeKind.Utc), h.Hub.pacific_time);
            Assert.True(h.Hub.TournamentOngoing());
            Assert.True(requests.TryPeek(out var first));
            Assert.StartsWith("GET / ", first, StringComparison.Ordinal);
        }
        finally
        {
            await stop.CancelAsync();
            listener.Stop();
            try { await served.WaitAsync(TimeSpan.FromSeconds(5)); }
            catch (OperationCanceledException) { }
            catch (System.Net.Sockets.SocketException) { }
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
