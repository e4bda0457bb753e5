using System.Diagnostics;
using System.Globalization;
using Ropewall.App.Match;

namespace Ropewall.Bench;

/// <summary>
/// The headless autoplay match of the largest level, level 8, for 60 s of game time as fast as the machine
/// allows: wall time per frame, bytes allocated per frame, and game seconds per wall-clock second. Matches that
/// end inside the window are followed by the next one, as in the app; the steady-state figure leaves out the
/// loading of a level: the frame that copies it and the next, which starts its objects and builds its joints. The window follows three minutes of play, so that it times the game once every
/// code path of a match has been compiled and the framework's own code has been optimised; the warm-up's own cost
/// per frame is printed too.
/// </summary>
internal sealed class MatchBenchmark : IBenchmark
{
    private const int Level = 8;
    private const int Seed = 7;
    private const float WarmUpSeconds = 180f;
    private const float MeasuredSeconds = 60f;

    public string Name => "match";

    public void Run(TextWriter output)
    {
        using var log = new QuietLog();
        using var match = AutoplayMatch.Start(Level, Seed);
        var warmUp = (int)(WarmUpSeconds / AutoplayMatch.FrameSeconds);
        var warmUpClock = Stopwatch.StartNew();
        for (var i = 0; i < warmUp; i++)
        {
            match.Engine.Tick(AutoplayMatch.FrameSeconds);
        }

        warmUpClock.Stop();

        var frames = (int)MathF.Round(MeasuredSeconds / AutoplayMatch.FrameSeconds);
        var framesAllocating = 0;
        var allocated = 0L;
        var steadyFrames = 0;
        var steadyAllocated = 0L;
        var framesSinceLevelChange = 2;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var stage = match.Scene.World.stage;
            var before = GC.GetAllocatedBytesForCurrentThread();
            match.Engine.Tick(AutoplayMatch.FrameSeconds);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            framesAllocating += bytes > 0 ? 1 : 0;

            framesSinceLevelChange = match.Scene.World.stage == stage ? framesSinceLevelChange + 1 : 0;
            if (framesSinceLevelChange >= 2)
            {
                steadyFrames++;
                steadyAllocated += bytes;
            }
        }

        clock.Stop();
        var wallSeconds = clock.Elapsed.TotalSeconds;
        output.WriteLine(Figure("match-warmup-ms-per-frame", warmUpClock.Elapsed.TotalMilliseconds / warmUp));
        output.WriteLine($"match-matches-ended: {match.Scene.Log.Results.Count}");
        output.WriteLine($"match-frames-allocating: {framesAllocating} of {frames}");
        output.WriteLine(Figure("match-ms-per-frame", wallSeconds * 1000 / frames));
        output.WriteLine(Figure("match-alloc-bytes-per-frame", (double)allocated / frames));
        output.WriteLine(Figure("match-steady-alloc-bytes-per-frame", (double)steadyAllocated / Math.Max(steadyFrames, 1)));
        output.WriteLine(Figure("match-realtime-factor", MeasuredSeconds / wallSeconds));
    }

    private static string Figure(string name, double value) => $"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)}";
}
