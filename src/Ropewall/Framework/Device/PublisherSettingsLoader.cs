using System.Text.Json;
using Ropewall.Engine;

namespace Ropewall.Framework.Device;

/// <summary>
/// Reads and checks the publisher's settings file. A bad file stops the load with an
/// <see cref="InvalidDataException"/> that names the file and the field.
/// </summary>
public static class PublisherSettingsLoader
{
    /// <summary>The settings file, relative to the content folder.</summary>
    public const string DefaultFile = "publisher.json";

    private static readonly string[] Pages =
    [
        nameof(PublisherSettings.AndroidProductPage), nameof(PublisherSettings.IosProductPage), nameof(PublisherSettings.AndroidDeveloperStore),
        nameof(PublisherSettings.IosDeveloperStore), nameof(PublisherSettings.FacebookPage), nameof(PublisherSettings.InstagramPage),
        nameof(PublisherSettings.TwitterPage), nameof(PublisherSettings.PolicyPage), nameof(PublisherSettings.AndroidStorePrefix),
        nameof(PublisherSettings.IosStorePrefix), nameof(PublisherSettings.Domain),
    ];

    private static readonly string[] OtherFields = ["releaseYear", "releaseMonth", "releaseDay", "releaseHour", "controllerFolder", "gameFolder", "supportMail"];

    public static PublisherSettings Load(string contentRoot, string file = DefaultFile)
    {
        var path = Path.Combine(contentRoot, file);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: the publisher settings file cannot be read: {e.Message}", e);
        }

        return Parse(json, path);
    }

    /// <summary>Reads the settings from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static PublisherSettings Parse(string json, string file)
    {
        using var document = ParseJson(json, file);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{file}: the file must hold one JSON object.");
        }

        var known = Pages.Select(Camel).Concat(OtherFields).ToHashSet(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            if (!known.Contains(property.Name))
            {
                throw Fail(file, property.Name, "is not a publisher setting");
            }
        }

        var year = Integer(root, file, "releaseYear", 1, 9999);
        var month = Integer(root, file, "releaseMonth", 1, 12);
        var day = Integer(root, file, "releaseDay", 1, DateTime.DaysInMonth(year, month));
        var hour = Integer(root, file, "releaseHour", 0, 23);
        var pages = Pages.ToDictionary(p => p, p => Page(root, file, Camel(p)), StringComparer.Ordinal);
        return new PublisherSettings
        {
            ReleaseYear = year,
            ReleaseMonth = month,
            ReleaseDay = day,
            ReleaseHour = hour,
            Domain = pages[nameof(PublisherSettings.Domain)],
            ControllerFolder = Folder(root, file, "controllerFolder"),
            GameFolder = Folder(root, file, "gameFolder"),
            AndroidProductPage = pages[nameof(PublisherSettings.AndroidProductPage)],
            IosProductPage = pages[nameof(PublisherSettings.IosProductPage)],
            AndroidDeveloperStore = pages[nameof(PublisherSettings.AndroidDeveloperStore)],
            IosDeveloperStore = pages[nameof(PublisherSettings.IosDeveloperStore)],
            FacebookPage = pages[nameof(PublisherSettings.FacebookPage)],
            InstagramPage = pages[nameof(PublisherSettings.InstagramPage)],
            TwitterPage = pages[nameof(PublisherSettings.TwitterPage)],
            PolicyPage = pages[nameof(PublisherSettings.PolicyPage)],
            AndroidStorePrefix = pages[nameof(PublisherSettings.AndroidStorePrefix)],
            IosStorePrefix = pages[nameof(PublisherSettings.IosStorePrefix)],
            SupportMail = Mail(root, file, "supportMail"),
        };
    }

    private static JsonDocument ParseJson(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: not valid JSON: {e.Message}", e);
        }
    }

    private static string Camel(string name) => char.ToLowerInvariant(name[0]) + name[1..];

    private static InvalidDataException Fail(string file, string field, string problem) => new($"{file}: field '{field}' {problem}.");

    private static int Integer(JsonElement root, string file, string field, int min, int max)
    {
        if (!root.TryGetProperty(field, out var value))
        {
            throw Fail(file, field, "is missing");
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
        {
            throw Fail(file, field, $"must be a whole number, found {value.GetRawText()}");
        }

        return number >= min && number <= max ? number : throw Fail(file, field, $"must be from {min} to {max}, found {number}");
    }

    private static string Text(JsonElement root, string file, string field)
    {
        if (!root.TryGetProperty(field, out var value))
        {
            throw Fail(file, field, $"is missing (write \"{PublisherSettings.None}\" where the game has none)");
        }

        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fail(file, field, $"must be a text, found {value.GetRawText()}");
    }

    private static string Page(JsonElement root, string file, string field)
    {
        var text = Text(root, file, field);
        return text == PublisherSettings.None || AddressOpener.Check(text) is { Scheme: "http" or "https" }
            ? text
            : throw Fail(file, field, $"must be an absolute http or https address or \"{PublisherSettings.None}\", found \"{text}\"");
    }

    private static string Mail(JsonElement root, string file, string field)
    {
        var text = Text(root, file, field);
        return text == PublisherSettings.None || AddressOpener.Check(text) is { Scheme: "mailto" }
            ? text
            : throw Fail(file, field, $"must be a mailto address or \"{PublisherSettings.None}\", found \"{text}\"");
    }

    private static string Folder(JsonElement root, string file, string field)
    {
        var text = Text(root, file, field);
        var segments = text.Split('/');
        var valid = text == PublisherSettings.None
            || (text.Length > 0 && segments.All(s => s.Length > 0 && s != "." && s != ".." && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')));
        return valid ? text : throw Fail(file, field, $"must be a relative folder of letters, digits, '-', '_' and '.' or \"{PublisherSettings.None}\", found \"{text}\"");
    }
}
