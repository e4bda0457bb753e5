using System.Collections;
using System.Globalization;
using System.Text;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Engine.Video;
using Ropewall.Engine.Web;
using Ropewall.Framework.Device;
using Ropewall.Framework.Runtime;

namespace Ropewall.Framework.WebData;

/// <summary>
/// Built-in texts, small parsing helpers, and text, pictures and videos fetched over the web and kept as cache
/// files. The downloads are routines on the single instance, so they outlive whoever asked for them; results
/// come back in the caller's buffer, element or callback. An address that answers 4xx is not asked again in
/// this run; network errors and 5xx answers are retried.
/// </summary>
public sealed class DataManager : Behaviour
{
    /// <summary>The folder the built-in "Data/" texts are read from; the app's content folder unless set.</summary>
    public static string ResourceFolder { get; set; } = ContentRoot.Folder;

    /// <summary>The single instance; the starters run their routines on it.</summary>
    public static DataManager? Instance { get; private set; }

    private static WebService Web => (GameEngine.Current ?? throw new InvalidOperationException("No engine is running.")).Web;

    /// <summary>The text of the built-in resource "Data/" + <paramref name="fileName"/> (any extension); "" with an error line when it is missing or empty.</summary>
    public static string GetStringFromLocalText(string fileName)
    {
        var text = ReadResource(fileName);
        if (text == null)
        {
            Log.Error(fileName + " : 파일 없음.");
            return "";
        }

        if (text.Length == 0)
        {
            Log.Error(fileName + " : 내용 없음.");
            return "";
        }

        return text;
    }

    /// <summary>The decimal integers between the commas, in order; none for ""; a piece that is no integer throws a <see cref="FormatException"/>.</summary>
    public static List<int> StringToIntList(string value)
    {
        var list = new List<int>();
        if (value.Length == 0)
        {
            return list;
        }

        foreach (var piece in value.Split(','))
        {
            // A number too large for an int is no integer of the list either, and fails the same way.
            list.Add(int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
                ? number
                : throw new FormatException($"\"{piece}\" in \"{value}\" is no integer."));
        }

        return list;
    }

    /// <summary>The text after the last "/", or the whole text when it has none.</summary>
    public static string GetFileNameFromUrl(string url) => url[(url.LastIndexOf('/') + 1)..];

