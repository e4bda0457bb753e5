/*
 * Plays four rounds of a match in a real window and follows the promoted clip on the result
 * screens, with a local demo server supplying the catalogue. The clip is recognised by its main
 * colour in captured frames, and xdotool then clicks the panel to see which address the engine
 * opens. Window, engine and input advance only while RunFrame is called, so each wait here is a
 * loop that keeps running frames. ColourOf judges the picture, RunUntil waits for a state, and
 * Click and PointerLocation deal with the mouse.
 */
using System.Diagnostics;
using System.Globalization;
using Ropewall.App;
using Ropewall.App.Match;
using Ropewall.App.PromoDemo;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Engine.Raylib.UI;
using Ropewall.Engine.UI;
using Ropewall.Framework.Ads;
using Ropewall.Framework.Shell;
using Ropewall.TestSupport;
using Ropewall.Window.Tests.Screens;

namespace Ropewall.Window.Tests;

public sealed class HouseAdWindowTests
{
    /// <summary>
    /// Click finds the window by this title, so the window must be opened with the same text.
    /// </summary>
    private const string Title = "ropewall-house-ad-test";

    [WindowFact]
    public void The_result_screens_play_the_promoted_clip_move_on_after_three_showings_and_a_tap_opens_its_store_page()
    {
        var data = Directory.CreateTempSubdirectory("ropewall-house-ad-window-").FullName;
        // The using declarations sit inside the try, so the window, the engine and the server are
        // disposed before the finally block deletes the data folder.
        try
        {
            using var demo = PromoDemoServer.Start(ContentRoot.Folder);
            using var engine = new GameEngine(seed: 3) { Settings = SettingsStore.Open(data) };
            using var backend = RaylibBackend.Open(engine, new WindowOptions { Width = 1280, Height = 720, TargetFps = 60, Title = Title });
            backend.AddPainter(new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf")));
            BootScene.Load(engine, ContentRoot.Folder, demo);
            LogoScreen.Instance!.showTime = 0;
            var scene = MatchSetup.Load(engine, new AppOptions { Level = 1 }, ContentRoot.Folder);
            // Waiting here gives a missing catalogue its own message, rather than a later failure
            // about a clip that never played.
            Assert.True(RunUntil(backend, () => HouseAdManager.LoadedNativeData), "the demo catalogue did not load");

            var colours = new List<string>();
            HouseAdNative? view = null;
            // Three rounds show the first clip and the fourth shows what follows it. The second
            // round is lost and the others won, so showings on both result screens count towards
            // the same three.
            for (var round = 0; round < 4; round++)
            {
                scene.MainScene.StartGame();
                backend.RunFrame();
                if (round == 1)
                {
                    scene.MainScene.LoseGame();
                    view = scene.MainUI.FailScreen.houseAd!;
                }
                else
                {
                    scene.MainScene.WinGame();
                    view = scene.MainUI.WinScreen.houseAd!;
                }

                var video = view.video;
                // A prepared video isn't enough: it must have shown more than three frames and
                // hang under this round's ad view, or the capture could catch an empty panel.
                Assert.True(RunUntil(backend, () => video.IsPrepared && video.FramesShown > 3 && video.Transform.Parent == view.ad.Transform), $"no clip played in round {round + 1}");
                backend.RunFrame();
                var frame = backend.CaptureFrame(Screenshots.PathFor($"house-ad-{round + 1}.png"));
                colours.Add(ColourOf(frame, ScreensWindow.PixelsOf(video.GameObject)));
                // The last result screen stays open because the click below needs its panel.
                if (round < 3)
                {
                    (round == 1 ? (Ropewall.Game.Screens.ResultScreen)scene.MainUI.FailScreen : scene.MainUI.WinScreen).nextButton.Click();
                    backend.RunFrame();
                }
            }

            Assert.Equal(["red", "red", "red", "blue"], colours);
            Assert.Equal("Blue Ridge Run", view!.gameName.text);

            var panel = ScreensWindow.PixelsOf(view.GameObject);

            // A real click, with the shared test window moved fully onto the screen first (a smaller window before
            // it may have left it centred, its right side off the screen); the first mouse event can go unseen.
            // The window and the pointer go back where they were, for the tests after this one.
            var windowAt = Raylib_cs.Raylib.GetWindowPosition();
            var pointerAt = PointerLocation();
            // Retrying stops as soon as an address has been opened, since the check further down
            // accepts exactly one.
            for (var attempt = 0; attempt < 3 && engine.Addresses.Opened.Count == 0; attempt++)
            {
                // The panel's rectangle counts y from the bottom, while xdotool counts from the
                // top of the 720-high window: a centre at y 200 is clicked at 520.
                Click(backend, (int)panel.Center.X, 720 - (int)panel.Center.Y);
            }

            Raylib_cs.Raylib.SetWindowPosition((int)windowAt.X, (int)windowAt.Y);
            Xdotool("mousemove", pointerAt.X.ToString(CultureInfo.InvariantCulture), pointerAt.Y.ToString(CultureInfo.InvariantCulture));
            backend.RunFrame();

            Assert.Equal([demo.BaseUrl + "/store/apps/details?id=ropewall.demo.blueridge"], engine.Addresses.Opened);
            Assert.True(HouseAdManager.NativeClicked);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>"red" or "blue" when most of the area is clearly that colour, else what it mostly is.</summary>
    private static string ColourOf(FrameCapture frame, Rect area)
    {
        var total = area.Width * area.Height;
        var red = ScreensWindow.Count(frame, area, c => c.R > 0.6f && c.G < 0.3f && c.B < 0.3f);
        var blue = ScreensWindow.Count(frame, area, c => c.B > 0.6f && c.R < 0.3f && c.G < 0.4f);
        // More than half the area must match: of 80,000 pixels, at least 40,001. Otherwise the
        // returned text carries the counts, which then appear in the failed comparison of colours.
        return red > total * 0.5f ? "red" : blue > total * 0.5f ? "blue" : $"neither ({red} red, {blue} blue of {total})";
    }

    private static void Click(RaylibBackend backend, int x, int y)
    {
        // "search --sync" waits until the window is found, and %1 stands for that window in the
        // chained commands. The button stays down for 0.15 seconds, about nine frames at 60 a
        // second, so that a frame can see it held.
        using var click = Process.Start(new ProcessStartInfo("xdotool")
        {
            ArgumentList = { "search", "--sync", "--name", Title, "windowmove", "%1", "0", "0", "mousemove", "--window", "%1", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.15", "mouseup", "1" },
        })!;
        var clock = Stopwatch.StartNew();
        // Frames must keep running while xdotool works, because the window takes in mouse events
        // only as frames are run. Waiting for the process without them would leave the click
        // unseen.
        while (!click.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            backend.RunFrame();
        }

        // The release may arrive just as xdotool exits, so a few more frames give the engine time
        // to handle it.
        for (var i = 0; i < 5; i++)
        {
            backend.RunFrame();
        }

        // ExitCode throws while the process is still running, so an xdotool that outlasts the ten
        // seconds fails the test here too.
        Assert.Equal(0, click.ExitCode);
    }

    private static (int X, int Y) PointerLocation()
    {
        using var query = Process.Start(new ProcessStartInfo("xdotool") { ArgumentList = { "getmouselocation", "--shell" }, RedirectStandardOutput = true })!;
        // Reading starts before the wait, so xdotool can't stall on a full output pipe.
        var output = query.StandardOutput.ReadToEndAsync();
        ChildProcess.WaitForExit(query, "xdotool getmouselocation");
        var lines = output.Result.Split('\n');
        // Each line has the form KEY=value: "X=512" gives 512. Single throws if the key is missing
        // or appears twice.
        int Value(string key) => int.Parse(lines.Single(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"));
    }

    private static void Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool");
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var run = Process.Start(start)!;
        ChildProcess.WaitForExit(run, "xdotool " + string.Join(' ', arguments));
    }

    /// <summary>
    /// Returns false after 15 seconds instead of failing, so the caller can say what didn't happen.
    /// The condition is tested first, so one that already holds runs no frame.
    /// </summary>
    private static bool RunUntil(RaylibBackend backend, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(15))
            {
                return false;
            }

            backend.RunFrame();
        }

        return true;
    }
}
