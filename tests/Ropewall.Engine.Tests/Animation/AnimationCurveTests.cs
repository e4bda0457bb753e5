/*
 * Pins down how AnimationCurve interpolates between keys, what it returns outside them and which
 * key lists its constructor refuses. The expected numbers follow from cubic Hermite segments,
 * where the tangents of the two neighbouring keys shape the curve.
 */
namespace Ropewall.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void A_line_of_unit_tangents_is_straight_and_held_flat_beyond_its_ends(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear().Evaluate(time), 5);

    [Fact]
    public void Flat_tangents_ease_in_and_out_and_tangents_shape_the_segment()
    {
        var eased = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(0.5f, eased.Evaluate(0.5f), 5);
        // Flat tangents reduce the segment to 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 =
        // 0.15625.
        Assert.Equal(0.15625f, eased.Evaluate(0.25f), 5);

        // Steep tangents out of the first key and into the second bulge the middle past the end value.
        var overshoot = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, -2, 0));
        // At 0.6 the terms are 0.384 from the first tangent, 0.648 from the end value and 0.288
        // from the second tangent, 1.32 in all.
        Assert.True(overshoot.Evaluate(0.6f) > 1f);
        Assert.Equal(1f, overshoot.Evaluate(1f));
    }

    [Fact]
    public void Several_keys_pass_through_every_key_and_one_key_is_a_constant()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.7f, 1.1f), new Keyframe(1, 1));
        Assert.Equal(1.1f, curve.Evaluate(0.7f), 5);
        Assert.InRange(curve.Evaluate(0.85f), 1f, 1.1f);
        // Time 0 lies before the only key, whose value still holds; a curve with no keys gives 0.
        Assert.Equal(3f, new AnimationCurve(new Keyframe(0.5f, 3)).Evaluate(0f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void Keys_out_of_time_order_or_not_finite_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(1, 0), new Keyframe(0.5f, 1)));
        // Two keys at the same time are refused as well, since the segment between them would have
        // no length.
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0, 0), new Keyframe(0, 1)));
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0, float.NaN)));
    }
}
