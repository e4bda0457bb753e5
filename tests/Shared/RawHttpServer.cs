using System.Net;
using System.Net.Sockets;

namespace Ropewall.TestSupport;

/// <summary>
/// A server on 127.0.0.1 that answers every connection with the bytes set in <see cref="Answer"/>, exactly as
/// they are (status line, headers and body, well formed or not), and then closes it.
/// </summary>
internal sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task serving;

    public RawHttpServer()
    {
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/fuzz.txt";
        serving = Task.Run(ServeAsync);
    }

    public string Url { get; }

    public byte[] Answer { get; set; } = [];

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            serving.Wait();
        }
        catch (AggregateException)
        {
        }

        stop.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            using var client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            try
            {
                var stream = client.GetStream();
                await ReadRequestAsync(stream).ConfigureAwait(false);
                await stream.WriteAsync(Answer, stop.Token).ConfigureAwait(false);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (IOException)
            {
                // The client gave up first; the next connection is served all the same.
            }
        }
    }

    private async Task ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new byte[4096];
        var seen = new List<byte>();
        while (seen.Count < 4 || !seen.TakeLast(4).SequenceEqual("\r\n\r\n"u8.ToArray()))
        {
            var read = await stream.ReadAsync(buffer, stop.Token).ConfigureAwait(false);
            if (read == 0)
            {
                return;
            }

            seen.AddRange(buffer.AsSpan(0, read));
        }
    }
}
