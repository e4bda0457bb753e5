/*
 * Checks when routines start, wait, resume and end as the engine ticks. The constructor puts a
 * Host behaviour on an object and runs one frame, so tests begin at frame 1 and then advance time
 * by hand, mostly in quarter seconds. The iterator helpers near the end write to a shared journal,
 * and comparing its entries proves both the order and the frame of each step. What a routine
 * yields decides its wait: null for the next frame, or a wait object for scaled time, real time, a
 * physics step or the end of the frame.
 */
using System.Collections;
using Ropewall.Engine.Tests.Support;
using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    // Quarter-second frames step these timings coarsely; they are not stalls here.
    private readonly GameEngine engine = new() { Clock = { MaximumDeltaTime = 1f } };
    private readonly Journal journal = new();
    private readonly Host host;

    public RoutineTests()
    {
        host = new GameObject("Host").AddComponent<Host>();
        host.Journal = journal;
        engine.Tick(0.25f);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_null_waits_for_the_next_frame()
    {
        host.StartRoutine(Steps(3, null));
        Assert.Equal(["step 1 at frame 1"], journal.Entries);

        engine.Tick(0.25f);
        engine.Tick(0.25f);

        Assert.Equal(["step 1 at frame 1", "step 2 at frame 2", "step 3 at frame 3"], journal.Entries);
    }

    [Fact]
    public void A_routine_started_during_a_frame_that_waits_a_frame_resumes_in_the_next_one()
    {
        // The callback clears itself first so that it starts one routine and not another in each
        // later frame.
        host.OnEveryFrame = () =>
        {
            host.OnEveryFrame = null;
            host.StartRoutine(Steps(2, null));
        };

        engine.Tick(0.25f);
        engine.Tick(0.25f);

        Assert.Equal(["step 1 at frame 2", "step 2 at frame 3"], journal.Entries);
    }

    /// <summary>
    /// Both routines yield the same wait object, so the due time has to be kept per routine. The
    /// first starts at 0 and is due at 1.0; the second starts after two ticks, at 0.5, and is due
    /// at 1.5. Quarter seconds are exact in binary, which is why the times can be compared without
    /// a tolerance.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_shared_wait_resumes_each_routine_its_duration_after_that_routine_began_waiting(bool realTime)
    {
        RoutineWait wait = realTime ? new RealDelay(1f) : new ScaledDelay(1f);
        var start = engine.Clock.RealtimeSinceStartup;
        host.StartRoutine(WaitThenNote("first", wait));
        engine.Tick(0.25f);
        engine.Tick(0.25f);
        host.StartRoutine(WaitThenNote("second", wait));

        var resumedAt = new Dictionary<string, float>();
        for (var i = 0; i < 8; i++)
        {
            // Remembering the count lets Since return just the notes written during this tick.
            var before = journal.Entries.Count;
            engine.Tick(0.25f);
            foreach (var entry in journal.Since(before))
            {
                resumedAt[entry] = engine.Clock.RealtimeSinceStartup - start;
            }
        }

        Assert.Equal(1.0f, resumedAt["first"]);
        Assert.Equal(1.5f, resumedAt["second"]);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_and_after_step_waits_but_not_real_waits_or_frames()
    {
        host.StartRoutine(WaitThenNote("scaled", new ScaledDelay(0.5f)));
        host.StartRoutine(WaitThenNote("real", new RealDelay(0.5f)));
        host.StartRoutine(WaitThenNote("after step", new AfterPhysicsStep()));
        host.StartRoutine(WaitThenNote("next frame", null));
        engine.Clock.TimeScale = 0;

        // One real second passes here while scaled time stands still, so the real wait of 0.5 s
        // ends and the scaled one has not advanced at all.
        engine.Ticks(4, 0.25f);
        Assert.Equal(["next frame", "real"], journal.Entries);

        engine.Clock.TimeScale = 1;
        // Scaled time moves by 0.25 s, enough to run physics steps but only half of the scaled
        // delay, which ends with the next tick.
        engine.Tick(0.25f);
        Assert.Equal(["next frame", "real", "after step"], journal.Entries);
        engine.Tick(0.25f);
        Assert.Equal(["next frame", "real", "after step", "scaled"], journal.Entries);
    }

    [Fact]
    public void Stopping_by_handle_ends_the_routine_and_stopping_an_ended_one_or_through_another_owner_does_nothing()
    {
        var other = new GameObject("Other").AddComponent<Host>();
        var stopped = host.StartRoutine(Steps(5, null));
        var kept = host.StartRoutine(Steps(5, new ScaledDelay(0)));
        // With a count of 1 the iterator finishes without yielding, so the routine has ended by
        // the time the start call returns.
        var finished = host.StartRoutine(Steps(1, null));
        Assert.False(finished.IsRunning);

        host.StopRoutine(stopped);
        other.StopRoutine(kept);
        host.StopRoutine(finished);
        host.StopRoutine(stopped);
        host.StopRoutine(null);
        engine.Tick(0.25f);

        Assert.False(stopped.IsRunning);
        Assert.True(kept.IsRunning);
        // The first three entries come from the three start calls; in the next frame the kept
        // routine alone moves on.
        Assert.Equal(["step 1 at frame 1", "step 1 at frame 1", "step 1 at frame 1", "step 2 at frame 2"], journal.Entries);
        Assert.Equal(1, engine.Routines.RunningCount);
    }

    [Fact]
    public void A_kept_handle_carries_a_new_routine_only_once_its_last_one_has_ended_and_left_every_queue()
    {
        var finished = host.StartRoutine(Steps(1, null));
        var again = host.StartRoutine(Steps(2, null), finished);
        Assert.Same(finished, again);

        // Stopped while it waits for the next frame: that queue still holds it, so the new routine needs a handle of its own.
        host.StopRoutine(again);
        var fresh = host.StartRoutine(WaitThenNote("fresh", null), again);
        // The handle passed in is still running its own routine, so this start must get another
        // one.
        var running = host.StartRoutine(WaitThenNote("beside", null), fresh);
        // A handle belongs to the owner that started it, so a different Host gets one of its own.
        var elsewhere = new GameObject("Other").AddComponent<Host>().StartRoutine(Steps(1, null), finished);
        engine.Tick(0.25f);

        Assert.NotSame(again, fresh);
        Assert.NotSame(fresh, running);
        Assert.NotSame(finished, elsewhere);
        Assert.False(again.IsRunning);
        Assert.Equal(["step 1 at frame 1", "step 1 at frame 1", "step 1 at frame 1", "fresh", "beside"], journal.Entries);
        Assert.Equal(0, engine.Routines.RunningCount);
    }

    [Fact]
    public void A_reserved_handle_is_idle_until_its_owner_starts_a_routine_on_it_and_serves_no_other_owner()
    {
        var reserved = host.ReserveRoutine();
        Assert.False(reserved.IsRunning);
        host.StopRoutine(reserved);

        var other = new GameObject("Other").AddComponent<Host>();
        other.Journal = journal;
        // The refusal must leave the reserved handle untouched, since its owner starts a routine
        // on it next.
        Assert.NotSame(reserved, other.StartRoutine(WaitThenNote("other", null), reserved));
        var started = host.StartRoutine(WaitThenNote("reserved", null), reserved);
        Assert.Same(reserved, started);
        Assert.True(started.IsRunning);

        engine.Tick(0.25f);
        Assert.Equal(["other", "reserved"], journal.Entries);
        Assert.False(started.IsRunning);
    }

    [Fact]
    public void A_routine_that_stops_itself_and_restarts_on_its_own_handle_in_that_step_gets_a_new_one()
    {
        Routine? self = null;
        Routine? next = null;
        // The callback reads self, which is assigned when the start call returns. StopsItself
        // waits one frame before calling it, so the variable is set by then.
        self = host.StartRoutine(StopsItself(() =>
        {
            host.StopRoutine(self);
            next = host.StartRoutine(WaitThenNote("next", null), self);
        }));
        engine.Tick(0.25f);
        engine.Tick(0.25f);

        // The handle's old routine is still in the middle of its step when the restart happens, so
        // it cannot carry the new one yet.
        Assert.NotSame(self, next);
        Assert.False(self.IsRunning);
        Assert.Equal(["next"], journal.Entries);
        // StopsItself throws if it is resumed after being stopped, so zero faults proves that it
        // was not.
        Assert.Equal(0, engine.Faults.Count);
    }

    [Fact]
    public void A_routine_can_stop_itself_and_its_owner_can_stop_all_of_them()
    {
        Routine? self = null;
        self = host.StartRoutine(StopsItself(() => host.StopRoutine(self)));
        var a = host.StartRoutine(Steps(5, null));
        var b = host.StartRoutine(Steps(5, new RealDelay(1)));
        engine.Tick(0.25f);
        Assert.False(self.IsRunning);

        host.StopAllRoutines();
        engine.Tick(0.25f);

        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.Equal(0, engine.Routines.RunningCount);
        Assert.Equal(0, engine.Faults.Count);
    }

    [Fact]
    public void Disabling_the_owner_keeps_its_routines_but_deactivating_or_destroying_its_object_ends_them()
    {
        host.Enabled = false;
        var onDisabled = host.StartRoutine(Steps(3, null));
        engine.Tick(0.25f);
        Assert.True(onDisabled.IsRunning);
        Assert.Equal(["step 1 at frame 1", "step 2 at frame 2"], journal.Entries);

        // Deactivating ends the routine at once, without a tick, while Destroy below is checked
        // after one.
        host.GameObject.SetActive(false);
        Assert.False(onDisabled.IsRunning);

        host.GameObject.SetActive(true);
        host.Enabled = true;
        var onDestroyed = host.StartRoutine(Steps(3, new EndOfFrame()));
        GameObject.Destroy(host.GameObject);
        engine.Tick(0.25f);
        Assert.False(onDestroyed.IsRunning);
        Assert.Equal(0, engine.Routines.RunningCount);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var log = new LogCapture();
        host.GameObject.SetActive(false);
        // The call still returns a handle, so callers can test IsRunning without a null check; the
        // refusal shows up as one logged error.
        var routine = host.StartRoutine(Steps(2, null));

        Assert.False(routine.IsRunning);
        Assert.Empty(journal.Entries);
        Assert.Single(log.Lines, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void A_routine_may_start_while_its_owner_is_being_created()
    {
        var sleeping = new GameObject("Sleeping");
        sleeping.SetActive(false);
        var starter = sleeping.AddComponent<StartsRoutineOnCreate>();

        sleeping.SetActive(true);
        engine.Tick(0.25f);

        // One step runs inside the start call made from OnCreate and the second in the tick.
        Assert.Equal(2, starter.Steps);
    }

    /// <summary>
    /// The routines start in OnFrame, after that frame's physics steps, so the one waiting for a
    /// step gets nothing until the next tick. That tick of 2/60 s holds two steps, so two of its
    /// three notes appear, both before the drawing.
    /// </summary>
    [Fact]
    public void End_of_frame_waits_follow_the_drawing_and_after_step_waits_follow_each_step()
    {
        engine.Renderer = new NotingRenderer(journal);
        host.OnEveryFrame = () =>
        {
            host.OnEveryFrame = null;
            host.StartRoutine(WaitThenNote("end of frame", new EndOfFrame()));
            host.StartRoutine(RepeatAfterSteps(3));
        };

        engine.Tick(0.25f);
        Assert.Equal(["render", "end of frame"], journal.Entries);

        journal.Clear();
        engine.Tick(2f / 60f);
        Assert.Equal(["after step 1", "after step 2", "render"], journal.Entries);
    }

    /// <summary>
    /// Null and a delay of zero both resume in the next frame but are different kinds of wait, so
    /// each is tried. The failing routine starts between the other two, which shows that those
    /// before and after it still resume.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_that_throws_ends_alone_and_the_rest_of_its_batch_resumes_in_the_same_frame(bool timed)
    {
        using var log = new LogCapture();
        RoutineWait? wait = timed ? new ScaledDelay(0) : null;
        var before = host.StartRoutine(Steps(4, wait));
        var failing = host.StartRoutine(ThrowsOnResume(wait));
        var after = host.StartRoutine(Steps(4, wait));
        // Drops the notes of the first steps, which ran inside the start calls.
        journal.Clear();

        engine.Tick(0.25f);
        engine.Tick(0.25f);
        engine.Tick(0.25f);

        Assert.Equal(
            ["step 2 at frame 2", "step 2 at frame 2", "step 3 at frame 3", "step 3 at frame 3", "step 4 at frame 4", "step 4 at frame 4"],
            journal.Entries);
        Assert.False(failing.IsRunning);
        Assert.False(before.IsRunning);
        Assert.False(after.IsRunning);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("a routine ThrowsOnResume of Host on 'Host' threw", line.Message, StringComparison.Ordinal);
        Assert.Contains("A routine failed.", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wait_started_in_a_physics_step_is_measured_from_that_steps_time()
    {
        var starter = new GameObject("Starter").AddComponent<StartsWaitInAStep>();
        engine.Tick(1f / 60f);

        // Four steps in one frame: the wait of 2/60 s starts in the first, 3/60 s or more before the frame's time.
        starter.Armed = true;
        engine.Tick(4f / 60f);
        Assert.True(engine.Clock.Time - starter.StartedAt >= (3f / 60f) - 1e-5f, $"started at {starter.StartedAt} in a frame at {engine.Clock.Time}");
        Assert.Null(starter.ResumedAt);

        // So it is due in the very next frame, not 2/60 s after the end of the frame it began in.
        engine.Tick(1f / 60f);

        Assert.NotNull(starter.ResumedAt);
        Assert.True(starter.ResumedAt >= starter.StartedAt + (2f / 60f) - 1e-5f);
    }

    [Fact]
    public void Invoke_calls_a_method_by_name_after_a_scaled_delay()
    {
        host.Invoke("Ring", 0.5f);
        engine.Tick(0.25f);
        Assert.Empty(journal.Entries);

        engine.Tick(0.25f);
        Assert.Equal(["ring"], journal.Entries);
        // The name is looked up during the call itself, so a wrong one fails here and not when the
        // delay ends.
        Assert.Throws<MissingMethodException>(() => host.Invoke("NoSuchMethod", 1f));
    }

    [Fact]
    public void Invoked_calls_each_keep_their_own_delay_and_a_stopped_one_never_rings()
    {
        host.Invoke("Ring", 0.5f);
        host.Invoke("Ring", 0.25f);
        engine.Tick(0.25f);
        Assert.Equal(["ring"], journal.Entries);
        engine.Tick(0.25f);
        Assert.Equal(["ring", "ring"], journal.Entries);

        host.Invoke("Ring", 0.25f);
        // This also cancels pending Invoke calls: the 0.25 s one stays silent at the next tick,
        // and the 0.5 s one made afterwards rings at the second.
        host.StopAllRoutines();
        host.Invoke("Ring", 0.5f);
        engine.Tick(0.25f);
        Assert.Equal(["ring", "ring"], journal.Entries);
        engine.Tick(0.25f);
        Assert.Equal(["ring", "ring", "ring"], journal.Entries);
    }

    /// <summary>
    /// Yields between steps but not after the last, so a routine of n steps ends in the same resume
    /// that writes step n.
    /// </summary>
    private IEnumerator Steps(int count, RoutineWait? wait)
    {
        for (var i = 1; i <= count; i++)
        {
            journal.Add($"step {i} at frame {engine.Clock.FrameCount}");
            if (i < count)
            {
                yield return wait;
            }
        }
    }

    private IEnumerator WaitThenNote(string note, RoutineWait? wait)
    {
        yield return wait;
        journal.Add(note);
    }

    private IEnumerator RepeatAfterSteps(int count)
    {
        for (var i = 1; i <= count; i++)
        {
            yield return new AfterPhysicsStep();
            journal.Add($"after step {i}");
        }
    }

    /// <summary>
    /// The throw comes after the yield, so the start call succeeds and the failure happens while
    /// the engine resumes the routine.
    /// </summary>
    private static IEnumerator ThrowsOnResume(RoutineWait? wait)
    {
        yield return wait;
        throw new InvalidOperationException("A routine failed.");
    }

    /// <summary>
    /// Stopping cannot unwind an iterator that is running: after stop returns, the code still goes
    /// on to the next yield. The throw behind that yield turns a wrong resume into a visible fault.
    /// </summary>
    private static IEnumerator StopsItself(Action stop)
    {
        yield return null;
        stop();
        yield return null;
        throw new InvalidOperationException("A stopped routine was resumed.");
    }

    private sealed class Host : Behaviour
    {
        public Action? OnEveryFrame { get; set; }

        public Journal? Journal { get; set; }

        protected internal override void OnFrame() => OnEveryFrame?.Invoke();

        /// <summary>
        /// Nothing calls this directly; Invoke finds it by name, so renaming it breaks the tests
        /// that pass "Ring".
        /// </summary>
        private void Ring() => Journal?.Add("ring");
    }

    /// <summary>
    /// Starts one routine from within a physics step and records the time at both ends of its wait,
    /// so the test can compare them with the frame's time.
    /// </summary>
    private sealed class StartsWaitInAStep : Behaviour
    {
        private readonly ScaledDelay wait = new(2f / 60f);

        public bool Armed { get; set; }

        public float StartedAt { get; private set; }

        public float? ResumedAt { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            if (Armed)
            {
                // Disarming at once keeps the later steps of the same frame from starting more
                // routines and overwriting StartedAt.
                Armed = false;
                StartRoutine(Wait());
            }
        }

        private IEnumerator Wait()
        {
            // Runs inside the start call, so during a physics step this reads that step's time.
            StartedAt = Time.Now;
            yield return wait;
            ResumedAt = Time.Now;
        }
    }

    private sealed class StartsRoutineOnCreate : Behaviour
    {
        public int Steps { get; private set; }

        protected internal override void OnCreate() => StartRoutine(Count());

        private IEnumerator Count()
        {
            // The loop has no end of its own, so Steps counts how often the routine has run so
            // far.
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    private sealed class NotingRenderer(Journal journal) : IFrameRenderer
    {
        public void Render(GameEngine engine) => journal.Add("render");
    }
}
