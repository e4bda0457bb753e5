/*
 * Checks the press effect of UIButtonAnimation and the counting text of UINumberAnimation against
 * a running GameEngine. A test builds its object with Button() or Number(), calls the component or
 * its pointer handlers directly, and moves time on with engine.Tick, so frame lengths are chosen
 * and nothing waits on the wall clock. The helpers take no engine argument, yet what they build
 * advances with the engine field, which as a field initialiser exists before a test body runs.
 * Dispose ends that engine after the test.
 */
using System.Globalization;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.UIAnimation;

namespace Ropewall.Tests.Framework.UIAnimation;

public sealed class ButtonAndNumberAnimationTests : IDisposable
{
    // Frames of a quarter second and more: the stall cap stays out of these timings.
    private readonly GameEngine engine = new() { Clock = { MaximumDeltaTime = 2f } };

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_held_button_nears_its_pressed_scale_within_a_tenth_of_a_second_and_snaps_back_on_release(bool interactable)
    {
        var (animation, shadow) = Button();
        animation.GetComponent<Button>()!.Interactable = interactable;
        var down = (IPointerDownHandler)animation;
        var up = (IPointerUpHandler)animation;

        down.OnPointerDown(new PointerEvent());
        Assert.Equal(Vector3.One, animation.Transform.LocalScale);
        // Twelve ticks of 1/120 s make the tenth of a second; the press alone has left the scale
        // at 1.
        for (var i = 0; i < 12; i++)
        {
            engine.Tick(1 / 120f);
        }

        var pressed = animation.Transform.LocalScale.X;
        Assert.InRange(pressed, 0.95f, 0.955f);
        // Being near 0.95 but not on it tells a gradual approach from a jump. The shadow shrinks
        // over the same time, from -8 to between -1.2 and -0.5.
        Assert.NotEqual(0.95f, pressed);
        Assert.InRange(shadow.effectDistance.Y, -1.2f, -0.5f);

        // No tick follows the release, so scale and shadow must be back before OnPointerUp
        // returns.
        up.OnPointerUp(new PointerEvent());
        Assert.Equal(Vector3.One, animation.Transform.LocalScale);
        Assert.Equal(new Vector2(0, -8), shadow.effectDistance);
    }

    [Fact]
    public void A_button_hidden_while_held_comes_back_in_its_normal_look()
    {
        var (animation, shadow) = Button();
        ((IPointerDownHandler)animation).OnPointerDown(new PointerEvent());
        engine.Tick(0.05f);

        // No release arrives and no tick runs here, so switching the object off and on must itself
        // undo the half-finished press.
        animation.GameObject.SetActive(false);
        animation.GameObject.SetActive(true);

        Assert.Equal(Vector3.One, animation.Transform.LocalScale);
        Assert.Equal(new Vector2(0, -8), shadow.effectDistance);
    }

    [Fact]
    public void StayClicked_holds_the_pressed_look_through_a_release_until_ReleaseClicked()
    {
        var (animation, _) = Button();
        var image = animation.GetComponent<Image>()!;
        animation.StayClicked();
        ((IPointerUpHandler)animation).OnPointerUp(new PointerEvent());
        engine.Tick(1 / 60f);
        // Exactly 0.95 after one frame, where an ordinary press is still short of it after a tenth
        // of a second.
        Assert.Equal((new Vector3(0.95f), Color.FromHex("#D96A08")), (animation.Transform.LocalScale, image.color));

        animation.ReleaseClicked();
        engine.Tick(1 / 60f);
        Assert.Equal((Vector3.One, Color.FromHex("#FF8A1F")), (animation.Transform.LocalScale, image.color));
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, 0)]
    [InlineData(-7, 12)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void A_count_moves_in_truncated_whole_steps_and_ends_exactly_on_its_target(int from, int to)
    {
        var number = Number();
        number.Init(from, "x", " pts");
        var shown = new List<int>();

        number.StartAnimation(to);
        // The number is read before its tick, so shown[0] is the value right after the start. The
        // limit of 20 frames keeps a count that fails to end from hanging the test.
        for (var i = 0; i < 20 && number.animateRoutine!.IsRunning; i++)
        {
            shown.Add(number.Number);
            engine.Tick(1 / 60f);
        }

        Assert.Equal(from, shown[0]);
        for (var i = 0; i < shown.Count; i++)
        {
            // The count lasts 0.2 s, or 12 frames. From -7 to 12, frame 3 is exactly -2.25, so -2
            // passes and -3 fails: fractions are cut towards zero. Doubles keep the case next to
            // int.MaxValue exact.
            var exact = from + (((double)to - from) * (i / 60.0 / 0.2));
            Assert.True(Math.Abs((double)shown[i]) <= Math.Abs(exact) + 1e-3, $"frame {i}: {shown[i]} is past {exact}");
        }

        Assert.Equal(to, number.Number);
        Assert.Equal("x" + to.ToString(CultureInfo.InvariantCulture) + " pts", number.text.text);
    }

    [Fact]
    public void Init_during_a_count_ends_it_and_a_delayed_count_waits_for_game_time()
    {
        var number = Number();
        number.StartAnimation(100);
        engine.Tick(1 / 20f);
        number.Init(5, "Level ");
        // Far longer than a count takes, so an old count still running would have overwritten the
        // 5.
        engine.Tick(1f);
        Assert.Equal("Level 5", number.text.text);

        number.delayTime = 1f;
        engine.Clock.TimeScale = 0;
        number.StartAnimation(9);
        // Two seconds at time scale 0 use up none of the one-second delay. The 15 ticks below give
        // 1.5 s, enough for the delay and the 0.2 s count.
        engine.Tick(2f);
        Assert.Equal(5, number.Number);
        engine.Clock.TimeScale = 1;
        for (var i = 0; i < 15; i++)
        {
            engine.Tick(0.1f);
        }

        Assert.Equal(9, number.Number);
    }

    [Fact]
    public void Numbers_are_written_the_same_in_every_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // This culture's number format can differ from the invariant one, notably in the minus
            // sign, hence the negative number.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ar-SA");
            var number = Number();
            number.Init(-1234567);
            Assert.Equal("-1234567", number.text.text);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    private static (UIButtonAnimation Animation, ShadowEffect Shadow) Button()
    {
        var element = GameObject.CreateWith<RectTransform>("Button");
        var image = element.AddComponent<Image>();
        image.color = Color.FromHex("#FF8A1F");
        var button = element.AddComponent<Button>();
        button.targetGraphic = image;
        button.normalColor = Color.FromHex("#FF8A1F");
        button.pressedColor = Color.FromHex("#D96A08");
        var shadow = element.AddComponent<ShadowEffect>();
        shadow.effectDistance = new Vector2(0, -8);
        // The animation is added last, when image, button colours and shadow are already in place.
        return (element.AddComponent<UIButtonAnimation>(), shadow);
    }

    private static UINumberAnimation Number()
    {
        var element = GameObject.CreateWith<RectTransform>("Number");
        element.AddComponent<Text>();
        return element.AddComponent<UINumberAnimation>();
    }
}
