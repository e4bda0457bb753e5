/*
 * Puts a synthetic load on the frame loop and prints two timings and one allocation figure. Each
 * timing round builds a fresh engine, fills it, ticks it past the warm-up and then divides the
 * time of the measured frames by the units of work done; the median round is printed. The
 * allocation figure comes from a single run with both loads in one engine. The routine count lives
 * in a static property, so rounds must run one after another.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Ropewall.Engine;
using Ropewall.Framework.Runtime;

namespace Ropewall.Bench;

/// <summary>
/// The frame loop's own cost: 10,000 behaviours that take every per-step hook, 10,000 routines that resume
/// every frame through shared cached waits, and the bytes a steady-state frame allocates with both.
/// </summary>
internal sealed class LoopBenchmark : IBenchmark
{
    private const int Count = 10_000;
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1_000;
    private const int Rounds = 5;
    private const float FrameSeconds = 1f / 60f;

    public string Name => "loop";

    public void Run(TextWriter output)
    {
        // A unit here is one behaviour for one frame, 10,000 × 1,000 = 10,000,000 in all, so the
        // figure covers all the hooks a behaviour takes in a frame, not a single call.
        var behaviourNs = Median(() => Measure(AddBehaviours, () => Count * MeasuredFrames));
        var routineNs = Median(() => Measure(AddRoutines, () => RoutineOwner.Resumes));
        var allocated = AllocatedBytesPerFrame();

        output.WriteLine($"loop-ns-per-behaviour: {behaviourNs.ToString("0.0", CultureInfo.InvariantCulture)}");
        output.WriteLine($"routine-ns-per-resume: {routineNs.ToString("0.0", CultureInfo.InvariantCulture)}");
        output.WriteLine($"loop-alloc-bytes-per-frame: {allocated.ToString("0.##", CultureInfo.InvariantCulture)}");
    }

    /// <summary>Nanoseconds of measured frames per unit of work; <paramref name="work"/> counts the units done while measuring.</summary>
    private static double Measure(Action<GameEngine> populate, Func<long> work)
    {
        using var engine = NewEngine();
        populate(engine);
        Frames(engine, WarmUpFrames);

        // Cleared after the warm-up so that only resumes inside the timed frames count. The work
        // delegate is called once those frames are over for the same reason: a number passed in
        // beforehand would miss them.
        RoutineOwner.Resumes = 0;
        var clock = Stopwatch.StartNew();
        Frames(engine, MeasuredFrames);
        return clock.Elapsed.TotalNanoseconds / work();
    }

    private static double AllocatedBytesPerFrame()
    {
        using var engine = NewEngine();
        AddBehaviours(engine);
        AddRoutines(engine);
        Frames(engine, WarmUpFrames);

        // This counter covers the calling thread alone, so what other threads allocate isn't in
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(engine, MeasuredFrames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
    }

    private static GameEngine NewEngine() => new(seed: 1) { InputSource = new ScriptedInput() };

    private static void AddBehaviours(GameEngine engine)
    {
        for (var i = 0; i < Count; i++)
        {
            new GameObject("Hooked").AddComponent<EveryHook>();
        }
    }

    private static void AddRoutines(GameEngine engine)
    {
        var owners = new RoutineOwner[100];
        for (var i = 0; i < owners.Length; i++)
        {
            owners[i] = new GameObject("Owner").AddComponent<RoutineOwner>();
        }

        for (var i = 0; i < Count; i++)
        {
            // 100 is a multiple of 5, so each owner holds 100 routines of a single kind: owner 7
            // gets i = 7, 107, 207 and so on, all of kind 2.
            owners[i % owners.Length].StartRoutine(RoutineOwner.EveryFrame(i % 5));
        }
    }

    private static void Frames(GameEngine engine, int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Tick(FrameSeconds);
        }
    }

    private static double Median(Func<double> measure)
    {
        var results = new double[Rounds];
        for (var i = 0; i < Rounds; i++)
        {
            results[i] = measure();
        }

        Array.Sort(results);
        // Rounds is odd, so index 5 / 2 = 2 is the true middle of the sorted results, and one slow
        // round can't drag the figure up.
        return results[Rounds / 2];
    }

    private sealed class EveryHook : Behaviour
    {
        private int steps;
        private int frames;
        private int lateFrames;

        protected internal override void OnPhysicsStep() => steps++;

        protected internal override void OnFrame() => frames++;

        protected internal override void OnLateFrame() => lateFrames++;
    }

    private sealed class RoutineOwner : Behaviour
    {
        public static long Resumes { get; set; }

        /// <summary>Resumes once a frame through one of the shared waits, picked by <paramref name="kind"/>.</summary>
        public static IEnumerator EveryFrame(int kind)
        {
            while (true)
            {
                Resumes++;
                yield return kind switch
                {
                    0 => TimeExtensions.ScaledWait(FrameSeconds),
                    1 => TimeExtensions.RealtimeWait(FrameSeconds),
                    2 => TimeExtensions.EndOfFrameWait,
                    3 => TimeExtensions.PhysicsStepWait,
                    _ => null,
                };
            }
        }
    }
}
