using System.Numerics;

namespace Ropewall.Game.Climber;

/// <summary>The vector rules the climber shares: the zero vector as "none", unit directions, angles in the wall plane.</summary>
internal static class ClimberMath
{
    public const float RadToDeg = 180f / MathF.PI;
    public const float DegToRad = MathF.PI / 180f;

    /// <summary>Equal to the zero vector under the tolerance every vector comparison uses.</summary>
    public static bool IsZero(Vector3 v) => v.LengthSquared() < 1e-10f;

    /// <summary>The unit vector along <paramref name="v"/>; zero for a vector shorter than 0.00001.</summary>
    public static Vector3 Direction(Vector3 v)
    {
        var length = v.Length();
        return length < 0.00001f ? Vector3.Zero : v / length;
    }

    /// <summary>The angle of the vector in the wall plane, in degrees counter-clockwise from +x.</summary>
    public static float AngleZ(Vector3 v) => MathF.Atan2(v.Y, v.X) * RadToDeg;
}
