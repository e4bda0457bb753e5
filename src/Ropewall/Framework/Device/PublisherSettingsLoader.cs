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

    private static readonly string[] Fields =
    [
        "releaseYear", "releaseMonth", "releaseDay", "releaseHour", "domain", "controllerFolder", "gameFolder",
        "androidProductPage", "iosProductPage", "androidDeveloperStore", "iosDeveloperStore", "facebookPage", "instagramPage",
        "twitterPage", "policyPage", "androidStorePrefix", "iosStorePrefix", "supportMail",
    ];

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
        root.AllowOnly(Fields);
        var year = root["releaseYear"].Integer(1, 9999);
        var month = root["releaseMonth"].Integer(1, 12);
        return new PublisherSettings
        {
            ReleaseYear = year,
            ReleaseMonth = month,
            ReleaseDay = root["releaseDay"].Integer(1, DateTime.DaysInMonth(year, month)),
            ReleaseHour = root["releaseHour"].Integer(0, 23),
            Domain = Page(root["domain"]),
            ControllerFolder = Folder(root["controllerFolder"]),
            GameFolder = Folder(root["gameFolder"]),
            AndroidProductPage = Page(root["androidProductPage"]),
            IosProductPage = Page(root["iosProductPage"]),
            AndroidDeveloperStore = Page(root["androidDeveloperStore"]),
            IosDeveloperStore = Page(root["iosDeveloperStore"]),
            FacebookPage = Page(root["facebookPage"]),
            InstagramPage = Page(root["instagramPage"]),
            TwitterPage = Page(root["twitterPage"]),
            PolicyPage = Page(root["policyPage"]),
            AndroidStorePrefix = Page(root["androidStorePrefix"]),
            IosStorePrefix = Page(root["iosStorePrefix"]),
            SupportMail = Mail(root["supportMail"]),
        };
    }

    private static string Page(ContentField field)
    {
        var text = field.Text();
        return text == PublisherSettings.None || AddressOpener.Check(text) is { Scheme: "http" or "https" }
            ? text
            : throw field.Fail($"must be an absolute http or https address or \"{PublisherSettings.None}\", found \"{text}\"");
    }

    private static string Mail(ContentField field)
    {
        var text = field.Text();
        return text == PublisherSettings.None || AddressOpener.Check(text) is { Scheme: "mailto" }
            ? text
            : throw field.Fail($"must be a mailto address or \"{PublisherSettings.None}\", found \"{text}\"");
    }

    private static string Folder(ContentField field)
    {
        var text = field.Text();
        var valid = text == PublisherSettings.None
            || (text.Length > 0 && text.Split('/').All(s => s.Length > 0 && s != "." && s != ".." && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')));
        return valid ? text : throw field.Fail($"must be a relative folder of letters, digits, '-', '_' and '.' or \"{PublisherSettings.None}\", found \"{text}\"");
    }
}
