using System.Net;
using System.Net.Sockets;
using System.Text;
using Ropewall.Engine;
using Ropewall.Framework.Ads;
using Ropewall.Framework.Device;

namespace Ropewall.App.PromoDemo;

/// <summary>
/// A small web server on 127.0.0.1, inside the app, that serves the demo cross-promotion files of
/// content/promo: the version file, the catalogue (its "{server}" marks replaced by this server's address),
/// the clips, and a plain store page per package. It lets a player see the house ads work with no network.
/// </summary>
internal sealed class PromoDemoServer : IDisposable
{
    /// <summary>The folder on the server that holds the version and catalogue files.</summary>
    public const string Folder = "promo";

    private readonly HttpListener listener = new();
    private readonly string promoFolder;
    private readonly Task serving;
    private int requests;

    private PromoDemoServer(string contentRoot)
    {
        promoFolder = Path.Combine(contentRoot, "promo");
        var port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        serving = Task.Run(ServeAsync);
    }

    /// <summary>"http://127.0.0.1:port", without a closing "/".</summary>
    public string BaseUrl { get; }

    /// <summary>Requests answered so far.</summary>
    public int Requests => Volatile.Read(ref requests);

    /// <summary>Starts serving the demo files of <paramref name="contentRoot"/>.</summary>
    public static PromoDemoServer Start(string contentRoot)
    {
        var server = new PromoDemoServer(contentRoot);
        Log.Info($"House-ad demo served at {server.BaseUrl}/{Folder}/.");
        return server;
    }

    /// <summary>The publisher settings with this server as the cross-promotion server and store.</summary>
    public PublisherSettings Adjust(PublisherSettings settings) => settings with
    {
        Domain = BaseUrl,
        ControllerFolder = Folder,
        AndroidStorePrefix = BaseUrl + "/store/apps/details?id=",
    };

    public void Dispose()
    {
        listener.Close();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The listener closed under a pending request.
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            Interlocked.Increment(ref requests);
            try
            {
                Answer(context);
            }
            catch (Exception e) when (e is HttpListenerException or IOException)
            {
                // The app went away mid-answer.
            }
            finally
            {
                context.Response.Close();
            }
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var path = context.Request.Url?.AbsolutePath ?? "/";
        var (status, type, body) = path switch
        {
            "/promo/version.txt" => File(Path.Combine(promoFolder, "version.txt"), "text/plain; charset=utf-8"),
            "/promo/catalogue.tsv" => Catalogue(),
            "/store/apps/details" => StorePage(context.Request.QueryString["id"] ?? ""),
            _ when path.StartsWith("/promo/videos/", StringComparison.Ordinal) => Clip(path["/promo/videos/".Length..]),
            _ => NotFound(),
        };
        context.Response.StatusCode = status;
        context.Response.ContentType = type;
        context.Response.ContentLength64 = body.Length;
        context.Response.OutputStream.Write(body);
    }

    private (int, string, byte[]) Catalogue()
    {
        var text = System.IO.File.ReadAllText(Path.Combine(promoFolder, "catalogue.tsv")).Replace("{server}", BaseUrl, StringComparison.Ordinal);
        return (200, "text/tab-separated-values; charset=utf-8", Encoding.UTF8.GetBytes(text));
    }

    private (int, string, byte[]) Clip(string name) =>
        HouseAdVideo.IsPlainFileName(name) && name.EndsWith(".mp4", StringComparison.Ordinal)
            ? File(Path.Combine(promoFolder, name), "video/mp4")
            : NotFound();

    private static (int, string, byte[]) StorePage(string package)
    {
        var name = WebUtility.HtmlEncode(package);
        var page = $"<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>{name}</title></head>"
            + $"<body><h1>{name}</h1><p>A demo store page served by Ropewall's house-ad demo. This game does not exist: there is nothing to install.</p></body></html>";
        return (200, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(page));
    }

    private static (int, string, byte[]) File(string path, string type) =>
        System.IO.File.Exists(path) ? (200, type, System.IO.File.ReadAllBytes(path)) : NotFound();

    private static (int, string, byte[]) NotFound() => (404, "text/plain", Encoding.UTF8.GetBytes("not found"));
}
