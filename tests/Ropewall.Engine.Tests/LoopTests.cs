using System.Collections;
using Ropewall.Engine.Tests.Support;

namespace Ropewall.Engine.Tests;

public sealed class LoopTests : IDisposable
{
    private readonly GameEngine engine = new();
    private readonly Journal journal = new();

    public void Dispose() => engine.Dispose();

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
        engine.Clock.MaxStepsPerFrame = 100;

        engine.Ticks(frames, frameSeconds);

        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(frames, counter.Frames);
        Assert.Equal(frames * frameSeconds * timeScale, engine.Clock.Time, 4);
        Assert.Equal(frames * frameSeconds, engine.Clock.RealtimeSinceStartup, 4);
    }

    [Fact]
    public void A_stall_runs_at_most_the_capped_steps_and_drops_the_rest()
    {
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        engine.Clock.MaxStepsPerFrame = 8;

        engine.Tick(1f);
        Assert.Equal(8, counter.Steps);

        engine.Tick(1f / 60f);
        Assert.Equal(9, counter.Steps);
    }

    [Fact]
    public void One_tick_runs_its_phases_in_order()
    {
        engine.Physics = new NotingPhysics(journal);
        engine.Renderer = new NotingRenderer(journal);
        var phases = Scene.Recorded<PhaseProbe>("Probe", journal);
        engine.Tick(1f / 60f);
        journal.Clear();

        phases.Arm();
        engine.Tick(1f / 60f);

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

        Assert.Equal(1f / 60f, probe.StepDelta);
        Assert.Equal(0.025f, probe.FrameDelta);
        Assert.Equal(0.05f, probe.FrameUnscaledDelta);
    }

    [Fact]
    public void The_seeded_random_source_repeats_its_sequence()
    {
        static List<float> Draw(GameRandom random) => [random.Value, random.Range(0, 100), random.Range(-5f, 5f), random.InsideUnitSphere().X];

        var first = Draw(new GameRandom(42));
        var again = Draw(new GameRandom(42));
        var other = Draw(new GameRandom(43));
        engine.Random.Reseed(42);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(first, Draw(engine.Random));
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

    private sealed class PhaseProbe : Recorder
    {
        private bool armed;

        public void Arm()
        {
            armed = true;
            StartRoutine(Note("after-step routine", new AfterPhysicsStep()));
            StartRoutine(Note("next-frame routine", null));
            StartRoutine(Note("timed routine", new RealDelay(0)));
            StartRoutine(Note("end-of-frame routine", new EndOfFrame()));
        }

        protected internal override void OnLateFrame()
        {
            base.OnLateFrame();
            if (armed)
            {
                GameObject.Destroy(GameObject);
                GameObject.Engine.Scenes.Load("next", () => journal!.Add("scene load"));
            }
        }

        private IEnumerator Note(string entry, RoutineWait? wait)
        {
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
