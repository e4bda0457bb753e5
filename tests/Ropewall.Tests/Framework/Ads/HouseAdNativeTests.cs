/*
 * Checks the panel that shows a promoted app: its loading, ad and no-ad states, the clip it plays,
 * and what a tap does. A local server supplies the version, a catalogue of two apps and their real
 * clips, one red and one blue, so a pixel of the video tells which one is playing. Tests either
 * build the view before the catalogue loads, or use Loaded to get one whose catalogue is already
 * there. HouseAdManager holds the rotation that the views share.
 */
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Ads;
using Ropewall.Tests.Support;

namespace Ropewall.Tests.Framework.Ads;

public sealed class HouseAdNativeTests : IDisposable
{
    private const string Version = "/promo/version.txt";
    private const string Catalogue = "/promo/catalogue.tsv";

    private readonly TestWebServer server = new();
    private readonly WebRig rig;

    public HouseAdNativeTests()
    {
        server.Serve(Version, "27.01.01");
        server.Serve(Catalogue, CatalogueText.Make(server.Url("/videos"), [], [
            CatalogueText.Entry("red", "red.mp4", "Red"),
            CatalogueText.Entry("blue", "blue.mp4", "Blue"),
        ]));
        server.Serve("/videos/red.mp4", File.ReadAllBytes(ContentRoot.File("promo/red.mp4")));
        server.Serve("/videos/blue.mp4", File.ReadAllBytes(ContentRoot.File("promo/blue.mp4")));
        rig = new WebRig(server);
    }

