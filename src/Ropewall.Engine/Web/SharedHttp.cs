using System.Net;

namespace Ropewall.Engine.Web;

/// <summary>The one HTTP client of the process: every request of every engine goes through it, so connections are pooled.</summary>
internal static class SharedHttp
{
    /// <summary>How long a request may wait for its headers, or between two parts of its body, before it counts as failed.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(20);

    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.None,
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
    })
    {
        Timeout = RequestTimeout,
    };
}
