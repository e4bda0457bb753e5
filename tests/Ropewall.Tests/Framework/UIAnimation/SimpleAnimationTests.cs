/*
 * Checks the move, rotate and scale animations that run on plain GameObjects, mostly by comparing
 * exact transforms at chosen moments. Make() builds an object with one animation, the test sets
 * its fields before StartAnimation, and Run() then ticks the engine in quarter-second units.
 * Several tests start an animation twice, because where a second run begins and ends depends on
 * the state recorded by the first.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Framework.UIAnimation;

namespace Ropewall.Tests.Framework.UIAnimation;

public sealed class SimpleAnimationTests : IDisposable
{
    // Half of the quarter seconds the cases count in: a scaled frame is never longer than the clock's cap.
    private const float Step = 0.125f;

    // Frames of a quarter second and more: the stall cap stays out of these timings.
    private readonly GameEngine engine = new() { Clock = { MaximumDeltaTime = 2f } };

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(false, 2f, 4f)]
    [InlineData(true, 0f, 0f)]
    public void A_move_goes_a_further_step_each_time_or_comes_home_each_time(bool toInit, float first, float second)
    {
        var move = Make<SimpleMoveAnimation>();
        // A plain move adds its delta to where it stands, giving 0, 2, 4. With MoveToInitPos it
        // jumps to home minus delta, -2, and travels back to 0, so repeating it does not drift.
        move.DeltaPos = new Vector3(0, 2, 0);
        move.AnimTime = 1f;
        move.MoveToInitPos = toInit;

        move.StartAnimation();
        Assert.Equal(new Vector3(0, toInit ? -2 : 0, 0), move.trans.LocalPosition);
        Run(4);
        Assert.Equal(new Vector3(0, first, 0), move.trans.LocalPosition);
        move.StartAnimation();
        Run(4);

        Assert.Equal(new Vector3(0, second, 0), move.trans.LocalPosition);
    }

    [Fact]
    public void A_move_home_restarted_on_its_way_still_ends_at_home()
    {
        var move = Make<SimpleMoveAnimation>();
        move.DeltaPos = new Vector3(4, 0, 0);
        move.AnimTime = 1f;
        move.MoveToInitPos = true;

        move.StartAnimation();
        Run(2);
        // Halfway home the object is near -2. Measuring from there would start the second run near
        // -6 and end it off home; the expected -4 shows that home itself is remembered.
        move.StartAnimation();
        Assert.Equal(new Vector3(-4, 0, 0), move.trans.LocalPosition);
        Run(4);

        Assert.Equal(Vector3.Zero, move.trans.LocalPosition);
    }

    [Fact]
    public void A_hidden_delay_shows_the_start_at_scale_zero_and_a_restart_in_it_keeps_the_former_scale()
    {
        var move = Make<SimpleMoveAnimation>();
        move.trans.LocalScale = new Vector3(3);
        move.DeltaPos = new Vector3(0, 2, 0);
        move.AnimTime = 1f;
        move.DelayTime = 0.5f;
        move.HideUntilDelay = true;

        move.StartAnimation();
        Run(1);
        Assert.Equal(Vector3.Zero, move.trans.LocalScale);
        // The scale is zero at this moment. A restart that recorded it as the scale to restore
        // would leave the object invisible for good, so the 3 from before the hide has to survive.
        move.StartAnimation();
        Run(2);

        Assert.Equal(new Vector3(3), move.trans.LocalScale);
        // Half a second into a one-second move of 2, so the object stands at 1.
        Run(2);
        Assert.Equal(new Vector3(0, 1, 0), move.trans.LocalPosition);
    }

    [Fact]
    public void Two_objects_waiting_the_same_shared_delay_each_wait_their_full_delay()
    {
        var first = Make<SimpleMoveAnimation>("First");
        var second = Make<SimpleMoveAnimation>("Second");
        foreach (var move in new[] { first, second })
        {
            move.DeltaPos = Vector3.UnitX;
            move.DelayTime = 1f;
            move.UseRealTime = true;
        }

        first.StartAnimation();
        // The second object starts 0.25 s after the first. At 1 s the first has waited its delay
        // and moved, while the second has waited 0.75 s and must still stand at zero until 1.25 s.
        Run(1);
        second.StartAnimation();
        Run(3);
        Assert.Equal((Vector3.UnitX, Vector3.Zero), (first.trans.LocalPosition, second.trans.LocalPosition));
        Run(1);
        Assert.Equal(Vector3.UnitX, second.trans.LocalPosition);
    }

    [Fact]
    public void A_spin_of_90_degrees_a_second_for_two_seconds_turns_about_180_degrees_then_calls_back()
    {
        var spin = Make<SimpleRotateAnimation>();
        spin.RotateSpeeds = new Vector3(0, 0, 90);
        spin.AnimTime = 2f;
        var ended = false;
        // Gives the clock a finished frame before the spin starts.
        engine.Tick(Step);

        spin.StartAnimation(endAction: () => ended = true);
        // Seven quarters are 1.75 s, still short of the 2 s; the eighth completes them, and 90 * 2
        // = 180 degrees.
        Run(7);
        Assert.False(ended);
        Run(1);

        Assert.True(ended);
        Assert.Equal(180f, spin.trans.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_turn_from_10_to_350_degrees_goes_the_long_way_through_180_at_half_time()
    {
        var turn = Make<SimpleRotateAnimation>();
        turn.Init(new Vector3(0, 0, 10), Vector3.Zero);
        turn.AnimTime = 1f;

        turn.StartAnimation(new Vector3(0, 0, 350));
        // The middle of 10 and 350 is 180 when the numbers are interpolated. A shortest-path turn
        // would go 20 degrees the other way and stand at 0 here.
        Run(2);
        Assert.Equal(180f, turn.trans.LocalEulerAngles.Z, 2);
        Run(2);

        Assert.Equal(350f, turn.trans.LocalEulerAngles.Z, 2);
        Assert.Equal(new Vector3(0, 0, 10), turn.initAngles);
    }

    [Fact]
    public void A_reversed_scale_runs_from_one_step_up_back_to_the_scale_it_started_from()
    {
        var scale = Make<SimpleScaleAnimation>();
        scale.DeltaScale = Vector3.One;
        scale.AnimTime = 1f;

        // Reversed, the scale starts at 1 + 1 = 2 before a tick has run, then passes 1.5 on its
        // way to 1.
        scale.StartAnimation(reverse: true);
        Assert.Equal(new Vector3(2), scale.trans.LocalScale);
        Run(2);
        Assert.Equal(new Vector3(1.5f), scale.trans.LocalScale);
        Run(2);

        Assert.Equal(Vector3.One, scale.trans.LocalScale);
        Assert.False(scale.Animating);
    }

    private static T Make<T>(string name = "Object") where T : SimpleAnimation, new() => new GameObject(name).AddComponent<T>();

    /// <summary>
    /// Counts in quarter seconds: Run(4) is eight ticks of 0.125 s, one second in all.
    /// </summary>
    private void Run(int frames)
    {
        for (var i = 0; i < 2 * frames; i++)
        {
            engine.Tick(Step);
        }
    }
}
