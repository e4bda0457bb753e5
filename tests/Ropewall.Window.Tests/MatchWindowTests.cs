/*
 * Plays the start of level one in a window and checks that the local climber and its ropes are
 * drawn near the middle. It finds their pixels by subtraction: one capture with everything, one
 * without the ropes and one without the climber at all. Differences returns the pixels that
 * changed between two captures, and the test then checks their number, average position and
 * colour. The captures must follow one another with no frames run by the test in between, or
 * movement would count as a difference.
 */
using System.Diagnostics;
using Ropewall.App;
using Ropewall.App.Match;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Framework.Shell;

namespace Ropewall.Window.Tests;

public sealed class MatchWindowTests
{
    [WindowFact]
    public void AFrameOfLevelOneShowsTheLocalClimberNearTheCentreWithItsRopeLines()
    {
        using var engine = new GameEngine(seed: 1);
        using var backend = RaylibBackend.Open(engine, new WindowOptions { Width = 960, Height = 540, TargetFps = 60, Antialiasing = false });
        BootScene.Load(engine, ContentRoot.Folder);
        LogoScreen.Instance!.showTime = 0;
        var scene = MatchSetup.Load(engine, new AppOptions { Level = 1 }, ContentRoot.Folder);

        // The title frames the whole level; once play starts the view glides in and the follow camera closes on
        // the climber over the first second or so.
        var clock = Stopwatch.StartNew();
        // The loop also ends after 20 seconds without a title, so a slow start can't hang the
        // test.
        while (!scene.MainUI.TitleScreen.GameObject.ActiveInHierarchy && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            backend.RunFrame();
        }

        scene.MainScene.StartGame();
        clock.Restart();
        while (clock.Elapsed < TimeSpan.FromSeconds(2.5))
        {
            backend.RunFrame();
        }

        var local = scene.World.stage!.localPlayer!;
        var frame = backend.CaptureFrame(Screenshots.PathFor("level1.png"));
        var ropes = new List<LineRenderer>();
        local.GameObject.GetComponentsInChildren(ropes);
        // Only ropes visible now are kept, before any is switched off, so the count of four below
        // means four ropes on show.
        ropes.RemoveAll(rope => !rope.IsVisible);
        var renderers = new List<Renderer>();
        local.GameObject.GetComponentsInChildren(renderers);
        renderers.RemoveAll(renderer => !renderer.IsVisible);

        // Ropes go first and the remaining renderers after them. Nothing is switched back on, so
        // the third capture lacks both.
        ropes.ForEach(rope => rope.Enabled = false);
        var withoutRopes = backend.CaptureFrame();
        renderers.ForEach(renderer => renderer.Enabled = false);
        var withoutClimber = backend.CaptureFrame();

        Assert.Equal(4, ropes.Count);
        var climber = Differences(frame, withoutClimber);
        Assert.True(climber.Count > 400, $"the climber covers many pixels, {climber.Count} do");
        // The average of the changed pixels stands for the climber's centre. In a 960 by 540 frame
        // it must lie between 384 and 576 across and between 189 and 351 down.
        var (centreX, centreRow) = (climber.Average(p => p.X), climber.Average(p => p.Row));
        Assert.InRange(centreX, frame.Width * 0.4, frame.Width * 0.6);
        Assert.InRange(centreRow, frame.Height * 0.35, frame.Height * 0.65);

        var ropeColor = ropes[0].color;
        var rope = Differences(frame, withoutRopes);
        Assert.True(rope.Count > 40, $"the rope lines cover pixels, {rope.Count} do");
        // One pixel near the rope's colour is enough, because shading and thin lines can shift the
        // others.
        Assert.Contains(rope, p => Near(frame.GetPixel(p.X, p.Row), ropeColor, 0.2f));
        // Whatever changes when the ropes vanish must also change when the whole climber does,
        // which ties the lines to this climber.
        Assert.All(rope, p => Assert.Contains((p.X, p.Row), climber));
    }

    /// <summary>
    /// A set, so the check that rope pixels lie within the climber's is a quick lookup. Both
    /// captures must have the same size.
    /// </summary>
    private static HashSet<(int X, int Row)> Differences(FrameCapture a, FrameCapture b)
    {
        var different = new HashSet<(int X, int Row)>();
        for (var row = 0; row < a.Height; row++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (a.GetPixel(x, row) != b.GetPixel(x, row))
                {
                    different.Add((x, row));
                }
            }
        }

        return different;
    }

    /// <summary>
    /// Each channel is compared on its own, so a large error in one can't be made up by the others;
    /// alpha is ignored.
    /// </summary>
    private static bool Near(Color pixel, Color expected, float tolerance) =>
        MathF.Abs(pixel.R - expected.R) <= tolerance && MathF.Abs(pixel.G - expected.G) <= tolerance && MathF.Abs(pixel.B - expected.B) <= tolerance;
}
