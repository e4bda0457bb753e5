namespace Ropewall.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes the curve leaves it with on either side.</summary>
/// <param name="Time">Where the key sits on the curve's time axis.</param>
/// <param name="Value">The curve's value at <paramref name="Time"/>.</param>
/// <param name="InTangent">The slope (value per unit of time) with which the curve arrives at the key.</param>
/// <param name="OutTangent">The slope with which the curve leaves the key.</param>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
