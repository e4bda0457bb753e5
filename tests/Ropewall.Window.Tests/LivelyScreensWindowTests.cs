/*
 * Plays the animated moments of the game in a real window: the title popping in, a held button,
 * the win screen's counting and the goal flag bursting. Open and Load prepare the window and a
 * match at a given level, then RunUntil and RunFor run frames until a state is reached or a time
 * has passed. Each test checks object state, and some also compare pixel counts between captures.
 * The saved screenshots are taken partway through the movement, so waits and captures must keep
 * their order.
 */
using System.Diagnostics;
using Ropewall.App;
using Ropewall.App.Match;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Engine.Raylib.UI;
using Ropewall.Engine.UI;
using Ropewall.Framework.Shell;
using Ropewall.Framework.UIAnimation;
using Ropewall.Game;

namespace Ropewall.Window.Tests;

/// <summary>The screens and the scene as they move, in the window, with a screenshot of each moment for people to judge.</summary>
public sealed class LivelyScreensWindowTests
{
    /// <summary>
    /// The longest a single RunUntil may take before its test fails.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [WindowFact]
    public void The_title_pops_in_and_a_held_button_shrinks_with_its_shadow()
    {
        using var engine = new GameEngine(seed: 1);
        using var backend = Open(engine);
        var scene = Load(engine, level: 1);
        var title = scene.MainUI.TitleScreen;
        var name = title.Transform.Find("GameName")!;

        // The open range catches the name partway through its growth, away from both the start and
        // the full size.
        RunUntil(backend, () => name.LocalScale.X is > 0.3f and < 0.9f);
        backend.CaptureFrame(Screenshots.PathFor("title-mid-tween.png"));
        // Both scales must have reached exactly 1, since this settled frame is the measure for the
        // pressed one.
        RunUntil(backend, () => name.LocalScale.X == 1f && title.startButton!.Transform.LocalScale.X == 1f);
        var settled = backend.CaptureFrame();

        // The handlers are called directly rather than through the mouse, so the test needs no
        // pointer position. The casts reach them through their interfaces.
        var start = title.startButton!.GetComponent<UIButtonAnimation>()!;
        ((IPointerDownHandler)start).OnPointerDown(new PointerEvent());
        // A null routine counts as finished too, so this waits only while a scale animation is
        // running.
        RunUntil(backend, () => start.scaleRoutine is not { IsRunning: true });
        var pressed = backend.CaptureFrame(Screenshots.PathFor("button-pressed.png"));

        Assert.InRange(start.Transform.LocalScale.X, 0.94f, 0.99f);
        // Area follows the square of the scale: at 0.95 about 0.90 of the orange pixels remain,
        // which is under the 0.95 asked for.
        Assert.True(Orange(pressed) < Orange(settled) * 0.95, $"the held button covers less: {Orange(pressed)} pixels against {Orange(settled)}");
        ((IPointerUpHandler)start).OnPointerUp(new PointerEvent());
        // No frame runs after the release, so the scale must jump back at once instead of easing.
        Assert.Equal(1f, start.Transform.LocalScale.X);
    }

    [WindowFact]
    public void A_win_pops_its_card_and_counts_the_rivals_up_while_the_camera_glides_in()
    {
        using var engine = new GameEngine(seed: 1);
        using var backend = Open(engine);
        var scene = Load(engine, level: 7);
        RunUntil(backend, () => scene.MainUI.TitleScreen.GameObject.ActiveInHierarchy);
        scene.MainScene.StartGame();
        RunFor(backend, TimeSpan.FromSeconds(1.2));
        var stage = scene.World.stage!;
        var camera = scene.Camera.Transform;
        // Noted after 1.2 seconds of play, as the depth from which the move towards the winner is
        // measured.
        var playDepth = camera.Position.Z;

        // The win must follow from the last death itself: the screen is checked right after this
        // loop, before another frame runs.
        foreach (var rival in stage.aIControllers)
        {
            rival.aiPlayer!.Die();
        }

        var win = scene.MainUI.WinScreen;
        Assert.True(win.GameObject.ActiveInHierarchy);
        // Strictly between 0 and 4, so the screenshot shows the count under way.
        RunUntil(backend, () => win.rivalsNumber!.Number is > 0 and < 4);
        backend.CaptureFrame(Screenshots.PathFor("win-mid-count.png"));
        // Level 7 was played, so the level number counts up to the next one, 8.
        RunUntil(backend, () => win.rivalsNumber!.Number == 4 && win.levelNumber!.Number == 8);
        RunFor(backend, TimeSpan.FromSeconds(1.8));
        backend.CaptureFrame(Screenshots.PathFor("win-counted.png"));

        Assert.Equal(("4 / 4", "Level 8"), (win.rivalsNumber!.text.text, win.levelNumber!.text.text));
        Assert.Equal(4, win.RivalNames.Count);
        // The camera looks along growing z, so a larger z means it has moved closer.
        Assert.True(camera.Position.Z > playDepth + 3f, $"the camera came closer to the winner: from z {playDepth} to {camera.Position.Z}");
        Assert.True(stage.goalFlag!.blocks.All(b => !b.IsKinematic), "the win let the flag's blocks go");
    }

