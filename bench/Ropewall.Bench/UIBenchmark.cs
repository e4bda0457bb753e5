/*
 * Times three pieces of UI work without opening a window and reports how long one call of each
 * takes. Run builds one engine, camera and play screen, and the three measured steps share them,
 * so each step starts from the state the one before it left. Measure drives a step through a
 * warm-up and then a timed loop, passing a frame number that keeps rising so that the input keeps
 * changing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Game.Screens;

namespace Ropewall.Bench;

/// <summary>
/// The match UI headless: a frame of the play screen with four markers following moving enemies, a hit
/// list under a point, and a best fit of a text whose box changes; each with its cost and allocations.
/// </summary>
public sealed class UIBenchmark : IBenchmark
{
    private const int WarmupFrames = 5_000;
    private const int MeasuredFrames = 20_000;

    public string Name => "ui";

    public void Run(TextWriter output)
    {
        using var engine = new GameEngine(seed: 1);
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -16);
        cameraObject.AddComponent<Camera>().IsMainCamera = true;
        var screens = MatchScreensBuilder.Build(ContentRoot.Folder);
        var player = new GameObject("PlayerTorso").Transform;
        var enemies = Enumerable.Range(0, 4).Select(i => new GameObject($"Enemy{i}").Transform).ToArray();
        var play = screens.MainUI.PlayScreen;
        screens.MainUI.Init();
        foreach (var enemy in enemies)
        {
            play.DirectorInit(player, enemy);
        }

        play.Show();
        play.DirectorPlay();
        var hits = new List<Graphic>();
        var label = play.levelText!;
        label.bestFit = true;

        void MoveEnemies(int frame)
        {
            for (var i = 0; i < enemies.Length; i++)
            {
                // The four enemies stay a quarter turn apart on an ellipse and advance 0.01
                // radians a frame: at frame 0 enemy 0 is at (40, 0) and enemy 1 at about (0, 25).
                var angle = (frame * 0.01f) + (i * MathF.PI / 2);
                enemies[i].Position = new Vector3(MathF.Cos(angle) * 40, MathF.Sin(angle) * 25, 0);
            }
        }

        var frameNs = Measure(frame =>
        {
            MoveEnemies(frame);
            engine.Tick(1 / 60f);
        }, out var frameBytes);
        // The probed x wraps at 1280, so frame 5,000 probes x = 1160. The same list is passed to
        // each call.
        var hitNs = Measure(frame => UIHits.Collect(engine, new Vector2(frame % 1280, 360), hits), out var hitBytes);
        var fitNs = Measure(frame =>
        {
            // The width cycles through seven values, -32 to -38, so two calls in a row never see
            // the same box.
            label.RectTransform.SizeDelta = new Vector2(-32 - (frame % 7), -14);
            _ = label.ResolvedFontSize;
        }, out var fitBytes);

        output.WriteLine($"ui-frame-ns: {Format(frameNs)}");
        output.WriteLine($"ui-hitlist-ns: {Format(hitNs)}");
        output.WriteLine($"ui-bestfit-ns: {Format(fitNs)}");
        output.WriteLine($"ui-alloc-bytes-per-frame: {Format(frameBytes + hitBytes + fitBytes)}");
    }

    /// <summary>Nanoseconds per call after a warm-up, and the bytes each call allocated.</summary>
    private static double Measure(Action<int> step, out double bytesPerCall)
    {
        for (var i = 0; i < WarmupFrames; i++)
        {
            step(i);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            step(WarmupFrames + i);
        }

        clock.Stop();
        bytesPerCall = (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / MeasuredFrames;
        // Milliseconds times 1e6 are nanoseconds: 50 ms over 20,000 calls gives 2,500.
        return clock.Elapsed.TotalMilliseconds * 1e6 / MeasuredFrames;
    }

    private static string Format(double value) => value.ToString("F1", CultureInfo.InvariantCulture);
}
