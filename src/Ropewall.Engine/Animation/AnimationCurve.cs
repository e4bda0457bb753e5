namespace Ropewall.Engine;

/// <summary>
/// A designer's curve of value over time: keys joined by cubic Hermite segments shaped by the keys' tangents,
/// held flat at the first key's value before it and at the last key's value after it. A curve without keys
/// evaluates to 0; callers that mean "linear without keys" test <see cref="Length"/> first. Evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    /// <summary>A curve through <paramref name="keys"/>, which must be in strictly increasing time order.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (var i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || !float.IsFinite(keys[i].Value) || !float.IsFinite(keys[i].InTangent) || !float.IsFinite(keys[i].OutTangent))
            {
                throw new ArgumentException($"Key {i} of the curve has a number that is not finite.", nameof(keys));
            }

            if (i > 0 && !(keys[i].Time > keys[i - 1].Time))
            {
                throw new ArgumentException($"Key {i} of the curve is not later than key {i - 1}: keys go in increasing time.", nameof(keys));
            }
        }

        this.keys = (Keyframe[])keys.Clone();
    }

    /// <summary>The number of keys.</summary>
    public int Length => keys.Length;

    /// <summary>The keys in time order.</summary>
    public ReadOnlySpan<Keyframe> Keys => keys;

    /// <summary>A curve from (0, 0) to (1, 1) with both tangents 1: a straight line over the unit interval.</summary>
    public static AnimationCurve Linear() => new(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));

    /// <summary>The value at <paramref name="time"/>: the first key's value before it, the last key's after it, otherwise the segment's Hermite cubic.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (!(time > keys[0].Time))
        {
            return keys[0].Value;
        }

        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        var i = 1;
        while (keys[i].Time <= time)
        {
            i++;
        }

        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2 * t3) - (3 * t2) + 1;
        var h10 = t3 - (2 * t2) + t;
        var h01 = (-2 * t3) + (3 * t2);
        var h11 = t3 - t2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }
}
