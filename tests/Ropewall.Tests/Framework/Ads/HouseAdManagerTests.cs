/*
 * Runs HouseAdManager against a local web server to check when the catalogue is fetched, when the
 * cached copy is used, and which app is promoted next. The manager first asks for a small version
 * file and fetches the catalogue if the date in it is newer than the stored one. Boot starts a rig
 * on a temporary data folder; Restart replaces the rig but keeps folder and server, so what was
 * stored carries over as it would between two runs of the game. The server counts requests over
 * the whole test, including those made before a restart.
 */
using Ropewall.Engine;
using Ropewall.Engine.Video;
using Ropewall.Framework.Ads;
using Ropewall.Framework.Device;
using Ropewall.Tests.Support;

namespace Ropewall.Tests.Framework.Ads;

public sealed class HouseAdManagerTests : IDisposable
{
    private const string Version = "/promo/version.txt";
    private const string Catalogue = "/promo/catalogue.tsv";

    private readonly TestWebServer server = new();
    /// <summary>
    /// Owned by the test and not by the rig, so that the cache and the stored date outlive a
    /// restart.
    /// </summary>
    private readonly string dataFolder = Directory.CreateTempSubdirectory("ropewall-ads-").FullName;
    private WebRig? rig;

    public HouseAdManagerTests()
    {
        // The fields are year, month, day and an optional hour, so this reads as 15 March 2026 at
        // 9:00. The text after the tab is not part of the date.
        server.Serve(Version, "26.03.15.09\tcatalogue\n");
        server.Serve(Catalogue, CatalogueText.Make(server.Url("/videos"), [], [
            CatalogueText.Entry("alpha", "a.mp4", "Alpha"),
            CatalogueText.Entry("beta", "b.mp4", "Beta"),
            CatalogueText.Entry("gamma", "c.mp4", "Gamma"),
        ]));
    }

    private string CachedCatalogue => Path.Combine(dataFolder, "cache", "catalogue.tsv");

