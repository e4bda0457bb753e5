using System.Text;

namespace Ropewall.Engine.Web;

/// <summary>
/// One GET request running off the main thread. The main thread only looks at <see cref="IsDone"/> (a routine
/// polls it once a frame) and, once it is done, reads the answer; nothing here ever waits for the network.
/// An answer outside 2xx, a body larger than the cap or cut off before its announced end is an error.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The abort source holds no timer or handle; the timed, linked one is disposed when the request ends.")]
public sealed class WebRequest
{
    private readonly Task task;
    private readonly CancellationTokenSource abort = new();
    private readonly CancellationTokenSource cancel;
    private volatile string? error;
    private byte[] bytes = [];

    private WebRequest(string url, long maxBytes, string? destinationPath)
    {
        Url = url;
        MaxBytes = maxBytes;
        DestinationPath = destinationPath;

        // The client's own timeout stops at the headers; this one covers the body too, renewed as bytes come.
        cancel = CancellationTokenSource.CreateLinkedTokenSource(abort.Token);
        cancel.CancelAfter(SharedHttp.RequestTimeout);
        if (!WebAddress.IsWebAddress(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            error = $"'{url}' is not an http or https address";
            task = Task.CompletedTask;
            return;
        }

        task = Task.Run(() => RunAsync(uri));
    }

    public string Url { get; }

    /// <summary>The largest body accepted, in bytes.</summary>
    public long MaxBytes { get; }

    /// <summary>Where a download is moved once it has arrived whole; none for a request kept in memory.</summary>
    public string? DestinationPath { get; }

    /// <summary>True once the request has ended, with an answer or an error.</summary>
    public bool IsDone => task.IsCompleted;

    /// <summary>The error text once done, or null after a whole 2xx answer.</summary>
    public string? Error => IsDone ? error : null;

    /// <summary>The answer's HTTP status, 0 when none came (a network error, a refused address).</summary>
    public int StatusCode { get; private set; }

    /// <summary>A 4xx answer: asking again will not help.</summary>
    public bool IsClientError => StatusCode is >= 400 and < 500;

    /// <summary>The body of a request kept in memory, once done without an error; empty otherwise.</summary>
    public byte[] Bytes => IsDone && error == null ? bytes : [];

    /// <summary>The body read as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes);

    /// <summary>A request whose body is kept in memory, up to <paramref name="maxBytes"/>.</summary>
    public static WebRequest Get(string url, long maxBytes) => new(url, maxBytes, null);

    /// <summary>
    /// A request whose body is written to a temporary file beside <paramref name="destinationPath"/> and moved
    /// over it only once it has arrived whole, so a cut-off or refused download never takes the path's place.
    /// </summary>
    internal static WebRequest Download(string url, string destinationPath, long maxBytes) => new(url, maxBytes, destinationPath);

    /// <summary>Gives the request up; its answer, if it comes, is dropped.</summary>
    public void Abort() => abort.Cancel();

    private async Task RunAsync(Uri uri)
    {
        try
        {
            using var response = await SharedHttp.Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                error = $"HTTP {StatusCode} ({response.ReasonPhrase}) from {Url}";
                return;
            }

            if (response.Content.Headers.ContentLength > MaxBytes)
            {
                error = $"{Url} is larger than {MaxBytes} bytes";
                return;
            }

            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            if (DestinationPath == null)
            {
                using var memory = new MemoryStream();
                await CopyCappedAsync(body, memory).ConfigureAwait(false);
                bytes = memory.ToArray();
            }
            else
            {
                await DownloadAsync(body, DestinationPath).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            error = abort.IsCancellationRequested
                ? $"Request for {Url} was given up"
                : $"{Url} sent nothing for {SharedHttp.RequestTimeout.TotalSeconds:0} s";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            error = $"{e.Message} ({Url})";
        }
        finally
        {
            // Its timer and its link to the abort source end with the request.
            cancel.Dispose();
        }
    }

    private async Task DownloadAsync(Stream body, string destination)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(destination))!;
        Directory.CreateDirectory(folder);
        var partial = Path.Combine(folder, $".{Path.GetFileName(destination)}.{Guid.NewGuid():N}.part");
        try
        {
            await using (var file = new FileStream(partial, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024, useAsync: true))
            {
                await CopyCappedAsync(body, file).ConfigureAwait(false);
            }

            File.Move(partial, destination, overwrite: true);
        }
        finally
        {
            if (File.Exists(partial))
            {
                File.Delete(partial);
            }
        }
    }

    private async Task CopyCappedAsync(Stream from, Stream to)
    {
        var buffer = new byte[64 * 1024];
        long total = 0;
        int read;
        while ((read = await from.ReadAsync(buffer, cancel.Token).ConfigureAwait(false)) > 0)
        {
            total += read;
            if (total > MaxBytes)
            {
                throw new InvalidDataException($"the answer is larger than {MaxBytes} bytes");
            }

            await to.WriteAsync(buffer.AsMemory(0, read), cancel.Token).ConfigureAwait(false);

            // The limit is on silence, not on the whole body: a large file on a slow line still arrives.
            cancel.CancelAfter(SharedHttp.RequestTimeout);
        }
    }
}
