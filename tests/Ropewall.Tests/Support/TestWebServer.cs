/*
 * Runs Kestrel inside the test process and answers from a table of paths that tests fill through
 * Set and Serve. HandleAsync counts a request, looks up its TestAnswer and plays out the delay,
 * the first failures and then the body. Requests run alongside the test's thread, so the table and
 * both counters are concurrent dictionaries.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace Ropewall.Tests.Support;

/// <summary>
/// A real HTTP server on 127.0.0.1 at a free port, for the web tests: each path gets the answer set for it
/// (404 for a path with none), and every request is counted per path.
/// </summary>
internal sealed class TestWebServer : IDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, TestAnswer> answers = new(StringComparer.Ordinal);
    /// <summary>
    /// Arrivals per path, 404s included; the number also decides which requests fail first.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> inFlight = new(StringComparer.Ordinal);

    public TestWebServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so servers can run side by side; the real
        // number is known only after the start.
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        // This overload adds the handler for every path and returns at once; StartAsync does the
        // starting.
        app.Run(HandleAsync);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetService(typeof(IServer)) is IServer server
            ? server.Features.Get<IServerAddressesFeature>()!.Addresses.Single()
            : throw new InvalidOperationException("The test server did not start.");
        BaseUrl = address.TrimEnd('/');
    }

    /// <summary>"http://127.0.0.1:port", without a closing "/".</summary>
    public string BaseUrl { get; }

    public string Url(string path) => BaseUrl + path;

    /// <summary>
    /// Replacing an answer does not reset the hits: after 2 requests, a new answer with
    /// FailuresFirst 3 fails only one more.
    /// </summary>
    public void Set(string path, TestAnswer answer) => answers[path] = answer;

    public void Serve(string path, string text) => Set(path, TestAnswer.Ok(text));

    public void Serve(string path, byte[] body) => Set(path, TestAnswer.Ok(body));

    /// <summary>Requests made for <paramref name="path"/> so far.</summary>
    public int Hits(string path) => hits.GetValueOrDefault(path);

    /// <summary>Requests for <paramref name="path"/> being answered right now.</summary>
    public int InFlight(string path) => inFlight.GetValueOrDefault(path);

    public void Dispose() => app.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private async Task HandleAsync(HttpContext context)
    {
        // The path excludes the query, so "/a?id=1" and "/a?id=2" share one answer and one count.
        var path = context.Request.Path.Value ?? "/";
        var hit = hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        inFlight.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            if (!answers.TryGetValue(path, out var answer))
            {
                context.Response.StatusCode = 404;
                return;
            }

            if (answer.Delay > TimeSpan.Zero)
            {
                await Task.Delay(answer.Delay);
            }

            // Hits count from 1, so with FailuresFirst 2 the third request is the first to
            // succeed.
            if (hit <= answer.FailuresFirst)
            {
                context.Response.StatusCode = 500;
                return;
            }

            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = answer.ContentType;
            if (answer.CutOffAfter is { } sent)
            {
                // Announce the whole body, send part of it and drop the connection.
                context.Response.ContentLength = answer.Body.Length;
                await context.Response.Body.WriteAsync(answer.Body.AsMemory(0, sent));
                // Pushes the headers and the partial body out before the abort, so the client sees
                // a body cut short.
                await context.Response.Body.FlushAsync();
                context.Features.Get<IHttpResponseBodyFeature>()!.DisableBuffering();
                context.Abort();
                return;
            }

            // With no length set, Kestrel sends the body chunked over HTTP/1.1.
            if (!answer.Chunked)
            {
                context.Response.ContentLength = answer.Body.Length;
            }

            await context.Response.Body.WriteAsync(answer.Body);
        }
        finally
        {
            // Runs on the early returns too, so 404s, failures and dropped connections also leave
            // the count.
            inFlight.AddOrUpdate(path, 0, (_, n) => n - 1);
        }
    }
}
