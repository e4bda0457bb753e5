namespace Ropewall.Engine.Web;

/// <summary>
/// The engine's web facility: requests through the process's one HTTP client, the cache folder, the addresses
/// that answered 4xx in this run, and at most one download at a time into each file. Main thread only.
/// </summary>
public sealed class WebService
{
    /// <summary>The largest text answer accepted.</summary>
    public const long MaxTextBytes = 1L << 20;

    /// <summary>The largest image accepted.</summary>
    public const long MaxImageBytes = 8L << 20;

    /// <summary>The largest video accepted.</summary>
    public const long MaxVideoBytes = 32L << 20;

    private readonly HashSet<string> refused = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WebRequest> downloads = new(StringComparer.Ordinal);
    private string? cacheFolder;

    /// <summary>
    /// The folder cached downloads live in: "cache" in the data folder of the stored settings, or one of its own
    /// in the system's temporary folder when the settings are kept in memory. It is created when first asked for.
    /// </summary>
    public string CacheFolder
    {
        get
        {
            cacheFolder ??= DefaultCacheFolder?.Invoke() ?? Path.Combine(Path.GetTempPath(), "Ropewall", "cache");
            Directory.CreateDirectory(cacheFolder);
            return cacheFolder;
        }

        set => cacheFolder = Path.GetFullPath(value);
    }

    internal Func<string?>? DefaultCacheFolder { get; set; }

    /// <summary>True when <paramref name="url"/> answered 4xx earlier in this run: it is not asked again.</summary>
    public bool IsRefused(string url) => refused.Contains(url);

    /// <summary>Remembers that <paramref name="url"/> answered 4xx; true the first time.</summary>
    public bool Refuse(string url) => refused.Add(url);

    /// <summary>A GET whose answer is kept in memory.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Requests go through the engine's web service, which tests replace as a whole.")]
    public WebRequest Get(string url, long maxBytes = MaxTextBytes) => WebRequest.Get(url, maxBytes);

    /// <summary>
    /// A download into <paramref name="localPath"/> through a temporary file. While a download into the same path
    /// is still running, that one is handed back, so two callers never write one file at once.
    /// </summary>
    public WebRequest Download(string url, string localPath, long maxBytes)
    {
        var key = Path.GetFullPath(localPath);
        if (downloads.TryGetValue(key, out var running) && !running.IsDone)
        {
            return running;
        }

        var request = WebRequest.Download(url, key, maxBytes);
        downloads[key] = request;
        return request;
    }

    /// <summary>Whether <paramref name="path"/> names a file inside the cache folder (not the folder itself, nothing outside it).</summary>
    public bool IsInCacheFolder(string path)
    {
        var folder = Path.TrimEndingDirectorySeparator(CacheFolder) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(path);
        return full.StartsWith(folder, StringComparison.Ordinal) && full.Length > folder.Length;
    }
}
