using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using CsCheck;
using Ropewall.Engine;
using Ropewall.Engine.Web;
using Ropewall.Framework.Ads;
using Ropewall.Framework.Names;
using Ropewall.Framework.WebData;
using Ropewall.Game.Climber;
using Ropewall.Game.Screens;
using StbImageWriteSharp;

namespace Ropewall.TestSupport;

/// <summary>
/// The parsers of outside data beyond the settings and level files, each with its inputs made around a valid
/// sample: the climber and skins files, the screens file, and what comes from the network or the store (the
/// house-ad version date, the catalogue, pictures through the decoder, raw HTTP answers cut off or too large,
/// the stored lists of dealt name indices). Holds the engine the stored lists live in and the loopback server
/// the answers come from, and keeps their log lines out of the output.
/// </summary>
internal sealed partial class OutsideDataParsers : IDisposable
{
    /// <summary>The body cap of the fuzzed requests: small, so that oversized answers come up often.</summary>
    public const int BodyCap = 64;

    private const string File = "fuzz.json";
    private const string UsedKey = "UsedNameMake";
    private const int Names = 20;
    private static readonly TimeSpan RequestLimit = TimeSpan.FromSeconds(10);

    private readonly LogCapture log = new();
    private readonly GameEngine engine = new(seed: 1);
    private readonly RawHttpServer server = new();

    public OutsideDataParsers()
    {
        All =
        [
            Content("climber", ClimberSettingsLoader.DefaultFile, text => ClimberSettingsLoader.Parse(text, File)),
            Content("skins", ClimberSkins.DefaultFile, text => ClimberSkins.Parse(text, File)),
            Content("screens", MatchScreensLoader.DefaultFile, text => MatchScreensLoader.Parse(text, File, ContentRoot.Folder)),
            new("version-date", Around("24.11.03.09\tcatalogue of the week\r\n"), input => DataManager.GetDateTime(Text(input)), e => e is FormatException),
            new("catalogue", Around(CatalogueSample), Catalogue, _ => false),
            new("image", Gen.OneOf(ParserFuzz.Around(Picture(jpeg: false)), ParserFuzz.Around(Picture(jpeg: true))), Image, IsContentError),
            new("web-body", Around("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 11\r\n\r\nhello world"), Request, _ => false),
            new("used-names", Around("3,0,7,12,19"), UsedNames, _ => false),
            new("index-list", Around("3,0,-7,12"), input => DataManager.StringToIntList(Text(input)), e => e is FormatException),
        ];
    }

    public IReadOnlyList<FuzzedParser> All { get; }

    public FuzzedParser this[string name] => All.Single(p => p.Name == name);

    private static string CatalogueSample => string.Join(
        "\n",
        "videos\thttps://cdn.example.com/videos/",
        "label\tandroid\tandroid link\tios\tios link\tvideo\tname\tcontents",
        "Hop\thop\t\tios.hop\t\thop.mp4\tHop\tAbout Hop",
        "Dig\tcom.other.dig\thttps://store.example.com/dig\tios.dig\t\thttps://cdn.example.com/dig.mp4\tDig\tAbout Dig",
        "end\t",
        "Run\trun\t\tios.run\t\trun.mp4\tRun\tAbout Run") + "\n";

    public void Dispose()
    {
        server.Dispose();
        engine.Dispose();
        log.Dispose();
    }

    private static FuzzedParser Content(string name, string file, Action<string> parse) =>
        new(name, ParserFuzz.Around(System.IO.File.ReadAllBytes(Path.Combine(ContentRoot.Folder, file))), input => parse(Text(input)), IsContentError);

    private static Gen<byte[]> Around(string sample) => ParserFuzz.Around(Encoding.UTF8.GetBytes(sample));

    private static string Text(byte[] input) => Encoding.UTF8.GetString(input);

    /// <summary>The content error: an <see cref="InvalidDataException"/> that names the file.</summary>
    private static bool IsContentError(Exception e) => e is InvalidDataException && e.Message.Contains("fuzz.", StringComparison.Ordinal);

