using System.Diagnostics;
using System.Globalization;
using Ropewall.App.Match;
using Ropewall.App.PromoDemo;
using Ropewall.Engine;
using Ropewall.Game.Match;
using Ropewall.Game.Screens;

namespace Ropewall.Bench;

/// <summary>
/// The headless autoplay match of the largest level, level 8, for 60 s of game time as fast as the machine
/// allows: wall time per frame, bytes allocated per frame, and game seconds per wall-clock second. Matches that
/// end inside the window are followed by the next one, as in the app. The steady state is play: it leaves out the
/// loading of a level (the frame that copies it and the next, which starts its objects and builds its joints) and
/// the frames of events, a climber's death, a match's start or end and the start of a result screen's house-ad video (a decoder starting, its first frame coming in), which are counted apart. The window follows three minutes of play, so that it times the game once every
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
        // The result screens' house ads play their videos, served from this machine as the app's demo option does.
        using var promoDemo = PromoDemoServer.Start(ContentRoot.Folder);
        using var match = AutoplayMatch.Start(Level, Seed, promoDemo: promoDemo);
        var warmUp = (int)(WarmUpSeconds / AutoplayMatch.FrameSeconds);
        var warmUpClock = Stopwatch.StartNew();
        for (var i = 0; i < warmUp; i++)
        {
            match.Engine.Tick(AutoplayMatch.FrameSeconds);
        }

        warmUpClock.Stop();

        var frames = (int)MathF.Round(MeasuredSeconds / AutoplayMatch.FrameSeconds);
        var all = new Tally();
        var steady = new Tally();
        var events = new Tally();
        var loads = new Tally();
        var endedBefore = match.Scene.Log.Results.Count;
        var framesSinceLevelChange = 2;
        var steadyTicks = 0L;
        var steadyJitterTicks = 0L;
        var steadyCollisionTicks = 0L;
        var steadyOnResult = 0;
        var steadyWithAdVideo = 0;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var stage = match.Scene.World.stage;
            var living = LivingClimbers(stage);
            var playing = IsPlaying(match);
            var video = AdVideoState(match);
            var (jitterBefore, collisionBefore) = PhysicsTicks(match);
            var frameStart = Stopwatch.GetTimestamp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            match.Engine.Tick(AutoplayMatch.FrameSeconds);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var frameTicks = Stopwatch.GetTimestamp() - frameStart;
            var (jitterAfter, collisionAfter) = PhysicsTicks(match);
            all.Add(bytes);

            framesSinceLevelChange = match.Scene.World.stage == stage ? framesSinceLevelChange + 1 : 0;
            if (framesSinceLevelChange < 2)
            {
                loads.Add(bytes);
                continue;
            }

            var climberDied = LivingClimbers(stage) != living;
            var matchStartedOrEnded = IsPlaying(match) != playing;
            var adVideoStarted = AdVideoState(match) != video;
            if (climberDied || matchStartedOrEnded || adVideoStarted)
            {
                events.Add(bytes);
                continue;
            }

            steady.Add(bytes);
            if (ShownResult(match) is { } result)
            {
                steadyOnResult++;
                steadyWithAdVideo += result.houseAd is { video.IsPlaying: true } ? 1 : 0;
            }

            steadyTicks += frameTicks;
            steadyJitterTicks += jitterAfter - jitterBefore;
            steadyCollisionTicks += collisionAfter - collisionBefore;
        }

        clock.Stop();
        var wallSeconds = clock.Elapsed.TotalSeconds;
        output.WriteLine(Figure("match-warmup-ms-per-frame", warmUpClock.Elapsed.TotalMilliseconds / warmUp));
        output.WriteLine($"match-matches-ended: {match.Scene.Log.Results.Count - endedBefore}");
        output.WriteLine($"match-frames-allocating: {all.Allocating} of {all.Frames}");
        output.WriteLine($"match-steady-frames-allocating: {steady.Allocating} of {steady.Frames}");
        output.WriteLine($"match-event-frames-allocating: {events.Allocating} of {events.Frames}");
        output.WriteLine($"match-load-frames-allocating: {loads.Allocating} of {loads.Frames}");
        output.WriteLine($"match-steady-frames-on-result-screen: {steadyOnResult} (house-ad video playing in {steadyWithAdVideo})");
        output.WriteLine(Figure("match-ms-per-frame", wallSeconds * 1000 / frames));
        output.WriteLine(Figure("match-alloc-bytes-per-frame", all.BytesPerFrame));
        output.WriteLine(Figure("match-steady-alloc-bytes-per-frame", steady.BytesPerFrame));
        output.WriteLine(Figure("match-event-alloc-bytes-per-event", events.BytesPerFrame));
        output.WriteLine(Figure("match-steady-ms-per-frame", steadyTicks * 1000.0 / Stopwatch.Frequency / Math.Max(steady.Frames, 1)));
        output.WriteLine(Figure("match-jitter-step-ms-per-frame", steadyJitterTicks * 1000.0 / Stopwatch.Frequency / Math.Max(steady.Frames, 1)));
        output.WriteLine(Figure("match-collision-ms-per-frame", steadyCollisionTicks * 1000.0 / Stopwatch.Frequency / Math.Max(steady.Frames, 1)));
        output.WriteLine(Figure("match-share-outside-physics", 1.0 - ((double)steadyJitterTicks / Math.Max(steadyTicks, 1))));
        output.WriteLine(Figure("match-realtime-factor", MeasuredSeconds / wallSeconds));
    }

    private static int LivingClimbers(Stage? stage)
    {
        if (stage == null)
        {
            return 0;
        }

        var living = stage.localPlayer is { IsAlive: true } ? 1 : 0;
        foreach (var controller in stage.aIControllers)
        {
            living += controller.aiPlayer is { IsAlive: true } ? 1 : 0;
        }

        return living;
    }

    /// <summary>Time the engine's physics world has spent inside Jitter's own step and in the collision pass ahead of it.</summary>
    private static (long Jitter, long Collision) PhysicsTicks(AutoplayMatch match) =>
        Engine.PhysicsWorld.Find(match.Engine) is { } world ? (world.JitterStepTicks, world.CollisionTicks) : (0, 0);

    private static bool IsPlaying(AutoplayMatch match) => match.Scene.MainUI.PlayScreen.GameObject.ActiveSelf;

    /// <summary>The shown house ad's decoder and whether its first frame is in: a change of either is a video starting.</summary>
    private static (int Decoder, bool Prepared) AdVideoState(AutoplayMatch match) =>
        ShownResult(match)?.houseAd?.video is { } video ? (video.DecoderProcessId, video.IsPrepared) : default;

    private static ResultScreen? ShownResult(AutoplayMatch match)
    {
        var ui = match.Scene.MainUI;
        return ui.WinScreen.GameObject.ActiveSelf ? ui.WinScreen : ui.FailScreen.GameObject.ActiveSelf ? ui.FailScreen : null;
    }

    private static string Figure(string name, double value) => $"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)}";

    /// <summary>Frames of one kind, how many of them allocated, and their bytes.</summary>
    private sealed class Tally
    {
        public int Frames { get; private set; }

        public int Allocating { get; private set; }

        public long Bytes { get; private set; }

        public double BytesPerFrame => (double)Bytes / Math.Max(Frames, 1);

        public void Add(long bytes)
        {
            Frames++;
            Allocating += bytes > 0 ? 1 : 0;
            Bytes += bytes;
        }
    }
}
