/*
 * Resizes one live native window while the title screen and then the play screen are up, and
 * checks that the layout follows. The test opens the engine and backend, adds the canvas painter,
 * loads the boot scene and the match, then runs Resize and CheckScreen for each entry of Sizes. An
 * autoplay bot takes the game from title to play, after which the same sizes are tried again with
 * the joystick checked as well. Resize proves the engine saw the new size, and CheckScreen
 * compares rectangles in window pixels.
 */
using System.Diagnostics;
using System.Numerics;
using Ropewall.App;
using Ropewall.App.Autoplay;
using Ropewall.App.Match;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Engine.Raylib.UI;
using Ropewall.Engine.UI;
using Ropewall.Game.Climber;
using Ropewall.Game.Screens;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Window.Tests;

public sealed class ResizeWindowTests
{
    /// <summary>
    /// Both shapes are far from the starting 1280x720: 1280x400 is 3.2 times as wide as it is high,
    /// while 600x700 is taller than it is wide.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes = [(1280, 400), (600, 700)];

    [WindowFact]
    public void OnTheFrameOfEachResizeTheScreensTheJoystickAndTheBarsFitTheNewSize()
    {
        using var engine = new GameEngine(seed: 2);
        using var backend = RaylibBackend.Open(engine, new WindowOptions { Width = 1280, Height = 720, TargetFps = 60, Antialiasing = false });
        backend.AddPainter(new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf")));
        BootScene.Load(engine);
        var scene = MatchSetup.Load(engine, new AppOptions { Level = 1 }, ContentRoot.Folder);
        Run(backend, 1);

        try
        {
            foreach (var size in Sizes)
            {
                Resize(backend, engine, size, "title");
                CheckScreen(engine, scene.MainUI.TitleScreen, scene.MainUI.TitleScreen.levelText!, size);
            }

            // The play loop starts from the same size as the title loop did. The bot becomes the
            // input source only now, because earlier it could have left the title while that was
            // still being measured.
            RL.SetWindowSize(1280, 720);
            engine.InputSource = new AutoplayBot(engine, scene.MainUI, scene.World);
            Run(backend, 2);
            Assert.True(scene.MainUI.PlayScreen.GameObject.ActiveSelf);

            foreach (var size in Sizes)
            {
                Resize(backend, engine, size, "play");
                CheckScreen(engine, scene.MainUI.PlayScreen, scene.MainUI.PlayScreen.levelText!, size);
                var joystick = scene.Joystick;
                // The radius setting is in thousandths of the window's width, so a setting of 100
                // gives 60 pixels in a 600 wide window.
                Assert.Equal(joystick.radius * size.Width * 0.001f, joystick.fixedRadius, 3);
                // The base has a place to check only while it is showing, so this depends on the
                // bot holding a touch at that moment.
                if (joystick.baseUI!.GameObject.ActiveInHierarchy)
                {
                    var centre = joystick.baseUI.WorldRect.Center;
                    Assert.True(Vector2.Distance(centre, new Vector2(joystick.touchCenter.X, joystick.touchCenter.Y)) < 1f, $"the joystick's base sits at {centre}, the finger went down at {joystick.touchCenter}");
                }
            }
        }
        finally
        {
            // The native window stays open between tests, so its size is put back even when an
            // assertion throws.
            RL.SetWindowSize(1280, 720);
        }
    }

    private static void Resize(RaylibBackend backend, GameEngine engine, (int Width, int Height) size, string what)
    {
        RL.SetWindowSize(size.Width, size.Height);
        // One RunFrame call stands between the size change and the checks, so a layout needing
        // several frames to catch up would fail.
        backend.RunFrame();
        backend.CaptureFrame(Screenshots.PathFor($"resize-{what}-{size.Width}x{size.Height}.png"));
        Assert.Equal(size, (engine.Screen.Width, engine.Screen.Height));
    }

    /// <summary>The screen covers the window, its level pill lies inside it, and no climber's HP bar sits under the pill.</summary>
    private static void CheckScreen(GameEngine engine, BaseScreen screen, Text levelText, (int Width, int Height) size)
    {
        var window = new Rect(0, 0, size.Width, size.Height);
        var canvas = ((RectTransform)screen.Transform).WorldRect;
        Assert.True(Near(canvas, window), $"{screen.Name} covers {canvas}, the window is {window}");

        var pill = ((RectTransform)levelText.Transform.Parent!).WorldRect;
        Assert.True(pill.X >= 0 && pill.Y >= 0 && pill.XMax <= size.Width && pill.YMax <= size.Height, $"{screen.Name}'s level pill {pill} leaves the window {window}");

        var camera = Camera.Main!;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var climber in engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<Player>()))
        {
            // A climber without a bar, or with a hidden one, has nothing that could cover the
            // pill.
            if (climber.hpUI is not { ActiveInHierarchy: true } bar)
            {
                continue;
            }

            ((RectTransform)bar.Transform).GetWorldCorners(corners);
            // The bar lives in the world and the pill on the canvas, so two opposite corners are
            // projected to screen pixels first. Min and Max then order them, since a projected
            // corner 0 need not be the lower left one.
            var low = camera.WorldToScreenPoint(corners[0]);
            var high = camera.WorldToScreenPoint(corners[2]);
            var onScreen = Rect.FromMinMax(new Vector2(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y)), new Vector2(MathF.Max(low.X, high.X), MathF.Max(low.Y, high.Y)));
            // The comparisons are strict, so rectangles that only touch do not overlap: a bar
            // ending at x 100 beside a pill starting at x 100 passes.
            var overlaps = onScreen.X < pill.XMax && onScreen.XMax > pill.X && onScreen.Y < pill.YMax && onScreen.YMax > pill.Y;
            Assert.False(overlaps, $"{climber.Name}'s HP bar {onScreen} sits under {screen.Name}'s level pill {pill}");
        }
    }

    /// <summary>
    /// Half a pixel of slack on each value absorbs rounding in the canvas scaling.
    /// </summary>
    private static bool Near(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;

    private static void Run(RaylibBackend backend, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            backend.RunFrame();
        }
    }
}