    [WindowFact]
    public void The_goal_flag_blows_apart_in_the_title_view()
    {
        using var engine = new GameEngine(seed: 1);
        using var backend = Open(engine);
        var scene = Load(engine, level: 1);
        RunUntil(backend, () => scene.MainUI.TitleScreen.GameObject.ActiveInHierarchy);
        var flag = scene.World.stage!.goalFlag!;
        var before = flag.blocks.Select(b => b.Transform.Position).ToArray();
        var calm = backend.CaptureFrame();

        flag.StartRoutine(flag.TestRoutine());
        // A block stops being kinematic when the blast frees it; the 0.35 seconds after that let
        // the blocks travel.
        RunUntil(backend, () => !flag.blocks[0].IsKinematic);
        RunFor(backend, TimeSpan.FromSeconds(0.35));
        var blast = backend.CaptureFrame(Screenshots.PathFor("flag-mid-blast.png"));

        // Each distance is measured against the same block's position before the blast, paired by
        // index.
        var moved = flag.blocks.Select((b, i) => System.Numerics.Vector3.Distance(b.Transform.Position, before[i])).ToArray();
        Assert.True(moved.Count(d => d > 0.3f) >= 4, $"the blocks fly apart: {string.Join(", ", moved)}");
        Assert.True(Differing(calm, blast) > 200, "the blast shows in the window");
    }

    private static RaylibBackend Open(GameEngine engine)
    {
        // Without antialiasing, edges aren't blended with what lies behind them, which keeps pixel
        // counts clear-cut.
        var backend = RaylibBackend.Open(engine, new WindowOptions { Width = 1280, Height = 720, TargetFps = 60, Antialiasing = false });
        backend.AddPainter(new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf")));
        return backend;
    }

    private static MatchScene Load(GameEngine engine, int level)
    {
        // BootScene.Load has to come first, because LogoScreen.Instance is used straight after it.
        // A show time of 0 keeps the logo from holding up the title.
        BootScene.Load(engine, ContentRoot.Folder);
        LogoScreen.Instance!.showTime = 0;
        return MatchSetup.Load(engine, new AppOptions { Level = level }, ContentRoot.Folder);
    }

    private static void RunUntil(RaylibBackend backend, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < Patience, "the moment never came");
            backend.RunFrame();
        }
    }

    /// <summary>
    /// Measures real time, not frames, so a slow machine runs fewer frames over the same span.
    /// </summary>
    private static void RunFor(RaylibBackend backend, TimeSpan time)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            backend.RunFrame();
        }
    }

    /// <summary>Pixels of the start button's orange.</summary>
    private static int Orange(FrameCapture frame)
    {
        var count = 0;
        for (var row = 0; row < frame.Height; row++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var p = frame.GetPixel(x, row);
                // Red must be strong, green in a middle band and blue low: (1, 0.55, 0.1) counts,
                // while pure red fails on green and white on blue.
                count += p.R > 0.9f && p.G is > 0.45f and < 0.62f && p.B < 0.25f ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>
    /// Counts exact differences, however slight. The loops use the size of a, so b must be at least
    /// as large.
    /// </summary>
    private static int Differing(FrameCapture a, FrameCapture b)
    {
        var count = 0;
        for (var row = 0; row < a.Height; row++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                count += a.GetPixel(x, row) != b.GetPixel(x, row) ? 1 : 0;
            }
        }

        return count;
    }
}
