/*
 * Checks how publisher settings are parsed and how PublishManager serves them as a release date,
 * folders and pages to open. PublisherSettingsLoader turns JSON into settings, which a test hands
 * to a manager; the static members of PublishManager then answer from its current Instance.
 * ShellScene supplies a ready manager, an overlay with the no-connection dialog, a network switch
 * and a list of opened addresses. The last test breaks one field of the Valid text at a time and
 * expects the load to stop.
 */
using Ropewall.Engine;
using Ropewall.Framework.Device;
using Ropewall.Tests.Framework.Shell;

namespace Ropewall.Tests.Framework.Device;

public sealed class PublishManagerTests
{
    /// <summary>
    /// The bad-setting rows replace exact pieces of this text, so a change of spacing or value here
    /// must be made there too. "none" marks a page the game does not have.
    /// </summary>
    private const string Valid = """
        {
          "releaseYear": 2021, "releaseMonth": 3, "releaseDay": 15, "releaseHour": 9,
          "domain": "https://ropewall.invalid", "controllerFolder": "promo/v2", "gameFolder": "none",
          "androidProductPage": "https://ropewall.invalid/android", "iosProductPage": "none",
          "androidDeveloperStore": "none", "iosDeveloperStore": "none",
          "facebookPage": "none", "instagramPage": "none", "twitterPage": "https://ropewall.invalid/social",
          "policyPage": "none", "androidStorePrefix": "none", "iosStorePrefix": "none",
          "supportMail": "mailto:support@ropewall.invalid"
        }
        """;

    /// <summary>
    /// Ten addresses are compared with None; a real address put into the shipped file makes this
    /// fail until the test is changed with it.
    /// </summary>
    [Fact]
    public void TheShippedSettingsLoadAndOpenNoPageThatIsNotOurs()
    {
        var shipped = PublisherSettingsLoader.Load(ContentRoot.Folder);

        var pages = new[]
        {
            shipped.Domain, shipped.AndroidProductPage, shipped.IosProductPage, shipped.AndroidDeveloperStore, shipped.IosDeveloperStore,
            shipped.FacebookPage, shipped.InstagramPage, shipped.TwitterPage, shipped.PolicyPage, shipped.SupportMail,
        };
        Assert.All(pages, page => Assert.Equal(PublisherSettings.None, page));
    }

    [Fact]
    public void TheReleaseFieldsMakeTheReleaseDate()
    {
        using var scene = new ShellScene();
        var settings = PublisherSettingsLoader.Parse(Valid, "publisher.json");
        var manager = new Ropewall.Engine.GameObject("Publisher");
        manager.SetActive(false);
        manager.AddComponent<PublishManager>().settings = settings;
        // The scene already has an instance. It goes at once, before the new manager is activated,
        // so that the static members read the settings given above.
        Ropewall.Engine.GameObject.DestroyImmediate(PublishManager.Instance!.GameObject);
        manager.SetActive(true);

        Assert.Equal(new DateTime(2021, 3, 15, 9, 0, 0), PublishManager.ReleaseDate);
        Assert.Equal(("https://ropewall.invalid", "promo/v2"), (PublishManager.Domain, PublishManager.ControllerFolder));
    }

    [Fact]
    public void ASocialPageWithoutANetworkShowsTheNoConnectionDialogOnceAndOpensNothing()
    {
        using var scene = new ShellScene();
        // Assigned to a manager that is already running, so the pages opened below must come from
        // the settings as they stand at the time of the call.
        PublishManager.Instance!.settings = PublisherSettingsLoader.Parse(Valid, "publisher.json");
        scene.Reachable = false;
        var shown = 0;
        var internet = scene.Overlay.internetCautionScreen!;

        Assert.False(PublishManager.OpenTwitterPage());
        shown += internet.IsOpen ? 1 : 0;
        internet.OnClickOkButton();
        // The dialog was closed by OK just before. Facebook's page is "none", and this call must
        // return false without opening the dialog again.
        Assert.False(PublishManager.OpenFacebookPage());

        Assert.Equal(1, shown);
        Assert.False(internet.IsOpen);
        Assert.Empty(scene.Engine.Addresses.Opened);
        scene.Reachable = true;
        Assert.True(PublishManager.OpenTwitterPage());
        // Of the two product pages only the Android one has an address in Valid, and it must come
        // after the social page in the list.
        PublishManager.OpenProductPage();
        Assert.Equal(["https://ropewall.invalid/social", "https://ropewall.invalid/android"], scene.Engine.Addresses.Opened);
    }

    /// <summary>
    /// Rows give the piece to replace, its replacement and a part of the message. Day 31 is valid
    /// in March, so that row fails only for the unknown field 'x'. The upper limit for a day
    /// follows the month and year: February 2021 gives 28. A mailto address is refused for a page
    /// but required for supportMail.
    /// </summary>
    [Theory]
    [InlineData("\"releaseYear\": 2021", "\"releaseYear\": 0", "field 'releaseYear' must be from 1 to 9999, found 0")]
    [InlineData("\"releaseMonth\": 3", "\"releaseMonth\": 0", "field 'releaseMonth' must be from 1 to 12, found 0")]
    [InlineData("\"releaseDay\": 15", "\"releaseDay\": 31, \"x\": 1", "supportMail, found 'x'")]
    [InlineData("\"releaseMonth\": 3, \"releaseDay\": 15", "\"releaseMonth\": 2, \"releaseDay\": 30", "field 'releaseDay' must be from 1 to 28, found 30")]
    [InlineData("\"policyPage\": \"none\"", "\"policyPage\": \"file:///etc/passwd\"", "field 'policyPage' must be an absolute http or https address")]
    [InlineData("\"policyPage\": \"none\"", "\"policyPage\": \"javascript:alert(1)\"", "field 'policyPage' must be an absolute http or https address")]
    [InlineData("\"policyPage\": \"none\"", "\"policyPage\": \"mailto:a@b.invalid\"", "field 'policyPage' must be an absolute http or https address")]
    [InlineData("\"policyPage\": \"none\"", "\"policyPage\": \"\"", "field 'policyPage' must be an absolute http or https address")]
    [InlineData("\"supportMail\": \"mailto:support@ropewall.invalid\"", "\"supportMail\": \"https://ropewall.invalid\"", "field 'supportMail' must be a mailto address")]
    [InlineData("\"controllerFolder\": \"promo/v2\"", "\"controllerFolder\": \"../secrets\"", "field 'controllerFolder' must be a relative folder")]
    [InlineData("\"gameFolder\": \"none\",", "", "field 'gameFolder' is missing")]
    public void ABadSettingStopsTheLoadNamingItsField(string field, string replacement, string message)
    {
        var json = Valid.Replace(field, replacement, StringComparison.Ordinal);
        // A piece that no longer occurs in Valid would leave the JSON unchanged; this tells such a
        // stale row from a loader that accepts bad input.
        Assert.NotEqual(Valid, json);

        var error = Assert.Throws<InvalidDataException>(() => PublisherSettingsLoader.Parse(json, "publisher.json"));

        Assert.StartsWith("publisher.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
