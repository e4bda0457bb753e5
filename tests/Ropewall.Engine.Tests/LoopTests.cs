using System.Collections;
using Ropewall.Engine.Tests.Support;

namespace Ropewall.Engine.Tests;

public sealed class LoopTests : IDisposable
{
    private readonly GameEngine engine = new();
    private readonly Journal journal = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The fixed step is 1/60 s, and the scaled frame time pays for steps. At 1/120 s a frame
    /// covers half a step, so 10 frames give 5; at 4/60 s each frame covers four, so 10 frames give
    /// 40; at scale 0 none is owed, though frames still run.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 60)]
    [InlineData(1f / 30f, 1f, 10, 20)]
    [InlineData(1f / 120f, 1f, 10, 5)]
    [InlineData(1f / 60f, 0.5f, 10, 5)]
    [InlineData(1f / 60f, 2f, 10, 20)]
    [InlineData(1f / 60f, 0f, 10, 0)]
    [InlineData(4f / 60f, 1f, 10, 40)]
    public void Physics_steps_are_owed_by_scaled_time(float frameSeconds, float timeScale, int frames, int expectedSteps)
    {
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        engine.Clock.TimeScale = timeScale;
        // Far above the longest frame used here, so the limit cuts nothing from the sums.
        engine.Clock.MaximumDeltaTime = 1f;

        engine.Ticks(frames, frameSeconds);

        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(frames, counter.Frames);
        Assert.Equal(frames * frameSeconds * timeScale, engine.Clock.Time, 4);
        Assert.Equal(frames * frameSeconds, engine.Clock.RealtimeSinceStartup, 4);
    }

    [Theory]
    [InlineData(1f, 1f, 8, 1)]
    [InlineData(0.5f, 1f, 8, 1)]
    [InlineData(1f, 2f, 8, 2)]
    [InlineData(1f / 30f, 8f, 8, 8)]
    public void A_stall_cuts_the_steps_it_owes_and_the_frame_time_by_the_same_maximum(float stall, float timeScale, int expectedSteps, int nextSteps)
    {
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        var probe = counter.GameObject.AddComponent<DeltaProbe>();
        var mover = counter.GameObject.AddComponent<Mover>();
        engine.Clock.TimeScale = timeScale;
        // Gets the start of the components over with, so that the values noted next isolate the
        // stalled tick.
        engine.Tick(1f / 60f);
        var steps = counter.Steps;
        var time = engine.Clock.Time;
        var moved = mover.Travelled;
        // Longer than the 8/60 s, about 0.133 s, that the stalled frame may count, so the wait
        // must outlast it.
        mover.StartWait(0.2f);

        engine.Tick(stall);

        // The limit applies after scaling: 1/30 s at scale 8 is about 0.267 s and is cut to 8/60
        // s, which is 8 steps. Unscaled delta and real time keep the full stall.
        var frameTime = MathF.Min(stall * timeScale, 8f / 60f);
        Assert.Equal(expectedSteps, counter.Steps - steps);
        Assert.Equal(frameTime, probe.FrameDelta, 5);
        Assert.Equal(stall, probe.FrameUnscaledDelta, 5);
        Assert.Equal(time + frameTime, engine.Clock.Time, 5);
        Assert.Equal(frameTime, mover.Travelled - moved, 5);
        Assert.False(mover.WaitOver, "a 0.2 s wait ended in a frame that counts at most 8/60 s");
        Assert.Equal(1f / 60f + stall, engine.Clock.RealtimeSinceStartup, 4);

        engine.Tick(1f / 60f);
        // The time cut off is dropped, not owed: the next tick adds only its own steps, for
        // example 2 at scale 2.
        Assert.Equal(expectedSteps + nextSteps, counter.Steps - steps);
    }

