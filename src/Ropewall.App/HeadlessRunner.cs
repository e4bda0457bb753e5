/*
 * Builds an engine, loads the boot managers and then the match scene into it, and ticks it in one
 * of two loops. The frame limit picks the loop, and only the unlimited one handles signals. Both
 * loops also end early when the engine is quitting, and return the frames ticked for the closing
 * log lines.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Ropewall.App.Match;
using Ropewall.App.PromoDemo;
using Ropewall.Engine;

namespace Ropewall.App;

/// <summary>
/// Runs the game without a window. The clock advances exactly 1/60 s per frame: a run with a frame limit
/// goes as fast as the machine allows; a run without one keeps to real time until it is interrupted.
/// </summary>
internal sealed class HeadlessRunner(AppOptions options)
{
    public const float FrameSeconds = 1f / AppOptions.FramesPerSecond;

    /// <summary>
    /// Volatile because the signal handler sets it on another thread while the frame loop polls it.
    /// </summary>
    private volatile bool interrupted;

    /// <summary>A fresh engine with the run's seed, stored settings and scripted input.</summary>
    public GameEngine CreateEngine()
    {
        var engine = AppEngine.Create(options);
        engine.InputSource = new ScriptedInput();
        return engine;
    }

    /// <summary>
    /// Returns 1 when the data folder or the content files cannot be used, otherwise 0, also after
    /// an interrupt.
    /// </summary>
    public int Run()
    {
        if (AppEngine.TryCreate(options) is not { } engine)
        {
            return 1;
        }

        // Set before the match scene loads, so that an autoplay bot can replace it.
        engine.InputSource = new ScriptedInput();
        using var promoDemo = options.PromoDemo ? PromoDemoServer.Start(ContentRoot.Folder) : null;
        using (engine)
        {
            try
            {
                BootScene.Load(engine, ContentRoot.Folder, promoDemo);
                MatchSetup.Load(engine, options);
            }
            catch (InvalidDataException e)
            {
                Log.Error(e.Message);
                return 1;
            }

            var started = Stopwatch.StartNew();
            var frames = options.FrameLimit is { } limit ? RunFrames(engine, limit) : RunUntilInterrupted(engine);
            Log.Info($"State fingerprint: {Physics.StateFingerprint():X8}");
            Log.Info($"Ran {frames} frame{(frames == 1 ? "" : "s")} ({frames * (double)FrameSeconds:0.###} s of game time) in {started.Elapsed.TotalSeconds:0.###} s.");
        }

        return 0;
    }

    private static int RunFrames(GameEngine engine, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (engine.Lifetime.IsQuitting)
            {
                return i;
            }

            engine.Tick(FrameSeconds);
        }

        return count;
    }

    private int RunUntilInterrupted(GameEngine engine)
    {
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Interrupt);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Interrupt);
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!interrupted && !engine.Lifetime.IsQuitting)
        {
            engine.Tick(FrameSeconds);
            frames++;
            // Measured from the start of the run, so oversleeping does not add up: after 60 frames
            // and 0.95 s it sleeps 0.05 s. When behind, it ticks without sleeping until it has
            // caught up.
            var ahead = TimeSpan.FromSeconds(frames * (double)FrameSeconds) - clock.Elapsed;
            if (ahead > TimeSpan.Zero)
            {
                Thread.Sleep(ahead);
            }
        }

        return frames;
    }

    private void Interrupt(PosixSignalContext context)
    {
        // Cancels the signal's default action, which would end the process before the loop could
        // finish and the engine be disposed.
        context.Cancel = true;
        interrupted = true;
    }
}
