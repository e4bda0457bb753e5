/*
 * Checks the helpers that run code later: plain delays, waits for a condition, one-routine slots,
 * reusable delayed actions and the cached wait objects beneath them. Time moves only when a test
 * ticks the engine, so each expected frame number follows from the frame length and the delay.
 * Routines run on the owner component made in the constructor and stop when it is deactivated. A
 * slot is a routine variable passed by reference, which the helpers replace or empty. The last
 * tests cover float comparison and layer setting.
 */
using Ropewall.Engine;
using Ropewall.Framework.Runtime;

namespace Ropewall.Tests.Framework.Runtime;

public sealed class DeferredExecutionTests : IDisposable
{
    // Quarter-second frames step these timings coarsely; they are not stalls here.
    private readonly GameEngine engine = new() { Clock = { MaximumDeltaTime = 1f } };
    private readonly Owner owner;

    /// <summary>
    /// Field initialisers run before this body, so the engine already exists when the owner's game
    /// object is made.
    /// </summary>
    public DeferredExecutionTests() => owner = new GameObject("Owner").AddComponent<Owner>();

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(false, 8)]
    [InlineData(true, 4)]
    public void A_delay_of_one_second_follows_its_own_clock_while_time_is_stopped(bool useRealTime, int expectedFrame)
    {
        int? firedAt = null;
        engine.Clock.TimeScale = 0;
        owner.DelayExecute(1f, () => firedAt = engine.Clock.FrameCount, useRealTime);

        // These four frames make up one real second but no scaled time. The real-time delay
        // therefore ends at frame 4, while the scaled one starts counting at frame 5 and ends at
        // frame 8.
        Run(4, 0.25f);
        engine.Clock.TimeScale = 1;
        Run(6, 0.25f);

        Assert.Equal(expectedFrame, firedAt);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(0.0001f)]
    public void A_short_or_empty_delay_never_calls_back_inside_the_call_but_in_the_next_frame(float delay)
    {
        int? firedAt = null;

        // The frame count is 0 during this call, so a callback seen at frame 1 ran in the first
        // tick and not inside the call.
        owner.DelayExecute(delay, () => firedAt = engine.Clock.FrameCount);
        Assert.Null(firedAt);
        engine.Tick(0.25f);

        Assert.Equal(1, firedAt);
    }

    [Fact]
    public void A_delayed_call_without_a_callback_just_ends()
    {
        var routine = owner.DelayExecute(0.25f, null);
        engine.Tick(0.25f);

        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void HandleActive_with_no_delay_acts_before_returning_and_with_any_delay_only_when_resumed()
    {
        var now = new GameObject("Now");
        var later = new GameObject("Later");

        owner.HandleActive(now, false, 0f);
        // Even a delay far shorter than a frame goes through a routine, so the object stays active
        // until the next tick.
        owner.HandleActive(later, false, 0.0001f);

        Assert.False(now.ActiveSelf);
        Assert.True(later.ActiveSelf);
        engine.Tick(1f / 60f);
        Assert.False(later.ActiveSelf);
    }

    [Fact]
    public void HandleActiveRoutine_waits_then_sets_the_state_on_whatever_runs_it()
    {
        var target = new GameObject("Target");
        target.SetActive(false);
        var runner = new GameObject("Runner").AddComponent<Owner>();

        // The routine is created through one component and run by another. Its wait is in real
        // time, so two quarter-second ticks finish it although the clock's scale is zero.
        runner.StartRoutine(owner.HandleActiveRoutine(target, true, 0.5f, useRealTime: true));
        engine.Clock.TimeScale = 0;
        engine.Tick(0.25f);
        Assert.False(target.ActiveSelf);
        engine.Tick(0.25f);

        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void A_second_delayed_call_in_the_same_slot_replaces_the_first()
    {
        Routine? slot = null;
        var calls = new List<float>();

        owner.SafeDelayExecute(ref slot, 1f, () => calls.Add(engine.Clock.RealtimeSinceStartup));
        Run(2, 0.25f);
        // Half a second has passed, so this call is due at 1.5 s. The run goes on to 2.5 s, past
        // the 1 s at which the first call would have fired.
        owner.SafeDelayExecute(ref slot, 1f, () => calls.Add(engine.Clock.RealtimeSinceStartup));
        Run(8, 0.25f);

        Assert.Equal([1.5f], calls);
        // A finished routine leaves its handle in the slot; only SafeStopRoutine sets it to null.
        Assert.NotNull(slot);
        Assert.False(slot.IsRunning);
    }

    [Fact]
    public void SafeStartRoutine_stops_the_unfinished_routine_in_the_slot_and_SafeStopRoutine_empties_it()
    {
        Routine? slot = null;
        owner.SafeStopRoutine(ref slot);
        Assert.Null(slot);

        var first = 0;
        var second = 0;
        owner.SafeStartRoutine(ref slot, Forever(() => first++));
        var firstHandle = slot;
        owner.SafeStartRoutine(ref slot, Forever(() => second++));
        Run(3, 0.25f);

        Assert.False(firstHandle!.IsRunning);
        // A routine takes its first step inside the start call. The first one is replaced before
        // any tick and so counts 1, while the second counts that step plus three frames.
        Assert.Equal(1, first);
        Assert.Equal(4, second);

        var secondHandle = slot;
        owner.SafeStopRoutine(ref slot);
        Assert.Null(slot);
        Assert.False(secondHandle!.IsRunning);
        // Stopping through a handle that has already ended is allowed and still empties the
        // variable.
        owner.SafeStopRoutine(ref secondHandle);
        Assert.Null(secondHandle);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_step_that_uses_its_own_slot_still_leaves_one_routine_per_slot(bool reuseHandle)
    {
        // The slot starts with a finished routine's handle, which a reusing start may carry the new routine on.
        var slot = new Slot();
        owner.SafeStartRoutine(ref slot.Routine, EndsAtOnce(), reuseHandle);
        var inner = 0;
        // The outer routine starts the inner one in this same slot during its own first step,
        // before this call has returned. Afterwards the slot must hold the inner routine, and the
        // outer one must not be resumed.
        owner.SafeStartRoutine(ref slot.Routine, StartsAnotherInTheSlot(slot, () => inner++, reuseHandle), reuseHandle);
        var innerHandle = slot.Routine;
        Run(2, 0.25f);

        // One step at the start plus two frames makes three.
        Assert.Equal(3, inner);
        Assert.True(innerHandle!.IsRunning);

        // This start first displaces the inner routine, then its own first step empties the slot.
        // The call must not put a handle back once that step is over.
        owner.SafeStartRoutine(ref slot.Routine, EmptiesItsSlot(slot), reuseHandle);
        Run(2, 0.25f);

        Assert.Null(slot.Routine);
        Assert.False(innerHandle.IsRunning);
        // The displaced routines throw if they are ever resumed, and the fault count is there to
        // reveal it.
        Assert.Equal(0, engine.Faults.Count);
    }

    [Fact]
    public void SafeExecute_calls_at_once_when_the_condition_already_holds()
    {
        var called = false;

        owner.SafeExecute(() => called = true, () => true, null, 0f);

        Assert.True(called);
    }

    [Fact]
    public void SafeExecute_acts_one_frame_after_the_frame_that_first_saw_the_condition()
    {
        int? calledAt = null;

        // The condition first holds in frame 5, and the action follows in frame 6.
        owner.SafeExecute(() => calledAt = engine.Clock.FrameCount, () => engine.Clock.FrameCount >= 5, null, 0f);
        Run(10, 1f / 60f);

        Assert.Equal(6, calledAt);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void SafeExecute_times_out_at_the_first_frame_past_the_limit_in_real_time(float timeScale)
    {
        int? timedOutAt = null;
        var checks = 0;
        engine.Clock.TimeScale = timeScale;

        // The counter starts at 0 and only grows, so the condition never holds. Frame 8 falls
        // exactly on the 2 s limit and does not time out; frame 9, at 2.25 s, is the first past
        // it. A time scale of 0 changes nothing.
        owner.SafeExecute(() => throw new InvalidOperationException("never holds"), () => checks++ < 0, () => timedOutAt = engine.Clock.FrameCount, 2f);
        Run(12, 0.25f);

        Assert.Equal(9, timedOutAt);
    }

    [Fact]
    public void SafeExecute_never_lets_the_time_out_overrule_a_true_sample()
    {
        string? outcome = null;

        // The condition holds in frame 4 alone, exactly at the 1 s limit. By frame 5 the limit has
        // passed and the condition is false again, yet the earlier true sample decides the
        // outcome.
        owner.SafeExecute(() => outcome = $"called at {engine.Clock.FrameCount}", () => engine.Clock.FrameCount == 4, () => outcome = "timed out", 1f);
        Run(6, 0.25f);

        Assert.Equal("called at 5", outcome);
    }

    [Fact]
    public void SafeExecute_without_a_time_out_polls_until_the_condition_holds()
    {
        var holds = false;
        var called = false;
        owner.SafeExecute(() => called = true, () => holds, () => throw new InvalidOperationException("timed out"), 0f);

        // A limit of 0 means no time-out, so ten minutes of polling must not reach the throwing
        // callback. Of the two frames after the condition turns true, one sees it and one acts.
        Run(600, 1f);
        holds = true;
        Run(2, 1f);

        Assert.True(called);
    }

    [Fact]
    public void SafeExecute_needs_its_callback_and_its_condition()
    {
        // The exception comes from the call itself and not from a later frame. The time-out
        // callback is the one that may be null.
        Assert.Throws<ArgumentNullException>(() => owner.SafeExecute(null!, () => true, null, 1f));
        Assert.Throws<ArgumentNullException>(() => owner.SafeExecute(() => { }, null!, null, 1f));
    }

    [Fact]
    public void A_callback_whose_owner_goes_inactive_before_the_wait_ends_never_runs()
    {
        var called = false;
        owner.DelayExecute(0.5f, () => called = true);
        engine.Tick(0.25f);

        // Deactivating ends the routine for good. Reactivating the owner does not bring it back,
        // even though the run goes well past the half second.
        owner.GameObject.SetActive(false);
        owner.GameObject.SetActive(true);
        Run(4, 0.25f);

        Assert.False(called);
    }

    [Theory]
    [InlineData(true, 0.25f)]
    [InlineData(false, 0.25f)]
    [InlineData(true, 1f / 60f)]
    [InlineData(false, 1f / 60f)]
    public void Routines_sharing_a_cached_wait_resume_a_second_after_each_began(bool useRealTime, float frameSeconds)
    {
        var resumes = new Dictionary<string, int>();
        // Gives 2 frames at a quarter second and 30 at a sixtieth. Rounding matters because the
        // cast alone would cut a quotient just below 30 down to 29.
        var frameOfHalfSecond = (int)MathF.Round(0.5f / frameSeconds);

        owner.DelayExecute(1f, () => resumes["first"] = engine.Clock.FrameCount, useRealTime);
        Run(frameOfHalfSecond, frameSeconds);
        owner.DelayExecute(1f, () => resumes["second"] = engine.Clock.FrameCount, useRealTime);
        Run(frameOfHalfSecond * 4, frameSeconds);

        // Both delays use the same duration and clock and may share one wait object, so each
        // routine's start time has to be kept apart from it. The second starts half a second later
        // and must end half a second later.
        Assert.Equal(frameOfHalfSecond * 2, resumes["first"]);
        Assert.Equal(frameOfHalfSecond * 3, resumes["second"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_delayed_action_times_every_start_on_its_own_and_drops_the_ones_its_owner_stopped(bool useRealTime)
    {
        var calls = new List<int>();
        var action = new DelayedAction(owner, () => calls.Add(engine.Clock.FrameCount));

        action.Start(0.5f, useRealTime);
        engine.Tick(0.25f);
        // The second start overlaps the first without replacing it: they are due at frames 2 and
        // 3. The third starts at frame 4 and is due at frame 5.
        action.Start(0.5f, useRealTime);
        Run(3, 0.25f);
        action.Start(0.25f, useRealTime);
        engine.Tick(0.25f);
        Assert.Equal([2, 3, 5], calls);

        action.Start(0.25f, useRealTime);
        // Drops the call due at frame 6. The action stays usable, and the next start, made at
        // frame 5 for half a second, fires at frame 7.
        owner.StopAllRoutines();
        action.Start(0.5f, useRealTime);
        Run(3, 0.25f);
        Assert.Equal([2, 3, 5, 7], calls);
    }

    [Fact]
    public void A_delayed_action_is_ready_for_as_many_pending_calls_as_it_was_made_for_without_allocating()
    {
        // One full run beforehand gets first-use costs out of the way, including the cached wait
        // for half a second, so they do not show up in the measurement.
        var warm = new DelayedAction(owner, null);
        warm.Start(0.5f);
        Run(3, 0.25f);

        var calls = new List<int>();
        var action = new DelayedAction(owner, () => calls.Add(engine.Clock.FrameCount), pendingAtOnce: 2);
        // Only the two starts lie between the readings. The list, the action and its callback are
        // created before, and the frames run after.
        var before = GC.GetAllocatedBytesForCurrentThread();
        action.Start(0.5f);
        action.Start(0.5f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Run(3, 0.25f);

        Assert.Equal(0, allocated);
        Assert.Equal(2, calls.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => new DelayedAction(owner, null, pendingAtOnce: 0));
    }

    [Fact]
    public void Waits_are_cached_per_duration_and_clock()
    {
        Assert.Same(TimeExtensions.ScaledWait(0.5f), TimeExtensions.ScaledWait(0.5f));
        Assert.Same(TimeExtensions.RealtimeWait(0.5f), TimeExtensions.RealtimeWait(0.5f));
        Assert.Same(TimeExtensions.ScaledWait(0f), TimeExtensions.ScaledWait(-0f));
        Assert.NotSame(TimeExtensions.ScaledWait(0.5f), TimeExtensions.ScaledWait(0.25f));
        Assert.Equal(0.5f, TimeExtensions.RealtimeWait(0.5f).Seconds);
        Assert.Same(TimeExtensions.EndOfFrameWait, TimeExtensions.EndOfFrameWait);
        Assert.Same(TimeExtensions.PhysicsStepWait, TimeExtensions.PhysicsStepWait);

        // The count is compared with its earlier value because the cache is static and may hold
        // waits from other tests. NaN never equals itself, so each request misses the cache and
        // adds an entry.
        var before = TimeExtensions.ScaledWaitCount;
        Assert.NotSame(TimeExtensions.ScaledWait(float.NaN), TimeExtensions.ScaledWait(float.NaN));
        Assert.Equal(before + 2, TimeExtensions.ScaledWaitCount);
    }

    [Theory]
    [InlineData(0f, -0f, true)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 0.25f, false)]
    [InlineData(float.NaN, float.NaN, false)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, true)]
    public void Durations_compare_as_floats_and_every_zero_hashes_to_zero(float x, float y, bool equal)
    {
        var comparer = new FloatComparer();

        Assert.Equal(equal, comparer.Equals(x, y));
        if (equal)
        {
            Assert.Equal(comparer.GetHashCode(x), comparer.GetHashCode(y));
        }

        // 0 and -0 are equal as floats but differ in their bits, so hashing the raw bits alone
        // would break the rule that equal keys have equal hashes. Other values such as 0.5 do hash
        // to their bits.
        Assert.Equal(0, comparer.GetHashCode(-0f));
        Assert.Equal(BitConverter.SingleToInt32Bits(0.5f), comparer.GetHashCode(0.5f));
    }

    [Fact]
    public void SetLayer_reaches_inactive_children_only_when_asked()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        child.SetActive(false);
        var grandchild = new GameObject("Grandchild");
        grandchild.Transform.SetParent(child.Transform);

        root.SetLayer(3, includeChildren: false);
        Assert.Equal((3, 0, 0), (root.Layer, child.Layer, grandchild.Layer));

        // The walk goes through the inactive child to the grandchild below it.
        root.SetLayer(5, includeChildren: true);
        Assert.Equal((5, 5, 5), (root.Layer, child.Layer, grandchild.Layer));
    }

    private void Run(int frames, float seconds)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Tick(seconds);
        }
    }

    /// <summary>
    /// Steps before it yields, so the step runs once in the start call and then once per frame
    /// until stopped.
    /// </summary>
    private static System.Collections.IEnumerator Forever(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }

    /// <summary>
    /// The yield break makes this an iterator that ends on its first step, leaving a finished
    /// handle in the slot.
    /// </summary>
    private static System.Collections.IEnumerator EndsAtOnce()
    {
        yield break;
    }

    private System.Collections.IEnumerator StartsAnotherInTheSlot(Slot slot, Action step, bool reuseHandle)
    {
        owner.SafeStartRoutine(ref slot.Routine, Forever(step), reuseHandle);
        while (true)
        {
            yield return null;
            throw new InvalidOperationException("The routine that lost its slot was resumed.");
        }
    }

    private System.Collections.IEnumerator EmptiesItsSlot(Slot slot)
    {
        owner.SafeStopRoutine(ref slot.Routine);
        yield return null;
        throw new InvalidOperationException("The routine whose slot was emptied was resumed.");
    }

    /// <summary>
    /// Iterator methods cannot take ref parameters. Sharing this object lets a routine pass the
    /// very field that its starter passed by reference.
    /// </summary>
    private sealed class Slot
    {
        public Routine? Routine;
    }

    private sealed class Owner : Behaviour
    {
    }
}
