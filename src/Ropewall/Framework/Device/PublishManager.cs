using Ropewall.Engine;
using Ropewall.Framework.Shell;

namespace Ropewall.Framework.Device;

/// <summary>
/// The publisher's settings for this game (release date, the cross-promotion server, store, social and policy
/// pages, the support mail) and the opening of those pages. A page that is <see cref="PublisherSettings.None"/>
/// is never opened; the buttons that lead to one are hidden.
/// </summary>
public sealed class PublishManager : Behaviour
{
    /// <summary>The settings of this game, from its publisher settings file.</summary>
    [Designer]
    public PublisherSettings settings = new();

    private DateTime releaseDate;

    public static PublishManager? Instance { get; private set; }

    private static PublisherSettings Settings => Instance?.settings ?? Defaults;

    private static readonly PublisherSettings Defaults = new();

    public static string Domain => Settings.Domain;

    public static string ControllerFolder => Settings.ControllerFolder;

    public static string GameFolder => Settings.GameFolder;

    /// <summary>The release date and hour; minutes and seconds are 0.</summary>
    public static DateTime ReleaseDate => Instance?.releaseDate ?? ReleaseDateOf(Defaults);

    public static string AndroidProductPage => Settings.AndroidProductPage;

    public static string IosProductPage => Settings.IosProductPage;

    public static string AndroidDeveloperStore => Settings.AndroidDeveloperStore;

    public static string IosDeveloperStore => Settings.IosDeveloperStore;

    public static string FacebookPage => Settings.FacebookPage;

    public static string InstagramPage => Settings.InstagramPage;

    public static string TwitterPage => Settings.TwitterPage;

    public static string PolicyPage => Settings.PolicyPage;

    public static string AndroidStorePrefix => Settings.AndroidStorePrefix;

    public static string IosStorePrefix => Settings.IosStorePrefix;

    public static string SupportMail => Settings.SupportMail;

    /// <summary>Opens this game's store page, whatever the network.</summary>
    public static void OpenProductPage() => OpenIfSet(AndroidProductPage);

    /// <summary>Opens the publisher's store page, whatever the network.</summary>
    public static void OpenDeveloperStore() => OpenIfSet(AndroidDeveloperStore);

    /// <summary>Opens the page and answers true when the network is reachable; otherwise shows the no-connection dialog and answers false.</summary>
    public static bool OpenFacebookPage() => OpenOnline(FacebookPage);

    /// <inheritdoc cref="OpenFacebookPage"/>
    public static bool OpenInstagramPage() => OpenOnline(InstagramPage);

    /// <inheritdoc cref="OpenFacebookPage"/>
    public static bool OpenTwitterPage() => OpenOnline(TwitterPage);

    /// <summary>Opens the privacy policy when the network is reachable; otherwise shows the no-connection dialog.</summary>
    public static void OpenPolicyPage() => OpenOnline(PolicyPage);

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.SetActive(false);
            return;
        }

        Instance = this;
        releaseDate = ReleaseDateOf(settings);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static DateTime ReleaseDateOf(PublisherSettings s) => new(s.ReleaseYear, s.ReleaseMonth, s.ReleaseDay, s.ReleaseHour, 0, 0);

    private static bool OpenIfSet(string page) => PublisherSettings.Has(page) && Application.OpenUrl(page);

    private static bool OpenOnline(string page)
    {
        if (!PublisherSettings.Has(page))
        {
            return false;
        }

        if (!DeviceManager.InternetEnabled)
        {
            CommonUI.ShowInternetCautionScreen();
            return false;
        }

        return Application.OpenUrl(page);
    }
}
