/*
 * Turns the publisher's JSON into a PublisherSettings value and stops at the first field that
 * fails. Load joins the content folder and the file name, reads the text and passes it to Parse,
 * which callers holding JSON can also use directly. Parse checks the field names first, then the
 * release date, the pages, the folders and the mail address, and returns an object only when all
 * of them pass. A text field with nothing to say must still be present and hold
 * PublisherSettings.None.
 */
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

    /// <summary>
    /// Property names, not JSON names: Camel derives the JSON field, and Parse uses the property
    /// name as its dictionary key. A name added here is accepted and checked, but reaches the
    /// result only when the initializer in Parse reads it too.
    /// </summary>
    private static readonly string[] Pages =
    [
        nameof(PublisherSettings.AndroidProductPage), nameof(PublisherSettings.IosProductPage), nameof(PublisherSettings.AndroidDeveloperStore),
        nameof(PublisherSettings.IosDeveloperStore), nameof(PublisherSettings.FacebookPage), nameof(PublisherSettings.InstagramPage),
        nameof(PublisherSettings.TwitterPage), nameof(PublisherSettings.PolicyPage), nameof(PublisherSettings.AndroidStorePrefix),
        nameof(PublisherSettings.IosStorePrefix), nameof(PublisherSettings.Domain),
    ];

    private static readonly string[] OtherFields = ["releaseYear", "releaseMonth", "releaseDay", "releaseHour", "controllerFolder", "gameFolder", "supportMail"];

    /// <summary>
    /// Static fields initialize in textual order, so this must stay below Pages and OtherFields;
    /// above them it would spread a null array and the type would fail to load.
    /// </summary>
    private static readonly string[] Known = [.. Pages.Select(Camel), .. OtherFields];

    public static PublisherSettings Load(string contentRoot, string file = DefaultFile)
    {
        var path = Path.Combine(contentRoot, file);
        return Parse(ContentDocument.ReadText(path, "publisher settings file"), path);
    }

    /// <summary>Reads the settings from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static PublisherSettings Parse(string json, string file)
    {
        using var document = ContentDocument.Parse(json, file);
        var root = document.Root;
        root.AllowOnly(Known);

        var year = root["releaseYear"].Integer(1, 9999);
        var month = root["releaseMonth"].Integer(1, 12);
        // Year and month are range-checked first because DaysInMonth throws on values outside 1 to
        // 9999 and 1 to 12. The limit follows leap years: month 2 allows 29 in 2024 but 28 in
        // 2023.
        var day = root["releaseDay"].Integer(1, DateTime.DaysInMonth(year, month));
        var hour = root["releaseHour"].Integer(0, 23);
        var pages = Pages.ToDictionary(p => p, p => Page(root[Camel(p)]), StringComparer.Ordinal);
        return new PublisherSettings
        {
            ReleaseYear = year,
            ReleaseMonth = month,
            ReleaseDay = day,
            ReleaseHour = hour,
            Domain = pages[nameof(PublisherSettings.Domain)],
            ControllerFolder = Folder(root["controllerFolder"]),
            GameFolder = Folder(root["gameFolder"]),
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
            SupportMail = Mail(root["supportMail"]),
        };
    }

    /// <summary>
    /// Lowers the first character alone, so "IosStorePrefix" becomes "iosStorePrefix"; the JSON
    /// must match that spelling.
    /// </summary>
    private static string Camel(string name) => char.ToLowerInvariant(name[0]) + name[1..];

    private static string Text(ContentField field) =>
        field.Exists ? field.Text() : throw field.Fail($"is missing (write \"{PublisherSettings.None}\" where the game has none)");

    private static string Page(ContentField field)
    {
        var text = Text(field);
        // None is tested first, so it needs no scheme. A null from Check fails the pattern and is
        // reported like a wrong scheme. Domain and the store prefixes pass through here too, so a
        // bare host name without http or https is refused.
        return text == PublisherSettings.None || AddressOpener.Check(text) is { Scheme: "http" or "https" }
            ? text
            : throw field.Fail($"must be an absolute http or https address or \"{PublisherSettings.None}\", found \"{text}\"");
    }

    private static string Mail(ContentField field)
    {
        var text = Text(field);
        return text == PublisherSettings.None || AddressOpener.Check(text) is { Scheme: "mailto" }
            ? text
            : throw field.Fail($"must be a mailto address or \"{PublisherSettings.None}\", found \"{text}\"");
    }

    private static string Folder(ContentField field)
    {
        var text = Text(field);
        var segments = text.Split('/');
        // "games/rope_1" passes as two segments. "/games", "games/" and "a//b" each produce an
        // empty segment and fail, "../x" fails on its first segment, and a backslash, colon or
        // space fails the character test.
        var valid = text == PublisherSettings.None
            || (text.Length > 0 && segments.All(s => s.Length > 0 && s != "." && s != ".." && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')));
        return valid ? text : throw field.Fail($"must be a relative folder of letters, digits, '-', '_' and '.' or \"{PublisherSettings.None}\", found \"{text}\"");
    }
}