    public void Dispose()
    {
        rig.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Half a second of delay on the version file keeps the catalogue from loading before the view
    /// is initialised.
    /// </summary>
    [Fact]
    public void Before_the_catalogue_loads_the_view_shows_it_loads_then_plays_the_clip_with_its_name()
    {
        server.Set(Version, TestAnswer.Ok("27.01.01") with { Delay = TimeSpan.FromMilliseconds(500) });
        var view = View();
        rig.Start();
        rig.Run(2);

        view.Init();
        Assert.Equal((true, false), (view.loadingImage.ActiveSelf, view.ad.ActiveSelf));

        // The clip is ready when it is prepared and its object is back under the ad panel, since
        // the video is taken out of the panel while it loads.
        Assert.True(rig.RunUntil(() => view.video.IsPrepared && view.video.Transform.Parent == view.ad.Transform));
        Assert.True(view.ad.ActiveSelf);
        Assert.False(view.loadingImage.ActiveSelf);
        Assert.Equal("Red", view.gameName.text);
        var pixel = view.video.Texture.GetPixel(160, 9).ToColor();
        Assert.True(pixel.R > 0.7f && pixel.G < 0.25f, $"not red: {pixel}");
        // The showing is counted once, although the view was initialised before the load and laid
        // out again after it.
        Assert.Equal(1, HouseAdManager.NativeShowNum);
    }

    [Theory]
    [InlineData("every app installed")]
    [InlineData("no server")]
    public void With_nothing_to_promote_the_view_hides(string why)
    {
        if (why == "no server")
        {
            rig.Publisher.settings = rig.Publisher.settings with { Domain = Ropewall.Framework.Device.PublisherSettings.None };
        }
        else
        {
            rig.Installed.UnionWith(["com.quenbrook.red", "com.quenbrook.blue"]);
        }

        var view = View();
        rig.Start();
        // The result is not asserted because without a server the load never ends; that case just
        // waits half a second.
        rig.RunUntil(() => HouseAdManager.LoadedNativeData, realSeconds: why == "no server" ? 0.5 : 10);
        view.Init();

        Assert.False(view.GameObject.ActiveSelf);
        // A view that hides must not use up a showing in the rotation.
        Assert.Equal(0, HouseAdManager.NativeShowNum);
    }

    /// <summary>
    /// The entry has no link of its own, so the address opened is built from the server's store
    /// prefix and the package name.
    /// </summary>
    [Fact]
    public void A_tap_opens_the_store_page_of_the_app_shown_and_marks_it_clicked()
    {
        var view = Loaded();
        view.Init();

        view.button.Click();

        Assert.Equal([server.Url("/store/apps/details?id=com.quenbrook.red")], rig.Engine.Addresses.Opened);
        Assert.True(HouseAdManager.NativeClicked);
    }

    /// <summary>
    /// A web page saved under a clip's name must not stay in the cache, or each later showing would
    /// fail on it again. No tap is counted, because no app is on show.
    /// </summary>
    [Fact]
    public void A_clip_that_does_not_decode_shows_the_no_ad_note_is_removed_from_the_cache_and_taps_do_nothing()
    {
        server.Serve("/videos/red.mp4", "<!DOCTYPE html><html>gateway error</html>");
        var view = Loaded();

        view.Init();
        Assert.True(rig.RunUntil(() => view.noAd.ActiveSelf));
        view.button.Click();

        Assert.False(view.ad.ActiveSelf);
        Assert.False(File.Exists(Path.Combine(rig.CacheFolder, "red.mp4")));
        Assert.Empty(rig.Engine.Addresses.Opened);
        Assert.False(HouseAdManager.NativeClicked);
        Assert.Single(rig.Logs.Lines, l => l.Message.Contains("cannot be played", StringComparison.Ordinal));
    }

    /// <summary>
    /// Here the decoder is missing and the file is fine, so the clip is kept and can play once
    /// ffmpeg is there.
    /// </summary>
    [Fact]
    public void Without_ffmpeg_the_view_shows_the_no_ad_note_and_keeps_the_good_clip_cached()
    {
        var view = Loaded();
        var path = Environment.GetEnvironmentVariable("PATH");
        // The data folder holds no ffmpeg, so the search for it finds nothing. PATH belongs to the
        // whole process and must be restored even if an assert fails.
        Environment.SetEnvironmentVariable("PATH", rig.DataFolder);
        try
        {
            view.Init();
            Assert.True(rig.RunUntil(() => view.noAd.ActiveSelf));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }

        Assert.True(File.Exists(Path.Combine(rig.CacheFolder, "red.mp4")));
        Assert.Single(rig.Logs.Lines, l => l.Message.Contains("ffmpeg is not installed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clip_the_server_does_not_have_shows_the_no_ad_note()
    {
        server.Set("/videos/red.mp4", TestAnswer.Failing(404));
        var view = Loaded();

        view.Init();

        Assert.True(rig.RunUntil(() => view.noAd.ActiveSelf));
        // One hit shows that the failed download is not tried again while the note comes up.
        Assert.Equal(1, server.Hits("/videos/red.mp4"));
    }

    [Fact]
    public void A_second_load_into_a_view_cancels_the_first_so_no_clip_plays_under_another_name()
    {
        // Red's clip arrives a second late, so it is still on its way when the view is told to
        // show the next app.
        server.Set("/videos/red.mp4", TestAnswer.Ok(File.ReadAllBytes(ContentRoot.File("promo/red.mp4"))) with { Delay = TimeSpan.FromSeconds(1) });
        var view = Loaded();
        view.Init();
        rig.Run(2);

        // Three showings use up Red's turn, so the next ShowAd moves on to Blue.
        HouseAdManager.NativeShowNum = 3;
        view.ShowAd();
        // Waits until the request for Red is over and then runs 30 more frames, giving a late
        // result the chance to replace Blue wrongly.
        Assert.True(rig.RunUntil(() => server.InFlight("/videos/red.mp4") == 0 && view.video.IsPrepared));
        rig.Run(30);

        Assert.Equal("Blue", view.gameName.text);
        Assert.Equal(Path.Combine(rig.CacheFolder, "blue.mp4"), view.video.Url);
        var pixel = view.video.Texture.GetPixel(160, 9).ToColor();
        Assert.True(pixel.B > 0.6f && pixel.R < 0.3f, $"not blue: {pixel}");
    }

    [Fact]
    public void When_one_view_moves_the_rotation_on_another_reloads_on_its_next_showing()
    {
        var first = View("First");
        var second = View("Second");
        rig.Start();

        // The end of the load lays both out: two showings of the first app.
        Assert.True(rig.RunUntil(() => HouseAdManager.LoadedNativeData));
        Assert.Equal(("Red", "Red", 2), (first.gameName.text, second.gameName.text, HouseAdManager.NativeShowNum));

        // Red has been shown twice by now. The first call is its third showing, the second call
        // moves on to Blue, and the third shows Blue in the other view, which still held Red.
        first.ShowAd();
        first.ShowAd();
        second.ShowAd();

        Assert.Equal(("Blue", "Blue"), (first.gameName.text, second.gameName.text));
        // The link has to change along with the name, or a tap would open the store page of the
        // previous app.
        Assert.Equal(server.Url("/store/apps/details?id=com.quenbrook.blue"), second.StoreLink);
    }

    [Fact]
    public void Hiding_the_view_ends_its_decoder()
    {
        var view = Loaded();
        view.Init();
        Assert.True(rig.RunUntil(() => view.video.IsPrepared));

        // Hiding has to release the decoder and not just pause it, so the clip is no longer
        // prepared either.
        view.GameObject.SetActive(false);

        Assert.False(view.video.IsPlaying);
        Assert.False(view.video.IsPrepared);
    }

    /// <summary>
    /// While a clip loads, the video object has no parent, so hiding the panel does not reach it by
    /// itself. The view has to take it back, or it would be left outside the panel.
    /// </summary>
    [Fact]
    public void Hiding_the_view_while_its_clip_loads_puts_the_video_back_in_the_panel()
    {
        server.Set("/videos/red.mp4", TestAnswer.Ok(File.ReadAllBytes(ContentRoot.File("promo/red.mp4"))) with { Delay = TimeSpan.FromMilliseconds(500) });
        var view = Loaded();
        Assert.Null(view.video.Transform.Parent);

        // Switches off the canvas above the view, so the view must also react when a parent is
        // hidden.
        view.GameObject.Transform.Parent!.GameObject.SetActive(false);
        rig.Run(60);

        Assert.Same(view.ad.Transform, view.video.Transform.Parent);
        Assert.False(view.video.IsPlaying);
        Assert.False(view.video.IsPrepared);
    }

    /// <summary>
    /// The view exists before the rig starts, so the end of the load already lays it out and begins
    /// its first clip. Tests that delay or break a clip must therefore set the server's answer
    /// before calling this.
    /// </summary>
    private HouseAdNative Loaded()
    {
        var view = View();
        rig.Start();
        Assert.True(rig.RunUntil(() => HouseAdManager.LoadedNativeData));
        return view;
    }

    /// <summary>
    /// Builds the panel under a canvas of its own; the name keeps two views in one test apart.
    /// </summary>
    private static HouseAdNative View(string name = "Screen")
    {
        var canvas = GameObject.CreateWith<RectTransform>(name);
        canvas.AddComponent<Canvas>();
        return HouseAdPanelBuilder.Build((RectTransform)canvas.Transform, Font.Load(ContentRoot.File("fonts/DejaVuSans.ttf")));
    }
}
