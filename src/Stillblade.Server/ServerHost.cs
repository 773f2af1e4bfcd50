/*
 * Builds, runs and stops the game's web server. StartCore opens the database, makes the sign-in,
 * chat, service and rate-limit objects around one clock, puts a guarding middleware ahead of the
 * mapped endpoints, and starts listening. The steps after that need a started server: chat gets
 * the hub context, the real address is read back, and the optional close timer begins. The
 * returned host holds what must be shut down, and DisposeAsync takes it apart with the database
 * last.
 */
using System.Globalization;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.SignalR;
using Stillblade.Protocol;

namespace Stillblade.Server;

/// <summary>A running server: the game embeds one on loopback, and the standalone runner hosts one for many players.</summary>
public sealed class ServerHost : IAsyncDisposable
{
    readonly WebApplication app;
    readonly Db db;
    readonly ChatBus chat;
    /// <summary>
    /// Null when options.CloseTimer is off; the close job then runs only ahead of tournament
    /// requests.
    /// </summary>
    readonly Timer? closeTimer;

    ServerHost(WebApplication app, Db db, ChatBus chat, Services services, Timer? closeTimer, Uri url)
    {
        this.app = app;
        this.db = db;
        this.chat = chat;
        this.closeTimer = closeTimer;
        Services = services;
        Url = url;
    }

    /// <summary>The first address the server listens on, with the port it was given.</summary>
    public Uri Url { get; }
    public Services Services { get; }

    /// <summary>Opens the database and starts listening; runs off the caller's thread.</summary>
    public static Task<ServerHost> Start(ServerOptions options) => Task.Run(() => StartCore(options));

    static async Task<ServerHost> StartCore(ServerOptions options)
    {
        var log = options.Log ?? (_ => { });
        // A given Clock wins over Now, and Now over the system time. Sign-in, services and rate
        // limiter all get this same object, so a test clock moves them together.
        var clock = options.Clock ?? (options.Now is { } now ? new ServerClock(now) : TimeProvider.System);
        var db = await Db.OpenAsync(options.DataDir, options.Postgres);
        var auth = await Auth.CreateAsync(db, clock, options);
        var chat = new ChatBus();
        var services = new Services(db, clock, options, chat);
        var limiter = new RateLimiter(clock);

        // The content root is the data folder, so no settings file of the embedding game's folder is picked up.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = options.Postgres == null && options.DataDir != null ? options.DataDir : AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // Sits 64 KiB above the save limit, so that PutSaveAsync's own check can refuse a save
            // that is only slightly too large.
            k.Limits.MaxRequestBodySize = Wire.MaxSaveBytes + 64 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
            k.Limits.MaxRequestLineSize = 8 * 1024;
        });
        builder.Services.AddSingleton(auth);
        // Chat messages keep the field names of the stored records on the live channel too.
        builder.Services.AddSignalR(o => o.MaximumReceiveMessageSize = 4 * 1024)
            .AddJsonProtocol(o => o.PayloadSerializerOptions.PropertyNamingPolicy = null);
        var app = builder.Build();

        // Registered before the endpoints are mapped, so its limiter and its catch blocks surround
        // them.
        app.Use(async (ctx, next) =>
        {
            // One server clock for every response's date header, the chat stamps and the tournament.
            ctx.Response.OnStarting(() =>
            {
                ctx.Response.Headers.Date = clock.GetUtcNow().ToString("R", CultureInfo.InvariantCulture);
                return Task.CompletedTask;
            });
            try
            {
                var who = ctx.Request.Headers.Authorization.ToString();
                // Signed-in callers are counted per account whatever their address, and callers
                // without the header per address. A header that yields no user is counted under
                // "u:bad".
                var key = who.Length > 0 ? "u:" + (auth.UserOf(who.StartsWith("Bearer ", StringComparison.Ordinal) ? who[7..] : null) ?? "bad")
                                         : "ip:" + ctx.Connection.RemoteIpAddress;
                // Ten seconds' worth at once: 50 per second becomes 500 in any 10 s. It stands
                // inside the try so that a Refusal turns into an answer.
                limiter.Take(key, options.Limits.RequestsPerSecond * 10, TimeSpan.FromSeconds(10));
                await next(ctx);
            }
            catch (Refusal r) when (!ctx.Response.HasStarted)
            {
                await Refuse(ctx, r.Status, r.Message);
            }
            catch (Microsoft.AspNetCore.Http.BadHttpRequestException e) when (!ctx.Response.HasStarted)
            {
                await Refuse(ctx, e.StatusCode, e.Message);
            }
            catch (Exception e) when (!ctx.Response.HasStarted && e is not OperationCanceledException)
            {
                // Details go to the log only; the client gets a general 503. Cancelled requests
                // are not caught here.
                log($"{ctx.Request.Method} {ctx.Request.Path}: {e.GetType().Name}: {e.Message}");
                await Refuse(ctx, 503, "the server could not complete the request; nothing was changed");
            }
        });
        Endpoints.Map(app, services, auth, options, limiter);

        await app.StartAsync();
        chat.Start(services, app.Services.GetRequiredService<IHubContext<ChatHub>>(), log);
        // Read after StartAsync, because port 0 is replaced by the real port only once the server
        // is bound.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        var url = new Uri(addresses.First().Replace("0.0.0.0", "127.0.0.1").Replace("[::]", "[::1]"));
        Timer? timer = null;
        if (options.CloseTimer)
            timer = new Timer(_ =>
            {
                // The callback does not wait for the job, so a failure is picked up here and
                // logged; the next tick, 15 seconds later, tries again.
                services.EnsureClosedAsync().ContinueWith(t => log("close job: " + t.Exception?.GetBaseException().Message),
                    TaskContinuationOptions.OnlyOnFaulted);
            }, null, TimeSpan.Zero, TimeSpan.FromSeconds(15));
        return new ServerHost(app, db, chat, services, timer, url);
    }

    /// <summary>
    /// Callers check HasStarted first, since the status cannot change once the headers are sent.
    /// </summary>
    static Task Refuse(HttpContext ctx, int status, string reason)
    {
        ctx.Response.StatusCode = status;
        return ctx.Response.WriteAsJsonAsync(new ErrorBody(reason), Wire.Json);
    }

    public async ValueTask DisposeAsync()
    {
        // The timer goes first so that no new close job begins during shutdown; the database goes
        // last because the services work on it.
        if (closeTimer != null) await closeTimer.DisposeAsync();
        await app.StopAsync();
        await chat.DisposeAsync();
        await app.DisposeAsync();
        await db.DisposeAsync();
    }
}