    /// <summary>
    /// The rig uses both the server and the folder, so it is disposed of before either goes away.
    /// </summary>
    public void Dispose()
    {
        rig?.Dispose();
        server.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public void A_first_start_fetches_and_caches_the_catalogue_and_takes_its_date_over()
    {
        var ends = 0;
        // The handler is added after the rig is built and before it starts, so the end of the
        // first load cannot be missed.
        var r = Boot(before: () => HouseAdManager.LoadNativeDataEndAction += () => ends++);

        Assert.True(r.RunUntil(() => HouseAdManager.LoadedNativeData));

        Assert.Equal(1, ends);
        Assert.Equal(["Alpha", "Beta", "Gamma"], HouseAdManager.NativeNormalDatas.Select(e => e.gameName));
        Assert.Equal(server.Url("/videos"), HouseAdManager.NativeVideoFolderUrl);
        Assert.True(File.Exists(CachedCatalogue));
        Assert.Equal(new DateTime(2026, 3, 15, 9, 0, 0), HouseAdManager.LastUpdateHouseAdNative);
        Assert.Equal((1, 1), (server.Hits(Version), server.Hits(Catalogue)));
    }

    [Fact]
    public void Another_start_on_the_same_data_folder_with_the_same_date_reads_the_cache_without_asking_for_the_catalogue()
    {
        Assert.True(Boot().RunUntil(() => HouseAdManager.LoadedNativeData));
        Restart();
        // If the catalogue were fetched again, this text would leave the lists empty and the count
        // of three below would fail.
        server.Serve(Catalogue, "changed on the server");

        Assert.True(rig!.RunUntil(() => HouseAdManager.LoadedNativeData));

        // Totals of both starts: the version is asked for each time, the catalogue on the first
        // start alone.
        Assert.Equal((2, 1), (server.Hits(Version), server.Hits(Catalogue)));
        Assert.Equal(3, HouseAdManager.NativeNormalDatas.Count);
    }

    [Fact]
    public void A_newer_date_fetches_the_catalogue_again_and_takes_the_new_date_over()
    {
        Assert.True(Boot().RunUntil(() => HouseAdManager.LoadedNativeData));
        Restart();
        server.Serve(Version, "26.04.01");
        server.Serve(Catalogue, CatalogueText.Make(server.Url("/videos"), [], [CatalogueText.Entry("delta", "d.mp4", "Delta")]));

        Assert.True(rig!.RunUntil(() => HouseAdManager.LoadedNativeData));

        Assert.Equal(2, server.Hits(Catalogue));
        Assert.Equal(["Delta"], HouseAdManager.NativeNormalDatas.Select(e => e.gameName));
        Assert.Equal(new DateTime(2026, 4, 1), HouseAdManager.LastUpdateHouseAdNative);
        Assert.Contains("Delta", File.ReadAllText(CachedCatalogue), StringComparison.Ordinal);
    }

    /// <summary>
    /// The new date may be stored only after the whole catalogue has arrived. If it were stored
    /// earlier, the next start would take the old cache for current and never fetch the update.
    /// </summary>
    [Fact]
    public void An_update_cut_off_keeps_the_old_date_so_the_next_start_fetches_it_again()
    {
        Assert.True(Boot().RunUntil(() => HouseAdManager.LoadedNativeData));
        Restart(start: false);
        server.Serve(Version, "26.05.01");
        // The answer breaks off after 1000 of its 300,000 bytes.
        server.Set(Catalogue, TestAnswer.Ok(new byte[300_000]) with { CutOffAfter = 1000 });
        rig!.Start();
        // The first request came from the first start, so two hits mean that the failing download
        // has begun.
        Assert.True(rig.RunUntil(() => server.Hits(Catalogue) >= 2));

        Assert.Equal(new DateTime(2026, 3, 15, 9, 0, 0), HouseAdManager.LastUpdateHouseAdNative);
        // The cached file still holds the old apps, so a partial download does not overwrite it.
        Assert.Contains("Gamma", File.ReadAllText(CachedCatalogue), StringComparison.Ordinal);

        Restart(start: false);
        server.Serve(Catalogue, CatalogueText.Make(server.Url("/videos"), [], [CatalogueText.Entry("delta", "d.mp4", "Delta")]));
        rig!.Start();
        Assert.True(rig.RunUntil(() => HouseAdManager.LoadedNativeData));
        Assert.Equal(["Delta"], HouseAdManager.NativeNormalDatas.Select(e => e.gameName));
        Assert.Equal(new DateTime(2026, 5, 1), HouseAdManager.LastUpdateHouseAdNative);
    }

    /// <summary>
    /// Covers an answer that arrives but holds no date, and one that fails outright. Both must log
    /// an error and still end the load once, from the cache.
    /// </summary>
    [Theory]
    [InlineData("html")]
    [InlineData("404")]
    public void A_version_file_without_a_date_falls_back_to_the_cached_catalogue(string answer)
    {
        Assert.True(Boot().RunUntil(() => HouseAdManager.LoadedNativeData));
        Restart(start: false);
        server.Set(Version, answer == "html" ? TestAnswer.Html : TestAnswer.Failing(404));
        var ends = 0;
        HouseAdManager.LoadNativeDataEndAction += () => ends++;
        rig!.Start();

        Assert.True(rig.RunUntil(() => HouseAdManager.LoadedNativeData));

        Assert.Equal(1, ends);
        // The one hit is from the first start; without a date there is no reason to ask for the
        // catalogue again.
        Assert.Equal(1, server.Hits(Catalogue));
        Assert.Equal(3, HouseAdManager.NativeNormalDatas.Count);
        Assert.Contains(rig.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Offline_the_cached_catalogue_is_loaded_at_start_and_the_views_are_told()
    {
        Assert.True(Boot().RunUntil(() => HouseAdManager.LoadedNativeData));
        Restart(start: false);
        rig!.InternetEnabled = false;
        var ends = 0;
        HouseAdManager.LoadNativeDataEndAction += () => ends++;
        rig.Start();
        rig.Run(120);

        Assert.True(HouseAdManager.LoadedNativeData);
        Assert.Equal(1, ends);
        // Still the single request of the first start, so nothing was sent while offline.
        Assert.Equal(1, server.Hits(Version));

        rig.InternetEnabled = true;
        // Once the connection is back the load runs again and tells the views a second time.
        Assert.True(rig.RunUntil(() => ends == 2));
        Assert.Equal(3, HouseAdManager.NativeNormalDatas.Count);
    }

    /// <summary>
    /// Having no server is a valid setup, not an error, so the log has to stay empty as well.
    /// </summary>
    [Fact]
    public void With_no_server_named_nothing_is_sent_and_nothing_is_said()
    {
        rig = new WebRig(server, dataFolder);
        rig.Publisher.settings = rig.Publisher.settings with { Domain = PublisherSettings.None };
        rig.Start();
        rig.Run(120);

        Assert.Equal(0, server.Hits(Version));
        Assert.False(HouseAdManager.LoadedNativeData);
        Assert.Empty(rig.Logs.Lines);
    }

    [Fact]
    public void Apps_are_shown_three_times_six_once_clicked_skipping_installed_ones_and_wrapping()
    {
        // Boot assigns the rig before it runs this callback, which is why the field can be used
        // here.
        var r = Boot(before: () => rig!.Installed.Add("com.quenbrook.beta"));
        Assert.True(r.RunUntil(() => HouseAdManager.LoadedNativeData));

        var shown = new List<string> { Show() };
        // The click comes after the first showing and raises Alpha's limit from three showings to
        // six. Ten showings in all are then six of Alpha, three of Gamma and one of Alpha again,
        // with the installed Beta passed over.
        HouseAdManager.NativeClicked = true;
        for (var i = 0; i < 9; i++)
        {
            shown.Add(Show());
        }

        // Clicked on its first showing, Alpha stays for six; Gamma, never clicked, for three; then the list wraps.
        Assert.Equal(["Alpha", "Alpha", "Alpha", "Alpha", "Alpha", "Alpha", "Gamma", "Gamma", "Gamma", "Alpha"], shown);
        // The click counts for the app it was made on, so the flag is cleared when the rotation
        // moves on.
        Assert.False(HouseAdManager.NativeClicked);
    }

    [Fact]
    public void The_rotation_carries_over_a_restart()
    {
        Assert.True(Boot().RunUntil(() => HouseAdManager.LoadedNativeData));
        Assert.Equal(["Alpha", "Alpha"], new[] { Show(), Show() });
        Restart();
        Assert.True(rig!.RunUntil(() => HouseAdManager.LoadedNativeData));

        // Two showings before the restart and one after it make Alpha's three, so the next one is
        // Beta.
        Assert.Equal(["Alpha", "Beta"], new[] { Show(), Show() });
    }

    /// <summary>
    /// A catalogue may shrink between two runs and leave the stored index past its end, as 7 is for
    /// three apps. The show count of 1 is below the limit, so the reset comes from the range and
    /// not from the rotation.
    /// </summary>
    [Fact]
    public void A_stored_position_beyond_the_list_starts_again_from_the_first_app()
    {
        Assert.True(Boot().RunUntil(() => HouseAdManager.LoadedNativeData));
        HouseAdManager.NativeIndex = 7;
        HouseAdManager.NativeShowNum = 1;

        Assert.Equal("Alpha", Show());
        Assert.Equal(0, HouseAdManager.NativeIndex);
    }

    /// <summary>
    /// Both flags must be false, since a view relies on them to know whether there is anything to
    /// show.
    /// </summary>
    [Fact]
    public void When_every_app_is_installed_nothing_is_left_to_promote()
    {
        var r = Boot(before: () =>
        {
            foreach (var name in (string[])["alpha", "beta", "gamma"])
            {
                rig!.Installed.Add("com.quenbrook." + name);
            }
        });
        Assert.True(r.RunUntil(() => HouseAdManager.LoadedNativeData));

        Assert.False(HouseAdManager.HaveToShowNativeBoost);
        Assert.False(HouseAdManager.HaveToShowNativeNormal);
    }

    /// <summary>
    /// Boosted apps normally go first, but a list with nothing left to promote must not block the
    /// normal one.
    /// </summary>
    [Fact]
    public void A_boost_list_of_installed_apps_leaves_the_normal_list_in_use()
    {
        server.Serve(Catalogue, CatalogueText.Make(server.Url("/videos"), [CatalogueText.Entry("boosted", "x.mp4", "Boosted")], [CatalogueText.Entry("plain", "p.mp4", "Plain")]));
        var r = Boot(before: () => rig!.Installed.Add("com.quenbrook.boosted"));
        Assert.True(r.RunUntil(() => HouseAdManager.LoadedNativeData));

        Assert.False(HouseAdManager.HaveToShowNativeBoost);
        Assert.Equal("Plain", Show());
    }

    /// <summary>
    /// Builds the rig, lets the test prepare it, and then starts it. Handlers, installed apps and
    /// settings that the first load should see belong in the callback.
    /// </summary>
    private WebRig Boot(Action? before = null)
    {
        rig = new WebRig(server, dataFolder);
        before?.Invoke();
        return rig.Start();
    }

    /// <summary>
    /// Passing false for start leaves the new rig idle, so that the test can change the server's
    /// answers or add handlers before the first request.
    /// </summary>
    private void Restart(bool start = true)
    {
        rig!.Dispose();
        rig = new WebRig(server, dataFolder);
        if (start)
        {
            rig.Start();
        }
    }

    /// <summary>What a view does for one showing: asks which app, then counts the showing.</summary>
    private static string Show()
    {
        var video = new GameObject("Video").AddComponent<VideoPlayer>();
        var link = "";
        var name = "";
        var contents = "";
        var load = true;
        // The index returned is looked up in the normal list below, so this helper suits tests in
        // which no boosted app is left to show.
        var index = HouseAdManager.LoadNativeData(video, null, ref link, ref name, ref contents, ref load);
        HouseAdManager.NativeShowNum++;
        return HouseAdManager.NativeNormalDatas[index].gameName;
    }
}