    /// <summary>Creates the folder that will hold the file <paramref name="localPath"/>, if it is missing.</summary>
    public static void FindAndCreateFolder(string localPath)
    {
        var slash = localPath.LastIndexOf('/');
        var folder = slash < 0 ? "" : localPath[..slash];
        if (folder.Length > 0 && !Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    /// <summary>
    /// The date in the first field of the first line: "yy.MM.dd" (midnight) or "yy.MM.dd.HH", read exactly and
    /// culture-neutral; anything else throws a <see cref="FormatException"/>.
    /// </summary>
    public static DateTime GetDateTime(string text)
    {
        var line = text.Replace("\r\n", "\n", StringComparison.Ordinal);
        var end = line.IndexOf('\n');
        if (end >= 0)
        {
            line = line[..end];
        }

        var tab = line.IndexOf('\t');
        var field = tab >= 0 ? line[..tab] : line;
        var format = field.Split('.').Length == 3 ? "yy.MM.dd" : "yy.MM.dd.HH";
        return DateTime.ParseExact(field, format, CultureInfo.InvariantCulture, DateTimeStyles.None);
    }

    /// <summary>Starts <see cref="LoadCachedWebTextRoutine"/> on the single instance.</summary>
    public static void LoadCachedWebText(StringBuilder result, string localPath, string webUrl) =>
        Required.StartRoutine(LoadCachedWebTextRoutine(result, localPath, webUrl));

    /// <summary>
    /// Fills <paramref name="result"/> from the cache file when it exists, without the network; otherwise from the
    /// web, and then writes the text to the cache file.
    /// </summary>
    public static IEnumerator LoadCachedWebTextRoutine(StringBuilder result, string localPath, string webUrl)
    {
        result.Clear();
        if (File.Exists(localPath))
        {
            result.Append(File.ReadAllText(localPath));
            yield break;
        }

        var web = Required.StartRoutine(LoadWebTextRoutine(result, webUrl));
        while (result.Length == 0)
        {
            // A refused address never fills the buffer: waiting on would be for ever.
            if (!web.IsRunning)
            {
                yield break;
            }

            yield return null;
        }

        FindAndCreateFolder(localPath);
        CacheFile.WriteAllText(localPath, result.ToString());
    }

    /// <summary>
    /// Appends the text at <paramref name="webUrl"/> to <paramref name="result"/> once it has arrived: first waits for
    /// the network (looking once per second of real time), then retries failed requests one second of game time apart.
    /// </summary>
    public static IEnumerator LoadWebTextRoutine(StringBuilder result, string webUrl)
    {
        if (Web.IsRefused(webUrl))
        {
            yield break;
        }

        while (!DeviceManager.InternetEnabled)
        {
            yield return TimeExtensions.RealtimeWait(1f);
        }

        var request = Web.Get(webUrl, WebService.MaxTextBytes);
        while (true)
        {
            while (!request.IsDone)
            {
                yield return null;
            }

            if (request.Error == null)
            {
                result.Append(request.Text);
                yield break;
            }

            if (EndsForTheRun(request))
            {
                yield break;
            }

            request = Web.Get(webUrl, WebService.MaxTextBytes);
            while (!request.IsDone)
            {
                yield return null;
            }

            yield return TimeExtensions.ScaledWait(1f);
        }
    }

    /// <summary>
    /// Hands the text at <paramref name="webUrl"/> to <paramref name="parseFunction"/>: after the network wait, at most
    /// 11 requests back to back; when all fail, or the address answers 4xx, the callback is never called.
    /// </summary>
    public static IEnumerator LoadWebTextAndParseRoutine(string webUrl, Action<string> parseFunction)
    {
        if (Web.IsRefused(webUrl))
        {
            yield break;
        }

        var failures = 0;
        while (!DeviceManager.InternetEnabled)
        {
            yield return TimeExtensions.RealtimeWait(1f);
        }

        var request = Web.Get(webUrl, WebService.MaxTextBytes);
        while (true)
        {
            while (!request.IsDone)
            {
                yield return null;
            }

            if (request.Error == null)
            {
                parseFunction(request.Text);
                yield break;
            }

            if (EndsForTheRun(request) || ++failures > 10)
            {
                yield break;
            }

            request = Web.Get(webUrl, WebService.MaxTextBytes);
        }
    }

    /// <summary>Starts <see cref="LoadCachedWebImageRoutine"/> on the single instance.</summary>
    public static void LoadCachedWebImage(string localPath, string webUrl, RawImage? rawImage, Action? finishLoadEvent) =>
        Required.StartRoutine(LoadCachedWebImageRoutine(localPath, webUrl, rawImage, finishLoadEvent));

    /// <summary>
    /// Shows the picture of the cache file, or else of the web address, in <paramref name="rawImage"/> and calls
    /// <paramref name="finishLoadEvent"/>. A download is checked and decoded (off the main thread) before it is
    /// written to the cache; one that is no PNG or JFIF JPEG, or does not decode, counts as a failed attempt.
    /// </summary>
    public static IEnumerator LoadCachedWebImageRoutine(string localPath, string webUrl, RawImage? rawImage, Action? finishLoadEvent)
    {
        var texture = new Texture(localPath, 512, 512);
        var decoded = false;
        if (File.Exists(localPath))
        {
            var bytes = File.ReadAllBytes(localPath);
            if (CheckPngFile(bytes))
            {
                var decoding = PictureDecoding.Start(bytes, texture);
                while (!decoding.IsDone)
                {
                    yield return null;
                }

                decoded = Decoded(decoding);
            }
        }

        if (!decoded)
        {
            if (Web.IsRefused(webUrl))
            {
                yield break;
            }

            var request = Web.Get(webUrl, WebService.MaxImageBytes);
            while (true)
            {
                while (!request.IsDone)
                {
                    yield return null;
                }

                if (request.Error == null && CheckPngFile(request.Bytes))
                {
                    var decoding = PictureDecoding.Start(request.Bytes, texture);
                    while (!decoding.IsDone)
                    {
                        yield return null;
                    }

                    if (Decoded(decoding))
                    {
                        FindAndCreateFolder(localPath);
                        CacheFile.WriteAllBytes(localPath, request.Bytes);
                        break;
                    }
                }

                if (request.Error != null && EndsForTheRun(request))
                {
                    yield break;
                }

                request = Web.Get(webUrl, WebService.MaxImageBytes);
                while (!request.IsDone)
                {
                    yield return null;
                }

                yield return TimeExtensions.ScaledWait(1f);
            }
        }

        if (rawImage != null)
        {
            rawImage.texture = texture;
        }

        finishLoadEvent?.Invoke();
    }

    /// <summary>
    /// True for a PNG file or a JPEG that starts with its JFIF header; any other data, shorter data included,
    /// logs "Texture cannot be loaded".
    /// </summary>
    public static bool CheckPngFile(byte[] data)
    {
        ReadOnlySpan<byte> jfif = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46];
        ReadOnlySpan<byte> png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        var bytes = data.AsSpan();
        var accepted = bytes.Length > 0 && bytes[0] == 0xFF ? bytes.StartsWith(jfif) : bytes.StartsWith(png);
        if (!accepted)
        {
            Log.Error("Texture cannot be loaded");
        }

        return accepted;
    }

    /// <summary>Starts <see cref="LoadCachedWebVideoRoutine"/> on the single instance.</summary>
    public static void LoadCachedWebVideo(string localPath, string webUrl, VideoPlayer video, Action? finishLoadEvent) =>
        Required.StartRoutine(LoadCachedWebVideoRoutine(localPath, webUrl, video, finishLoadEvent));

    /// <summary>
    /// Gives <paramref name="video"/> the cache file as its source, downloading it first when it is missing (whole
    /// or not at all), then calls <paramref name="finishLoadEvent"/>. The video always plays from the cache file.
    /// </summary>
    public static IEnumerator LoadCachedWebVideoRoutine(string localPath, string webUrl, VideoPlayer video, Action? finishLoadEvent)
    {
        if (!File.Exists(localPath))
        {
            if (Web.IsRefused(webUrl))
            {
                yield break;
            }

            var request = Web.Download(webUrl, localPath, WebService.MaxVideoBytes);
            while (true)
            {
                while (!request.IsDone)
                {
                    yield return null;
                }

                if (request.Error == null)
                {
                    break;
                }

                if (EndsForTheRun(request))
                {
                    yield break;
                }

                request = Web.Download(webUrl, localPath, WebService.MaxVideoBytes);
                while (!request.IsDone)
                {
                    yield return null;
                }

                yield return TimeExtensions.ScaledWait(1f);
            }
        }

        video.Url = localPath;
        if (!video.IsPrepared)
        {
            yield return null;
        }

        finishLoadEvent?.Invoke();
    }

    /// <summary>The colour with its brightness (HSV value) halved; opaque.</summary>
    public static Color ConvertColorValueInHalf(Color color) => ScaleValue(color, 0.5f);

    /// <summary>The colour with its brightness (HSV value) times 1 − <paramref name="ratio"/>; opaque.</summary>
    public static Color ReduceColorValueByRatio(Color color, float ratio) => ScaleValue(color, 1f - ratio);

    /// <summary>
    /// The first member, in ascending order of value, whose name equals the trimmed text ignoring case; the
    /// smallest member when none does. A type that is no enumeration throws an <see cref="ArgumentException"/>.
    /// </summary>
    internal static T GetEnumFromString<T>(string value)
        where T : struct
    {
        if (!typeof(T).IsEnum)
        {
            throw new ArgumentException("T must be an enumerated type");
        }

        // The values by their underlying numbers: unlike the typed list, this needs no code made at run time.
        var numbers = Enum.GetValuesAsUnderlyingType(typeof(T));
        var members = new T[numbers.Length];
        for (var i = 0; i < members.Length; i++)
        {
            members[i] = (T)Enum.ToObject(typeof(T), numbers.GetValue(i)!);
        }

        Array.Sort(members);
        var name = value.Trim();
        foreach (var member in members)
        {
            if (string.Equals(member.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                return member;
            }
        }

        return members.Length > 0 ? members[0] : default;
    }

    protected override void OnCreate()
    {
        if (Instance != null)
        {
            GameObject.SetActive(false);
            return;
        }

        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static DataManager Required => Instance ?? throw new InvalidOperationException("A DataManager must exist and be active to start downloads.");

    /// <summary>Logs a failed attempt; true when the answer was 4xx, after which the address is not asked again in this run.</summary>
    private static bool EndsForTheRun(WebRequest request)
    {
        if (request.IsClientError)
        {
            if (Web.Refuse(request.Url))
            {
                Log.Error($"{request.Error}; not asked again in this run.");
            }

            return true;
        }

        Log.Error(request.Error!);
        return false;
    }

    private static bool Decoded(PictureDecoding decoding)
    {
        if (!decoding.Succeeded)
        {
            Log.Error($"Texture cannot be loaded: {decoding.Error}");
        }

        return decoding.Succeeded;
    }

    private static string? ReadResource(string fileName)
    {
        var folder = Path.Combine(ResourceFolder, "Data");
        var exact = Path.Combine(folder, fileName);
        if (File.Exists(exact))
        {
            return File.ReadAllText(exact);
        }

        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, fileName + ".*"))
            {
                return File.ReadAllText(file);
            }
        }

        return null;
    }

    private static Color ScaleValue(Color color, float factor)
    {
        var max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        var min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        var delta = max - min;
        var saturation = max <= 0 ? 0 : delta / max;
        float hue = 0;
        if (delta > 0)
        {
            hue = max == color.R ? (color.G - color.B) / delta
                : max == color.G ? 2 + ((color.B - color.R) / delta)
                : 4 + ((color.R - color.G) / delta);
            hue = ((hue / 6f) % 1f + 1f) % 1f;
        }

        return FromHsv(hue, saturation, Math.Clamp(max * factor, 0f, 1f));
    }

    private static Color FromHsv(float hue, float saturation, float value)
    {
        var sector = hue * 6f;
        var i = (int)MathF.Floor(sector) % 6;
        var f = sector - MathF.Floor(sector);
        var p = value * (1 - saturation);
        var q = value * (1 - (saturation * f));
        var t = value * (1 - (saturation * (1 - f)));
        return i switch
        {
            0 => new Color(value, t, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, t),
            3 => new Color(p, q, value),
            4 => new Color(t, p, value),
            _ => new Color(value, p, q),
        };
    }
}
