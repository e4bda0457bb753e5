/*
 * Runs the real window loop for a set wall-clock time and reports how the matches, frames and
 * memory fared. Run opens the window, loads the painter, the boot scene and an autoplayed match,
 * then passes them to Play, which drives each frame itself. Play learns of finished matches by
 * watching the scene's result log grow, and takes exceptions from the engine and error lines from
 * the QuietLog. Without a display, one line says so and nothing is measured.
 */
using System.Diagnostics;
using System.Globalization;
using Ropewall.App;
using Ropewall.App.Match;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Engine.Raylib.UI;
using Ropewall.Game;

namespace Ropewall.Bench;

/// <summary>
/// The bot playing match after match in the window, as the game runs (60 frames a second, sound on), for 30
/// minutes or the minutes given: the matches and how they went, exceptions and error lines, the managed heap
/// after a full collection at a tenth of the run and at its end, gen-2 collections, the peak working set and the
/// slowest frame after the first ten seconds.
/// </summary>
internal sealed class SoakWindowBenchmark : IBenchmark, IMinutesOption
{
    /// <summary>
    /// Earlier frames still count in the frame total, but not towards the slowest or slow-frame
    /// figures.
    /// </summary>
    private const double WarmUpSeconds = 10;
    private const double StallSeconds = 240;
    /// <summary>
    /// About 33.3 ms, the time of two frames at 60 a second.
    /// </summary>
    private const double SlowFrameMs = 1000.0 / 30;

    public string Name => "soak-window";

    public double Minutes { get; set; } = 30;

    public void Run(TextWriter output)
    {
        using var engine = new GameEngine(seed: 1);
        RaylibBackend backend;
        try
        {
            backend = RaylibBackend.Open(engine, new WindowOptions { Title = GameInfo.Title });
        }
        catch (DisplayUnavailableException e)
        {
            output.WriteLine($"soak-window: skipped, {e.Message}");
            return;
        }

        // Declared outside the backend's using block, so it remains the log sink until the window
        // has closed.
        using var log = new QuietLog();
        using (backend)
        {
            backend.AddPainter(new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf")));
            BootScene.Load(engine, ContentRoot.Folder);
            var scene = MatchSetup.Load(engine, new AppOptions { Autoplay = true, Level = 1 });
            Play(output, engine, backend, scene, log);
        }
    }

    private void Play(TextWriter output, GameEngine engine, RaylibBackend backend, MatchScene scene, QuietLog log)
    {
        var total = TimeSpan.FromMinutes(Minutes);
        // A tenth of the run: 3 minutes of the default 30.
        var mark = total / 10;
        var run = Stopwatch.StartNew();
        var frame = new Stopwatch();
        var gen2Before = GC.CollectionCount(2);
        // -1 means not yet measured; a heap size is never negative, so the mark is taken once.
        long markHeap = -1;
        var frames = 0;
        var slowFrames = 0;
        var slowest = 0.0;
        var lastEnd = 0.0;
        var stalls = 0;
        var seenResults = 0;
        while (run.Elapsed < total && !engine.Lifetime.IsQuitting)
        {
            frame.Restart();
            backend.RunFrame();
            var ms = frame.Elapsed.TotalMilliseconds;
            frames++;
            if (run.Elapsed.TotalSeconds > WarmUpSeconds)
            {
                slowest = Math.Max(slowest, ms);
                slowFrames += ms > SlowFrameMs ? 1 : 0;
            }

            // lastEnd is the time of the last result, or of the last stall counted, and starts at
            // 0, the start of the run. If the last result came at 100 s and no other follows,
            // stalls are counted just after 340 s and 580 s.
            if (scene.Log.Results.Count > seenResults)
            {
                seenResults = scene.Log.Results.Count;
                lastEnd = run.Elapsed.TotalSeconds;
            }
            else if (run.Elapsed.TotalSeconds - lastEnd > StallSeconds)
            {
                // One stalled match is counted once, then again only after as long once more.
                stalls++;
                lastEnd = run.Elapsed.TotalSeconds;
            }

            // Done after the frame's time has been read, so the pause of the forced collections
            // does not show up as a slow frame.
            if (markHeap < 0 && run.Elapsed >= mark)
            {
                markHeap = SoakLongBenchmark.HeapAfterFullCollection();
                // The helper forces two gen-2 collections; raising the baseline by two leaves them
                // out of the count.
                gen2Before += 2;
            }
        }

        // Measured while the engine and scene are still loaded, as at the mark, so the two figures
        // are comparable.
        var endHeap = SoakLongBenchmark.HeapAfterFullCollection();
        var results = scene.Log.Results;
        var wins = results.Count(r => r.Won);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak-window-minutes: {run.Elapsed.TotalMinutes:0.0}"));
        output.WriteLine($"soak-window-frames: {frames}");
        output.WriteLine($"soak-window-matches: {results.Count}");
        output.WriteLine($"soak-window-wins: {wins}");
        output.WriteLine($"soak-window-losses: {results.Count - wins}");
        // Max throws on an empty sequence, so a run with no finished match reports level 0.
        output.WriteLine($"soak-window-levels-reached: {results.Select(r => r.Level).DefaultIfEmpty(0).Max()}");
        output.WriteLine($"soak-window-unfinished: {stalls}");
        output.WriteLine($"soak-window-exceptions: {engine.Faults.Count}");
        output.WriteLine($"soak-window-error-lines: {log.Errors}");
        output.WriteLine($"soak-window-heap-bytes-at-tenth: {markHeap}");
        output.WriteLine($"soak-window-heap-bytes-at-end: {endHeap}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak-window-heap-growth-percent: {(endHeap - markHeap) * 100.0 / markHeap:0.00}"));
        // The last 2 are the collections forced for endHeap. With a baseline of 5 and a final
        // count of 12, 12 - 7 - 2 leaves 3 that the run caused.
        output.WriteLine($"soak-window-gen2-collections: {GC.CollectionCount(2) - gen2Before - 2}");
        output.WriteLine($"soak-window-peak-working-set-mb: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)}");
        output.WriteLine($"soak-window-frames-over-33ms: {slowFrames}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak-window-slowest-frame-ms: {slowest:0.0}"));
    }
}
