/*
 * Serves one deliberately slow HTTP response on a loopback port that the system picks. The
 * constructor starts listening before it returns, so Url can be requested at once, while
 * ServeAsync waits for the request in the background. Dispose cancels the sending and closes the
 * listener, which ends a wait for a request that never came.
 */
using System.Net;
using System.Net.Sockets;

namespace Ropewall.Bench;

/// <summary>A web server on 127.0.0.1 that answers every request with a large body sent slowly, so a download stays in flight.</summary>
internal sealed class SlowDownloadServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task serving;

    public SlowDownloadServer(int totalBytes, TimeSpan duration)
    {
        // Port 0 asks the system for a free port; the probe is closed before the HttpListener
        // takes that number.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/";
        }

        listener.Prefixes.Add(Url);
        listener.Start();
        serving = Task.Run(() => ServeAsync(totalBytes, duration));
    }

    public string Url { get; }

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task ServeAsync(int totalBytes, TimeSpan duration)
    {
        try
        {
            var context = await listener.GetContextAsync().ConfigureAwait(false);
            const int chunk = 16 * 1024;
            // Needs at least 16 KiB, as the pause is divided by this count. A remainder is
            // dropped: 100,000 bytes make 6 chunks, 98,304 bytes, and the declared length matches.
            var chunks = totalBytes / chunk;
            var pause = duration / chunks;
            var bytes = new byte[chunk];
            context.Response.ContentLength64 = (long)chunks * chunk;
            for (var i = 0; i < chunks && !stop.IsCancellationRequested; i++)
            {
                await context.Response.OutputStream.WriteAsync(bytes, stop.Token).ConfigureAwait(false);
                await Task.Delay(pause, stop.Token).ConfigureAwait(false);
            }

            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
        }
    }
}
