using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ropewall.Engine;

/// <summary>Makes the Jitter shape of a collider placed at a pose within its body.</summary>
internal static class ShapeBuilder
{
    private const float PoseTolerance = 1e-6f;

    public static RigidBodyShape Build(ColliderRegistration owner, ShapeSpec spec, Vector3 localPosition, Quaternion localRotation)
    {
        var axisRotation = spec.Kind == ShapeKind.Capsule ? CapsuleAxisRotation(spec.Axis) : Quaternion.Identity;
        var rotation = localRotation * axisRotation;
        var translation = localPosition + Vector3.Transform(spec.Offset, localRotation);
        var plain = translation.LengthSquared() < PoseTolerance * PoseTolerance && IsIdentity(rotation);

        if (plain)
        {
            return spec.Kind switch
            {
                ShapeKind.Sphere => new ColliderSphereShape(owner, spec.Radius),
                ShapeKind.Box => new ColliderBoxShape(owner, spec.Size),
                _ => new ColliderCapsuleShape(owner, spec.Radius, spec.Length),
            };
        }

        RigidBodyShape inner = spec.Kind switch
        {
            ShapeKind.Sphere => new SphereShape(spec.Radius),
            ShapeKind.Box => new BoxShape(spec.Size),
            _ => new CapsuleShape(spec.Radius, spec.Length),
        };
        var matrix = JMatrix.CreateFromQuaternion(rotation);
        return new ColliderTransformedShape(owner, inner, translation, matrix);
    }

    private static Quaternion CapsuleAxisRotation(CapsuleDirection axis) => axis switch
    {
        CapsuleDirection.XAxis => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.ZAxis => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private static bool IsIdentity(Quaternion rotation) => MathF.Abs(MathF.Abs(rotation.W) - 1f) < PoseTolerance;
}