    [Fact]
    public void One_tick_runs_its_phases_in_order()
    {
        engine.Physics = new NotingPhysics(journal);
        engine.Renderer = new NotingRenderer(journal);
        var phases = Scene.Recorded<PhaseProbe>("Probe", journal);
        engine.Tick(1f / 60f);
        // The first tick also holds the probe's creation and start, which do not belong in the
        // sequence.
        journal.Clear();

        phases.Arm();
        engine.Tick(1f / 60f);

        // The destruction and the scene load are both requested in the late hook, but wait until
        // rendering and the end-of-frame routines are done.
        Assert.Equal(
            ["Probe.physics", "world step", "after-step routine", "Probe.frame", "next-frame routine", "timed routine",
             "Probe.late", "render", "end-of-frame routine", "Probe.disable", "Probe.destroyed", "scene load"],
            journal.Entries);
    }

    [Fact]
    public void Delta_time_is_the_fixed_step_inside_a_physics_step_and_the_scaled_frame_time_outside()
    {
        var probe = new GameObject("Probe").AddComponent<DeltaProbe>();
        engine.Clock.TimeScale = 0.5f;

        engine.Tick(0.05f);

        // A frame of 0.05 s at scale 0.5 counts 0.025 s, enough for one step of 1/60 s. The scale
        // changes how many steps run, not their length.
        Assert.Equal(1f / 60f, probe.StepDelta);
        Assert.Equal(0.025f, probe.FrameDelta);
        Assert.Equal(0.05f, probe.FrameUnscaledDelta);
    }

    [Fact]
    public void The_seeded_random_source_repeats_its_sequence()
    {
        // Each draw advances the source, so sequences match only if the same calls are made in the
        // same order.
        static List<float> Draw(GameRandom random) => [random.Value, random.Range(0, 100), random.Range(-5f, 5f), random.InsideUnitSphere().X];

        var first = Draw(new GameRandom(42));
        var again = Draw(new GameRandom(42));
        var other = Draw(new GameRandom(43));
        engine.Random.Reseed(42);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(first, Draw(engine.Random));
        // An empty range gives back its bound instead of failing.
        Assert.Equal(7, engine.Random.Range(7, 7));
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }

        public int Frames { get; private set; }

        protected internal override void OnPhysicsStep() => Steps++;

        protected internal override void OnFrame() => Frames++;
    }

    private sealed class DeltaProbe : Behaviour
    {
        public float StepDelta { get; private set; }

        public float FrameDelta { get; private set; }

        public float FrameUnscaledDelta { get; private set; }

        protected internal override void OnPhysicsStep() => StepDelta = Time.DeltaTime;

        protected internal override void OnFrame()
        {
            FrameDelta = Time.DeltaTime;
            FrameUnscaledDelta = Time.UnscaledDeltaTime;
        }
    }

    private sealed class Mover : Behaviour
    {
        public float Travelled { get; private set; }

        public bool WaitOver { get; private set; }

        public void StartWait(float seconds) => StartRoutine(Wait(seconds));

        protected internal override void OnFrame() => Travelled += Time.DeltaTime;

        private IEnumerator Wait(float seconds)
        {
            yield return new ScaledDelay(seconds);
            WaitOver = true;
        }
    }

    private sealed class PhaseProbe : Recorder
    {
        private bool armed;

        public void Arm()
        {
            armed = true;
            // Each routine runs at once up to its wait and writes its entry only when the engine
            // resumes it, so the entry marks the phase that serves that kind of wait.
            StartRoutine(Note("after-step routine", new AfterPhysicsStep()));
            StartRoutine(Note("next-frame routine", null));
            StartRoutine(Note("timed routine", new RealDelay(0)));
            StartRoutine(Note("end-of-frame routine", new EndOfFrame()));
        }

        protected internal override void OnLateFrame()
        {
            base.OnLateFrame();
            // Without this guard the unarmed first tick would already destroy the probe.
            if (armed)
            {
                GameObject.Destroy(GameObject);
                GameObject.Engine.Scenes.Load("next", () => journal!.Add("scene load"));
            }
        }

        private IEnumerator Note(string entry, RoutineWait? wait)
        {
            // A null wait means the next frame.
            yield return wait;
            journal!.Add(entry);
        }
    }

    private sealed class NotingPhysics(Journal journal) : IPhysicsSystem
    {
        public void Step(float dt) => journal.Add("world step");

        public void Dispose()
        {
        }
    }

    private sealed class NotingRenderer(Journal journal) : IFrameRenderer
    {
        public void Render(GameEngine engine) => journal.Add("render");
    }
}
