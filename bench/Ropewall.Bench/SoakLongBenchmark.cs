using System.Diagnostics;
using System.Globalization;
using Ropewall.Engine;
using Ropewall.Game.Match;

namespace Ropewall.Bench;

/// <summary>
/// A thousand seeded headless bot matches, the shipped levels in turn, each stopped after 240 s of game time,
/// with the process's memory watched: the managed heap after a full collection at matches 100 and 1,000 (a
/// heap that still grows by then is a leak), gen-2 collections, the peak working set, and every exception
/// and error line.
/// </summary>
internal sealed class SoakLongBenchmark : IBenchmark
{
    private const int Matches = 1000;
    private const int EarlyMark = 100;
    private const float MaxMatchSeconds = 240f;

    public string Name => "soak-long";

    public void Run(TextWriter output)
    {
        var levels = LevelFileLoader.LoadAll(ContentRoot.Folder).Count;
        using var log = new QuietLog();
        var tally = new SoakTally();
        var watch = Stopwatch.StartNew();
        var gen2Before = GC.CollectionCount(2);
        var forcedGen2 = 0;
        long earlyHeap = 0;
        long lateHeap = 0;
        for (var i = 0; i < Matches; i++)
        {
            var level = (i % levels) + 1;
            var seed = (i / levels) + 1;
            tally.Play(level, seed, MaxMatchSeconds);
            if (i + 1 == EarlyMark || i + 1 == Matches)
            {
                var heap = HeapAfterFullCollection();
                forcedGen2 += 2;
                if (i + 1 == EarlyMark)
                {
                    earlyHeap = heap;
                }
                else
                {
                    lateHeap = heap;
                }

                output.WriteLine($"soak-long-heap-bytes-at-{i + 1}: {heap}");
            }
        }

        var growth = earlyHeap == 0 ? 0 : (lateHeap - earlyHeap) * 100.0 / earlyHeap;
        output.WriteLine($"soak-long-matches: {Matches}");
        tally.Write(output, "soak-long");
        output.WriteLine($"soak-long-error-lines: {log.Errors}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak-long-heap-growth-percent: {growth:0.00}"));
        output.WriteLine($"soak-long-gen2-collections: {GC.CollectionCount(2) - gen2Before - forcedGen2}");
        output.WriteLine($"soak-long-peak-working-set-mb: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak-long-wall-seconds: {watch.Elapsed.TotalSeconds:0}"));
    }

    /// <summary>The managed heap once everything unreachable, finalizable objects included, has been collected.</summary>
    internal static long HeapAfterFullCollection()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }
}
