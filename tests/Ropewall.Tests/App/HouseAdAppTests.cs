/*
 * Boots the app's scenes inside the test process, wins a match on level 1 and looks at the house
 * ad panel of the win screen, once with the shipped settings and once with a demo server feeding
 * it. Boot loads the boot scene before the match, since the match is set up on the same engine.
 * Run advances a fixed number of frames, while RunUntil keeps ticking against the real clock for
 * loading that does not finish within a known number of frames.
 */
using System.Diagnostics;
using Ropewall.App;
using Ropewall.App.Match;
using Ropewall.App.PromoDemo;
using Ropewall.Engine;
using Ropewall.Framework.Ads;
using Ropewall.Framework.Shell;
using Ropewall.Game;
using Ropewall.TestSupport;

namespace Ropewall.Tests.App;

public sealed class HouseAdAppTests : IDisposable
{
    /// <summary>
    /// The folder is created at once, so Dispose can delete it without checking that it exists.
    /// </summary>
    private readonly string dataFolder = Directory.CreateTempSubdirectory("ropewall-house-ad-app-").FullName;
    private readonly LogCapture logs = new();

    public void Dispose()
    {
        logs.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public void With_the_shipped_settings_the_house_ads_stay_off_hidden_and_silent()
    {
        using var engine = new GameEngine(seed: 1) { Settings = SettingsStore.Open(dataFolder) };
        var scene = Boot(engine, promoDemo: null);
        Run(engine, 120);

        scene.MainScene.StartGame();
        scene.MainScene.WinGame();
        Run(engine, 60);

        Assert.False(HouseAdManager.IsConfigured);
        Assert.False(scene.MainUI.WinScreen.houseAd!.GameObject.ActiveSelf);
        // No cache folder means that nothing was stored for ads; the log check below adds that no
        // address was mentioned either.
        Assert.False(Directory.Exists(Path.Combine(dataFolder, "cache")));
        Assert.DoesNotContain(logs.Lines, l => l.Message.Contains("house", StringComparison.OrdinalIgnoreCase) || l.Message.Contains("http", StringComparison.Ordinal));
    }

    [Fact]
    public void The_demo_server_inside_the_app_feeds_the_panel_of_the_win_screen()
    {
        using var demo = PromoDemoServer.Start(ContentRoot.Folder);
        using var engine = new GameEngine(seed: 1) { Settings = SettingsStore.Open(dataFolder) };
        var scene = Boot(engine, demo);
        // The ad data has to be in before the match is won, so that the win screen opens with an
        // entry to show.
        Assert.True(RunUntil(engine, () => HouseAdManager.LoadedNativeData));

        scene.MainScene.StartGame();
        scene.MainScene.WinGame();
        var view = scene.MainUI.WinScreen.houseAd!;
        Assert.True(RunUntil(engine, () => view.video.IsPrepared));

        Assert.Equal("Crimson Crag", view.gameName.text);
        Assert.Equal(demo.BaseUrl + "/store/apps/details?id=ropewall.demo.crimson", view.StoreLink);
        Assert.Equal(["Crimson Crag", "Blue Ridge Run", "Green Ledge"], HouseAdManager.NativeNormalDatas.Select(e => e.gameName));
        // Store links must lead to the demo server itself, so that the demo sends nobody to a real
        // store.
        Assert.All(HouseAdManager.NativeNormalDatas, e => Assert.StartsWith(demo.BaseUrl + "/", e.androidStoreLink, StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(dataFolder, "cache", "red.mp4")));
    }

    private static MatchScene Boot(GameEngine engine, PromoDemoServer? promoDemo)
    {
        BootScene.Load(engine, ContentRoot.Folder, promoDemo);
        // Set after the load, when the instance exists, and before the first tick, so that the
        // logo does not hold up the frames that follow.
        LogoScreen.Instance!.showTime = 0;
        return MatchSetup.Load(engine, new AppOptions { Level = 1 }, ContentRoot.Folder);
    }

    private static void Run(GameEngine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Tick(1f / 60f);
        }
    }

    private static bool RunUntil(GameEngine engine, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // The limit is ten seconds of real time. Giving up returns false, so a load that never
            // ends fails the caller's assertion instead of hanging the test.
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                return false;
            }

            engine.Tick(1f / 60f);
            // The short sleep leaves time for background work between frames; without it the loop
            // would spin through game time.
            Thread.Sleep(2);
        }

        return true;
    }
}
