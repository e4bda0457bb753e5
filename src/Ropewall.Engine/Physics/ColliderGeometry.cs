using System.Numerics;

namespace Ropewall.Engine;

internal enum ShapeKind
{
    Sphere = 0,
    Box = 1,
    Capsule = 2,
}

/// <summary>A collider's shape in world units, in the frame of its own object: kind, size and centre offset.</summary>
internal readonly record struct ColliderGeometry(ShapeKind Kind, Vector3 Offset, Vector3 Size, float Radius, float Length, CapsuleDirection Axis)
{
    public const float MinimumSize = 1e-4f;

    public static ColliderGeometry Sphere(Vector3 offset, float radius) => new(ShapeKind.Sphere, offset, Vector3.Zero, radius, 0f, CapsuleDirection.YAxis);

    public static ColliderGeometry Box(Vector3 offset, Vector3 size) => new(ShapeKind.Box, offset, size, 0f, 0f, CapsuleDirection.YAxis);

    public static ColliderGeometry Capsule(Vector3 offset, CapsuleDirection axis, float radius, float length) =>
        new(ShapeKind.Capsule, offset, Vector3.Zero, radius, length, axis);
}
