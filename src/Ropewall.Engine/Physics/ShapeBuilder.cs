/*
 * Turns a collider's geometry and its pose within the body into one Jitter shape tied to its
 * registration. Build first folds the capsule's axis and the geometry's offset into that pose,
 * then picks a direct shape if nothing is left to move or turn, or a transformed wrapper
 * otherwise.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ropewall.Engine;

/// <summary>Makes the Jitter shape of a collider placed at a pose within its body.</summary>
internal static class ShapeBuilder
{
    private const float PoseTolerance = 1e-6f;

    public static RigidBodyShape Build(ColliderRegistration owner, ColliderGeometry geometry, Vector3 localPosition, Quaternion localRotation)
    {
        var axisRotation = geometry.Kind == ShapeKind.Capsule ? CapsuleAxisRotation(geometry.Axis) : Quaternion.Identity;
        // The right-hand factor applies first: the capsule is turned onto its axis, then into the
        // body's frame.
        var rotation = localRotation * axisRotation;
        // The offset is in the collider's axes, so it turns with localRotation but not with the
        // capsule's axis.
        var translation = localPosition + Vector3.Transform(geometry.Offset, localRotation);
        var plain = translation.LengthSquared() < PoseTolerance * PoseTolerance && IsIdentity(rotation);

        if (plain)
        {
            return geometry.Kind switch
            {
                ShapeKind.Sphere => new ColliderSphereShape(owner, geometry.Radius),
                ShapeKind.Box => new ColliderBoxShape(owner, geometry.Size),
                _ => new ColliderCapsuleShape(owner, geometry.Radius, geometry.Length),
            };
        }

        RigidBodyShape inner = geometry.Kind switch
        {
            ShapeKind.Sphere => new SphereShape(geometry.Radius),
            ShapeKind.Box => new BoxShape(geometry.Size),
            _ => new CapsuleShape(geometry.Radius, geometry.Length),
        };
        var matrix = JMatrix.CreateFromQuaternion(rotation);
        return new ColliderTransformedShape(owner, inner, translation, matrix);
    }

    /// <summary>
    /// The unturned capsule lies along Y; -90° about Z takes Y to X, and 90° about X takes Y to Z.
    /// </summary>
    private static Quaternion CapsuleAxisRotation(CapsuleDirection axis) => axis switch
    {
        CapsuleDirection.XAxis => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.ZAxis => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// W of -1 is the same rotation as W of 1, hence the inner Abs.
    /// </summary>
    private static bool IsIdentity(Quaternion rotation) => MathF.Abs(MathF.Abs(rotation.W) - 1f) < PoseTolerance;
}
