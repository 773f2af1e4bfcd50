using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using Stillblade.Game.Online;
using Stillblade.Protocol;

namespace Stillblade.Game.Tests.Online;

/// <summary>
/// Answers the game's requests from a table of routes, in memory: for tests of one reaction to one answer. The
/// sign-in answers by itself; a route not in the table answers 404 with the server's "not found".
/// </summary>
internal sealed class ScriptedServer : HttpMessageHandler
{
    public const string UserId = "scripted0000000000000000000000000";

    /// <summary>Path (without the query) to the answer: a status code and a body.</summary>
    public readonly ConcurrentDictionary<string, Func<HttpRequestMessage, (HttpStatusCode code, object body)>> routes = new();
    public readonly ConcurrentQueue<string> asked = new();

    public ScriptedServer()
    {
        routes["/auth/password"] = _ => (HttpStatusCode.OK, new CodeAnswer("code"));
        routes["/auth/token"] = _ => (HttpStatusCode.OK, new TokenAnswer(UserId, "token", 0, 3_600_000));
    }

    /// <summary>A fixed answer with status 200.</summary>
    public void Answer(string path, object body) => routes[path] = _ => (HttpStatusCode.OK, body);

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var path = request.RequestUri!.AbsolutePath;
        asked.Enqueue(path);
        var (code, body) = routes.TryGetValue(path, out var route) ? route(request) : (HttpStatusCode.NotFound, new ErrorBody(ErrorBody.NotFound));
        return Task.FromResult(new HttpResponseMessage(code) { Content = JsonContent.Create(body, body.GetType(), options: Wire.Json) });
    }

    /// <summary>Signs the hub in through this server.</summary>
    public void SignIn(BackendManager backend)
    {
        var client = new ServiceClient(new Uri("http://127.0.0.1:9/"), new ClientOptions { Post = backend.Post, Handler = this });
        var answer = client.SignInDeveloperAsync("dev@example.com", "secret").GetAwaiter().GetResult();
        Assert.True(answer.Ok, answer.Reason);
        backend.client = client;
        backend.user = new BackendUser { UserId = UserId };
    }
}
