namespace Ropewall.Framework.Device;

/// <summary>
/// The publisher's settings for this game, as its content file gives them. Every page is an absolute
/// http(s) address, or <see cref="None"/> for a page the game does not have; the support mail is a mailto
/// address or <see cref="None"/>; the folders are relative paths on <see cref="Domain"/> or <see cref="None"/>.
/// </summary>
public sealed record PublisherSettings
{
    /// <summary>The value of a page, a folder or the domain that does not exist.</summary>
    public const string None = "none";

    public int ReleaseYear { get; init; } = 2026;

    public int ReleaseMonth { get; init; } = 1;

    public int ReleaseDay { get; init; } = 1;

    public int ReleaseHour { get; init; }

    /// <summary>The web server of the cross-promotion files.</summary>
    public string Domain { get; init; } = None;

    public string ControllerFolder { get; init; } = None;

    public string GameFolder { get; init; } = None;

    public string AndroidProductPage { get; init; } = None;

    public string IosProductPage { get; init; } = None;

    public string AndroidDeveloperStore { get; init; } = None;

    public string IosDeveloperStore { get; init; } = None;

    public string FacebookPage { get; init; } = None;

    public string InstagramPage { get; init; } = None;

    public string TwitterPage { get; init; } = None;

    public string PolicyPage { get; init; } = None;

    /// <summary>The store's app-details address up to its package query ("…/store/apps/details?id="), to which a package name is appended.</summary>
    public string AndroidStorePrefix { get; init; } = None;

    public string IosStorePrefix { get; init; } = None;

    /// <summary>Where feedback mail goes: a mailto address.</summary>
    public string SupportMail { get; init; } = None;

    /// <summary>Whether a page, folder or address is set (not <see cref="None"/>).</summary>
    public static bool Has(string? value) => !string.IsNullOrEmpty(value) && value != None;
}