    private static void Image(byte[] input)
    {
        var texture = Texture.Decode("fuzz.png", input);
        if (texture.Pixels.Length != texture.Width * texture.Height * 4)
        {
            throw new InvalidOperationException($"a {texture.Width}×{texture.Height} picture holds {texture.Pixels.Length} bytes");
        }
    }

    private static byte[] Picture(bool jpeg)
    {
        const int Side = 16;
        var pixels = new byte[Side * Side * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)((i * 37) ^ (i >> 3));
        }

        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        if (jpeg)
        {
            writer.WriteJpg(pixels, Side, Side, ColorComponents.RedGreenBlueAlpha, stream, 90);
        }
        else
        {
            writer.WritePng(pixels, Side, Side, ColorComponents.RedGreenBlueAlpha, stream);
        }

        return stream.ToArray();
    }

    [GeneratedRegex(@"^content-length:[ \t]*([0-9]{1,9})[ \t]*\r?$", RegexOptions.IgnoreCase | RegexOptions.Multiline)]
    private static partial Regex ContentLength();

    // The headers end at the first empty line, and a bare line feed ends a line too.
    [GeneratedRegex(@"\r?\n\r?\n")]
    private static partial Regex HeaderEnd();

    private void Catalogue(byte[] input)
    {
        log.Clear();
        var catalogue = HouseAdCatalogue.Parse(Text(input), "https://store.example.com/details?id=", _ => false);
        foreach (var entry in catalogue.Boost.Concat(catalogue.Normal))
        {
            // The link is opened as it stands when a player taps the ad.
            if (entry.androidStoreLink.Length > 0 && !WebAddress.IsWebAddress(entry.androidStoreLink))
            {
                throw new InvalidOperationException($"store link \"{entry.androidStoreLink}\" is no web address");
            }
        }
    }

    private void Request(byte[] input)
    {
        server.Answer = input;
        var request = WebRequest.Get(server.Url, BodyCap);
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            if (clock.Elapsed > RequestLimit)
            {
                request.Abort();
                throw new TimeoutException($"no end to the request after {RequestLimit.TotalSeconds:0} s");
            }

            Thread.Sleep(1);
        }

        if (request.Error != null)
        {
            return;
        }

        var body = request.Bytes;
        _ = request.Text;
        if (request.StatusCode is < 200 or > 299 || body.Length > BodyCap)
        {
            throw new InvalidOperationException($"HTTP {request.StatusCode} with {body.Length} bytes taken as a whole answer");
        }

        // An answer that names its length and stops short of it is cut off, never whole. A 204 or 304 has no body
        // whatever length its headers give, so it counts as whole and empty.
        if (request.StatusCode is 204 or 304)
        {
            if (body.Length != 0)
            {
                throw new InvalidOperationException($"HTTP {request.StatusCode} carried {body.Length} bytes");
            }

            return;
        }

        var raw = Text(input);
        var headerEnd = HeaderEnd().Match(raw);
        var headers = headerEnd.Success ? raw[..headerEnd.Index] : raw;
        var lengths = ContentLength().Matches(headers);
        if (lengths.Count == 1 && !headers.Contains("transfer-encoding", StringComparison.OrdinalIgnoreCase)
            && int.Parse(lengths[0].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) != body.Length)
        {
            throw new InvalidOperationException($"an answer of Content-Length {lengths[0].Groups[1].Value} was taken whole with {body.Length} bytes");
        }
    }

    private void UsedNames(byte[] input)
    {
        log.Clear();
        engine.Settings.SetString(UsedKey, Text(input));
        var list = new UsedNameList(UsedKey, Names);
        var unused = list.Unused;
        if (unused.Count == 0 || unused.Distinct().Count() != unused.Count || unused.Exists(i => i is < 0 or >= Names))
        {
            throw new InvalidOperationException($"unused indices [{string.Join(",", unused)}] of {Names} names");
        }

        var dealt = unused[0];
        list.AddUsed(dealt);
        var left = list.Unused.ToList();
        var again = new UsedNameList(UsedKey, Names).Unused;
        if (!again.SequenceEqual(left))
        {
            throw new InvalidOperationException($"after dealing {dealt}, [{string.Join(",", left)}] were left but [{string.Join(",", again)}] read back");
        }
    }
}
