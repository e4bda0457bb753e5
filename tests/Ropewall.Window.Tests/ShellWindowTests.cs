/*
 * Plays through the game's shell in a real window: splash, title, quit question, match, pause and
 * resume. One test loads the boot scene and the match, then alternates between running frames and
 * checking state, with each step relying on the screen the last one left. Key sends real key
 * presses through xdotool and keeps frames running until the game reacts. Positions takes
 * snapshots of the climbers to show that pausing freezes them and resuming lets them move.
 */
using System.Diagnostics;
using System.Numerics;
using Ropewall.App;
using Ropewall.App.Match;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Engine.Raylib.UI;
using Ropewall.Framework.Shell;
using Ropewall.Game;

namespace Ropewall.Window.Tests;

public sealed class ShellWindowTests
{
    /// <summary>
    /// The window is opened under this name and Key searches for it by the same name, so the two
    /// must stay equal.
    /// </summary>
    private const string Title = "ropewall-shell-test";

    [WindowFact]
    public void TheSplashGivesWayToTheTitleAndEscapeAsksToQuitThenPausesAndResumesPlay()
    {
        using var engine = new GameEngine(seed: 2);
        using var backend = RaylibBackend.Open(engine, new WindowOptions { Title = Title, Width = 960, Height = 540, TargetFps = 60, Antialiasing = false });
        backend.AddPainter(new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf")));
        BootScene.Load(engine, ContentRoot.Folder);
        var scene = MatchSetup.Load(engine, new AppOptions { Level = 1 }, ContentRoot.Folder);
        var overlay = CommonUI.Instance!;

        for (var i = 0; i < 3; i++)
        {
            backend.RunFrame();
        }

        Assert.True(LogoScreen.Active);
        var splash = backend.CaptureFrame(Screenshots.PathFor("shell-splash.png"));
        // Rows count from the top, so in this 960x540 window the point is 70 pixels right of the
        // middle and 54 above it, inside the disc.
        Assert.True(Near(splash.GetPixel(550, 216), Color.FromHex("#FF8A1F")), "the emblem's disc shows in the middle");
        Assert.True(Near(splash.GetPixel(10, 10), Color.FromHex("#13203A")), "the splash covers the screen");

        // Long enough for the splash to end by itself, with no key pressed.
        RunFor(backend, TimeSpan.FromSeconds(2.3));
        Assert.False(LogoScreen.Active);
        Assert.True(scene.MainUI.TitleScreen.GameObject.ActiveInHierarchy);
        var title = backend.CaptureFrame(Screenshots.PathFor("shell-title.png"));
        Assert.False(Near(title.GetPixel(10, 10), Color.FromHex("#13203A")), "the title shows the sky");
        // The settings screen exists, so the title offers its button.
        Assert.True(scene.MainUI.TitleScreen.settingsButton!.GameObject.ActiveInHierarchy);

        Key(backend, "Escape", () => overlay.exitScreen!.IsOpen);
        backend.CaptureFrame(Screenshots.PathFor("shell-quit.png"));
        Key(backend, "Escape", () => !overlay.exitScreen!.IsOpen);
        // The second Escape must close the question without accepting it, so the engine must not
        // be quitting.
        Assert.False(engine.Lifetime.IsQuitting);

        Key(backend, "Return", () => scene.MainUI.PlayScreen.GameObject.ActiveInHierarchy);
        RunFor(backend, TimeSpan.FromSeconds(0.5));

        Key(backend, "Escape", () => overlay.pauseScreen!.IsOpen);
        backend.CaptureFrame(Screenshots.PathFor("shell-pause.png"));
        // Frames go on running during the pause, so exact equality half a second later shows that
        // the bodies themselves are held still.
        var held = Positions(scene);
        RunFor(backend, TimeSpan.FromSeconds(0.5));
        Assert.Equal(held, Positions(scene));

        Key(backend, "Escape", () => !overlay.pauseScreen!.IsOpen);
        RunFor(backend, TimeSpan.FromSeconds(1));
        // One body having moved is enough for the lists to differ.
        Assert.NotEqual(held, Positions(scene));
    }

    /// <summary>
    /// The local player comes first, then the others in controller order. The lists are compared
    /// item by item, so that order has to be the same in both snapshots.
    /// </summary>
    private static List<Vector3> Positions(MatchScene scene) =>
        [scene.World.stage!.localPlayer!.BodyPosition, .. scene.World.stage.aIControllers.Select(c => c.aiPlayer!.BodyPosition)];

    private static void RunFor(RaylibBackend backend, TimeSpan span)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            backend.RunFrame();
        }
    }

    /// <summary>Taps a key in the window, as xdotool names it, and runs frames until the game shows it has seen it.</summary>
    private static void Key(RaylibBackend backend, string key, Func<bool> seen)
    {
        using var tap = Process.Start(new ProcessStartInfo("xdotool")
        {
            ArgumentList = { "search", "--sync", "--name", Title, "windowfocus", "--sync", "%1", "key", "--window", "%1", key },
            RedirectStandardError = true,
        })!;
        var clock = Stopwatch.StartNew();
        // Both conditions are needed: xdotool may exit before a frame has read the key, and the
        // game may react before xdotool has exited. For the wait to prove anything, seen must be
        // false before the tap.
        while ((!tap.HasExited || !seen()) && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            backend.RunFrame();
        }

        // Checked apart from seen, so a failure tells a key that was not sent from one the game
        // ignored.
        Assert.True(tap.HasExited && tap.ExitCode == 0, $"xdotool could not press {key}");
        Assert.True(seen(), $"the game did not take {key}");
    }

    private static bool Near(Color pixel, Color expected) =>
        MathF.Abs(pixel.R - expected.R) < 0.08f && MathF.Abs(pixel.G - expected.G) < 0.08f && MathF.Abs(pixel.B - expected.B) < 0.08f;
}
