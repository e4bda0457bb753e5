using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ropewall.Engine;

/// <summary>
/// Takes out of each contact normal the parts along world axes that neither body can answer, because both are
/// locked in that direction and in the turns it would cause. Collision detection leaves normals a hair off the
/// plane a locked body moves in; a friction direction then lies almost along the locked axis, its effective mass
/// comes out as one over almost nothing (infinite once that underflows), and the next step's resting contact
/// turns the body's pose into NaN. With the normal in the plane, that friction direction is exactly the locked
/// axis, whose zero effective mass Jitter skips.
/// </summary>
internal sealed class LockedAxisContactFilter(INarrowPhaseFilter? next) : INarrowPhaseFilter
{
    /// <summary>A normal with less than this left in the free axes pushes only where nothing can move.</summary>
    private const float MinimumFreeLength = 1e-6f;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (next != null && !next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }

        ref var a = ref shapeA.RigidBody.Data;
        ref var b = ref shapeB.RigidBody.Data;
        var free = new JVector(
            Answers(ref a, 0) || Answers(ref b, 0) ? normal.X : 0f,
            Answers(ref a, 1) || Answers(ref b, 1) ? normal.Y : 0f,
            Answers(ref a, 2) || Answers(ref b, 2) ? normal.Z : 0f);
        if (free == normal)
        {
            return true;
        }

        var length = free.Length();
        if (length < MinimumFreeLength)
        {
            return false;
        }

        normal = free * (1f / length);
        penetration *= length;
        return true;
    }

    /// <summary>
    /// Whether a push along a world axis moves the body: along the axis itself, or by turning it about either of
    /// the other two axes (the only turns a lever arm crossed with that axis can give).
    /// </summary>
    private static bool Answers(ref RigidBodyData body, int axis)
    {
        var inverseMass = body.InverseMassVector;
        var inertia = body.InverseInertiaWorld;
        return axis switch
        {
            0 => inverseMass.X != 0f || TurnsAbout(inertia, 1) || TurnsAbout(inertia, 2),
            1 => inverseMass.Y != 0f || TurnsAbout(inertia, 0) || TurnsAbout(inertia, 2),
            _ => inverseMass.Z != 0f || TurnsAbout(inertia, 0) || TurnsAbout(inertia, 1),
        };
    }

    /// <summary>Whether a torque about a world axis changes the body's spin at all.</summary>
    private static bool TurnsAbout(in JSymmetricMatrix inverseInertia, int axis) => axis switch
    {
        0 => inverseInertia.M11 != 0f || inverseInertia.M12 != 0f || inverseInertia.M13 != 0f,
        1 => inverseInertia.M12 != 0f || inverseInertia.M22 != 0f || inverseInertia.M23 != 0f,
        _ => inverseInertia.M13 != 0f || inverseInertia.M23 != 0f || inverseInertia.M33 != 0f,
    };
}
