/*
 * Checks the UI tweens for move, rotate, scale, fade and blink, and the reverser that plays a list
 * of them backwards. Element() puts a component on a fresh RectTransform under a shared root, the
 * test sets its fields and starts it, and Run() or a sampling loop ticks the engine by quarter
 * seconds. Values read before the first tick show what StartAnimation does at once; later ones
 * show the course and the end. The log capture is there for the warning a too-fast blink gives.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.UIAnimation;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Framework.UIAnimation;

public sealed class UITweenTests : IDisposable
{
    private const float Step = 0.25f;

    private readonly GameEngine engine = new();
    private readonly LogCapture log = new();
    private readonly RectTransform root;

    /// <summary>
    /// The field initialisers have run by now, so the engine exists when the root object is
    /// created.
    /// </summary>
    public UITweenTests()
    {
        root = (RectTransform)GameObject.CreateWith<RectTransform>("Root").Transform;
    }

    public void Dispose()
    {
        log.Dispose();
        engine.Dispose();
    }

    [Theory]
    [InlineData(false, false, 0f, 50f, 100f)]
    [InlineData(true, false, 100f, 50f, 0f)]
    [InlineData(false, true, -100f, -50f, 0f)]
    public void A_move_of_100_over_a_second_is_halfway_at_half_a_second_and_exactly_at_its_end(bool reverse, bool toInit, float first, float half, float end)
    {
        // With a delta of 100 from home 0, forward runs 0 to 100, reverse runs 100 to 0, and
        // moveToInitPos runs -100 to 0. CheckInitState is true for the two that finish at home.
        var move = Element<UIMoveAnimation>();
        move.deltaPos = new Vector2(100, 0);
        move.animTime = 1f;
        move.moveToInitPos = toInit;
        var ended = 0;

        move.StartAnimation(reverse, endAction: () => ended++);
        Assert.Equal(new Vector2(first, 0), move.rectTrans.AnchoredPosition);
        Run(2);
        Assert.Equal(new Vector2(half, 0), move.rectTrans.AnchoredPosition);
        Run(2);

        Assert.Equal(new Vector2(end, 0), move.rectTrans.AnchoredPosition);
        Assert.Equal(1, ended);
        Assert.False(move.animating);
        Assert.Equal(end == 0f, move.CheckInitState());
    }

    [Fact]
    public void A_second_start_stops_the_first_where_it_stands_without_its_callback()
    {
        var move = Element<UIMoveAnimation>();
        move.deltaPos = new Vector2(100, 0);
        move.animTime = 1f;
        var firstEnded = false;

        move.StartAnimation(endAction: () => firstEnded = true);
        Run(2);
        // Continuing from the current state keeps the element at 50, and the end stays 100,
        // measured from home rather than 50 + 100. The two seconds that follow would also give the
        // first run time to call back if it were still alive.
        move.StartAnimation(fromCurState: true);
        Assert.Equal(new Vector2(50, 0), move.rectTrans.AnchoredPosition);
        Run(8);

        Assert.False(firstEnded);
        Assert.Equal(new Vector2(100, 0), move.rectTrans.AnchoredPosition);
    }

    [Fact]
    public void A_hidden_delay_restarted_during_the_delay_keeps_the_scale_from_before_the_hide()
    {
        var rotate = Element<UIRotateAnimation>();
        rotate.Transform.LocalScale = new Vector3(2, 2, 1);
        rotate.delayTime = 0.5f;
        rotate.hideUntilDelay = true;
        rotate.animTime = 1f;

        rotate.StartAnimation();
        Assert.Equal(Vector3.Zero, rotate.Transform.LocalScale);
        Run(1);
        // Restarted while the scale is zero: the tween must keep the (2, 2, 1) it recorded earlier
        // instead of recording the zero.
        rotate.StartAnimation();
        Assert.Equal(Vector3.Zero, rotate.Transform.LocalScale);
        Run(2);

        Assert.Equal(new Vector3(2, 2, 1), rotate.Transform.LocalScale);
    }

    [Fact]
    public void A_move_that_hides_for_its_delay_shows_its_start_then_its_recorded_scale_and_a_reversed_one_never_hides()
    {
        var move = Element<UIMoveAnimation>();
        move.deltaPos = new Vector2(0, 40);
        move.animTime = 1f;
        move.delayTime = 0.5f;
        move.hideUntilDelay = true;

        move.StartAnimation();
        Run(1);
        Assert.Equal((Vector3.Zero, Vector2.Zero), (move.Transform.LocalScale, move.rectTrans.AnchoredPosition));
        Run(1);
        Assert.Equal(Vector3.One, move.Transform.LocalScale);

        // The delay and hideUntilDelay are still set, yet the reversed run stays visible and takes
        // its starting place, home plus delta, at once.
        move.StartAnimation(reverse: true);
        Assert.Equal(Vector3.One, move.Transform.LocalScale);
        Assert.Equal(new Vector2(0, 40), move.rectTrans.AnchoredPosition);
    }

    [Fact]
    public void A_rotate_at_90_degrees_a_second_grows_from_its_start_and_ends_at_exactly_speed_times_time()
    {
        var rotate = Element<UIRotateAnimation>();
        rotate.Transform.LocalRotation = Rotations.Euler(0, 0, 30);
        rotate.initAngleZ = 30f;
        rotate.rotateSpeed = 90f;
        rotate.animTime = 2f;
        var ended = false;

        // Sets the clock's frame time to 0.25 s before the start, which the angle after three
        // ticks depends on.
        engine.Tick(Step);
        rotate.StartAnimation(endAction: () => ended = true);
        Run(3);
        // Three ticks show four steps of turning, because the start already takes one with the
        // previous frame's time: 30 + 4 * 22.5 = 120.
        Assert.Equal(30f + (4 * Step * 90f), ZAngle(rotate.Transform), 3);
        Run(5);

        Assert.True(ended);
        // The end value is rotateSpeed * animTime = 180, and the starting 30 is not added to it.
        Assert.Equal(180f, ZAngle(rotate.Transform), 3);
    }

    [Fact]
    public void A_reversed_scale_with_a_curve_retraces_the_forward_tween_backwards_in_time()
    {
        // The slopes at the two keys differ, so the curve is lopsided in time. Running it forwards
        // from the end scale would not retrace the first tween.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, -2, 0));
        var scale = Element<UIScaleAnimation>();
        scale.deltaScale = new Vector3(-1, -1, 0);
        scale.animTime = 1f;
        scale.animCurve = curve;
        var forward = Record(() => scale.StartAnimation(), scale.Transform);
        // The forward run has left the scale at (0, 0, 1). Ending at one again shows that the
        // reversed run works from the recorded scale, not the present one.
        var backward = Record(() => scale.StartAnimation(reverse: true), scale.Transform);

        Assert.Equal(new Vector3(0, 0, 1), forward[^1]);
        Assert.Equal(new Vector3(0, 0, 1), backward[0]);
        Assert.Equal(Vector3.One, backward[^1]);
        for (var i = 0; i < forward.Count; i++)
        {
            // Sample i pairs with its mirror in time, so 0.25 s forward is compared with 0.75 s
            // backward.
            Assert.True(Vector3.Distance(forward[i], backward[^(i + 1)]) < 1e-5f, $"step {i}: {forward[i]} against {backward[^(i + 1)]}");
        }
    }

    [Fact]
    public void A_fade_repeated_twice_goes_there_back_and_there_again_then_calls_back()
    {
        var fade = Element<UIFadeAnimation>();
        fade.startFromTransparent = true;
        // Two repeats mean three passes, so the fade finishes at the far end, alpha 1.
        fade.repeatNum = 2;
        fade.animTime = 1f;
        var endedAt = -1f;
        var alphas = new List<float>();

        fade.StartAnimation(endAction: () => endedAt = engine.Clock.RealtimeSinceStartup);
        // Alphas are read before the tick, so entry i belongs to i * 0.25 s. At 1.25 s the first
        // pass closes on 1 with 0.25 s over; the next tick makes that 0.5 s, and the way back
        // already stands at 0.5. The limit of 16 stops a fade that would not end.
        for (var i = 0; i < 16 && endedAt < 0; i++)
        {
            alphas.Add(fade.group.alpha);
            engine.Tick(Step);
        }

        // A pass ends on the first step past its time, carrying the overshoot into the next pass.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 0.5f, 0.25f, 0f, 0f, 0.5f, 0.75f, 1f], alphas);
        Assert.Equal(1f, fade.group.alpha);
        Assert.Equal(3.25f, endedAt, 3);
    }

    [Fact]
    public void A_fade_of_no_time_ends_at_once_on_its_end_value_instead_of_flickering()
    {
        // animTime keeps its default here, and without startFromTransparent the end value is 0.
        var fade = Element<UIFadeAnimation>();
        var ended = false;

        fade.StartAnimation(endAction: () => ended = true);
        Run(3);

        Assert.True(ended);
        Assert.Equal(0f, fade.group.alpha);
    }

    [Fact]
    public void A_blink_toggles_at_each_interval_and_never_faster_than_a_third_of_a_second()
    {
        var blink = Element<UIBlinkAnimation>();
        blink.intervalTime = 0.5f;
        var alphas = new List<float>();
        blink.StartAnimation();
        for (var i = 0; i < 5; i++)
        {
            alphas.Add(blink.group.alpha);
            engine.Tick(Step);
        }

        // A blink begins with the element hidden and changes at 0.5 s and 1 s.
        Assert.Equal([0f, 0f, 1f, 1f, 0f], alphas);

        var fast = Element<UIBlinkAnimation>("Fast");
        // An interval of 0 would change the alpha on each frame. Over 60 frames of 1/60 s three
        // changes are allowed, and a warning names the element.
        fast.intervalTime = 0f;
        fast.StartAnimation();
        var toggles = 0;
        for (var i = 0; i < 60; i++)
        {
            var before = fast.group.alpha;
            engine.Tick(1 / 60f);
            toggles += fast.group.alpha == before ? 0 : 1;
        }

        Assert.Equal(3, toggles);
        Assert.Contains(log.Lines, l => l.Message.Contains("'Fast'", StringComparison.Ordinal) && l.Message.StartsWith("Warning", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fade_on_an_element_without_a_transparency_group_adds_one_and_an_inactive_element_does_not_start()
    {
        var fade = Element<UIFadeAnimation>();
        // Element() adds no TransparencyGroup, so the one found here comes from the fade.
        Assert.Same(fade.group, fade.GetComponent<TransparencyGroup>());

        fade.GameObject.SetActive(false);
        fade.StartAnimation();
        Assert.False(fade.animating);
    }

    [Fact]
    public void The_reverser_plays_its_tweens_backwards_and_resets_them_by_waking_them_afresh()
    {
        var move = Element<UIMoveAnimation>();
        move.deltaPos = new Vector2(100, 0);
        move.animTime = 1f;
        var reverser = root.GameObject.AddComponent<UIAnimationReverser>();
        // The null entry checks that a gap in the list is passed over.
        reverser.animations = [null, move];

        reverser.StartAnimation();
        Assert.Equal(new Vector2(100, 0), move.rectTrans.AnchoredPosition);
        Run(1);
        move.animateWhenEnabled = true;
        // The reversed move stands at 75 here. Stopping wakes it afresh, and with
        // animateWhenEnabled it then plays forwards by itself. One second later it is at 100; a
        // mere stop would leave 75, and a run still going back would reach 0.
        reverser.StopAnimation();
        Run(4);

        Assert.Equal(new Vector2(100, 0), move.rectTrans.AnchoredPosition);
    }

    /// <summary>
    /// An angle a hair below zero can read as almost 360. Values above 359.99 are moved down a full
    /// turn, so 359.995 becomes -0.005 and compares as near zero.
    /// </summary>
    private static float ZAngle(Transform node)
    {
        var z = node.LocalEulerAngles.Z;
        return z > 359.99f ? z - 360f : z;
    }

    /// <summary>
    /// Takes five samples at 0, 0.25, 0.5, 0.75 and 1 s; the tick after the last one carries a
    /// one-second tween past its end.
    /// </summary>
    private List<Vector3> Record(Action start, Transform node)
    {
        var values = new List<Vector3>();
        start();
        for (var i = 0; i < 5; i++)
        {
            values.Add(node.LocalScale);
            engine.Tick(Step);
        }

        return values;
    }

    private T Element<T>(string name = "Element") where T : Behaviour, new()
    {
        var element = GameObject.CreateWith<RectTransform>(name);
        element.Transform.SetParent(root, keepWorld: false);
        return element.AddComponent<T>();
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Tick(Step);
        }
    }
}
