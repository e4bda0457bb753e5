using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ropewall.Engine;

/// <summary>
/// Exact contacts for pairs with a sphere: a sphere against a sphere, a box or a capsule, each plain or moved and
/// turned within its body. Most pairs of a climbing match are of this kind (rope segments and limb ends against
/// walls, weapons against torsos), and the general iterative test costs many times more for the same answer. The
/// results follow the general test's conventions: the normal points from the first shape to the second, each point
/// lies on its own shape's surface at the deepest place, and a sphere has a single contact point.
/// </summary>
internal static class SphereContact
{
    private const float Epsilon = 1e-9f;

    private enum Kind
    {
        Sphere,
        Box,
        Capsule,
    }

    /// <summary>
    /// Tests the pair if one of its shapes is a sphere and the other a primitive; returns false, leaving the pair to
    /// the general test, otherwise.
    /// </summary>
    public static bool TryDetect(RigidBodyShape a, RigidBodyShape b, out bool touching, out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        touching = false;
        pointA = pointB = normal = JVector.Zero;
        penetration = 0f;
        if (!TryDescribe(a, out var first) || !TryDescribe(b, out var second))
        {
            return false;
        }

        var flipped = first.Kind != Kind.Sphere;
        var (sphere, other) = flipped ? (second, first) : (first, second);
        if (sphere.Kind != Kind.Sphere)
        {
            return false;
        }

        Vector3 onSphere, onOther, n;
        switch (other.Kind)
        {
            case Kind.Sphere:
                touching = SphereSphere(sphere.Center, sphere.Radius, other.Center, other.Radius, out onSphere, out onOther, out n, out penetration);
                break;
            case Kind.Capsule:
                var axis = Vector3.Transform(Vector3.UnitY, other.Rotation) * other.HalfLength;
                var closest = ClosestOnSegment(other.Center - axis, other.Center + axis, sphere.Center);
                touching = SphereSphere(sphere.Center, sphere.Radius, closest, other.Radius, out onSphere, out onOther, out n, out penetration);
                break;
            default:
                touching = SphereBox(sphere.Center, sphere.Radius, other, out onSphere, out onOther, out n, out penetration);
                break;
        }

        if (touching)
        {
            pointA = flipped ? onOther : onSphere;
            pointB = flipped ? onSphere : onOther;
            normal = flipped ? -n : n;
        }

        return true;
    }

    private static bool TryDescribe(RigidBodyShape shape, out Primitive primitive)
    {
        primitive = default;
        var body = shape.RigidBody;
        if (body == null)
        {
            return false;
        }

        Vector3 center = body.Data.Position;
        Quaternion rotation = body.Data.Orientation;
        var inner = shape;
        if (shape is TransformedShape transformed)
        {
            inner = transformed.OriginalShape;
            center += Vector3.Transform(transformed.Translation, rotation);
            rotation *= JQuaternion.CreateFromMatrix(transformed.Transformation);
        }

        switch (inner)
        {
            case SphereShape sphere:
                primitive = new Primitive(Kind.Sphere, center, rotation, sphere.Radius, Vector3.Zero, 0f);
                return true;
            case BoxShape box:
                primitive = new Primitive(Kind.Box, center, rotation, 0f, (Vector3)box.Size * 0.5f, 0f);
                return true;
            case CapsuleShape capsule:
                primitive = new Primitive(Kind.Capsule, center, rotation, capsule.Radius, Vector3.Zero, capsule.Length * 0.5f);
                return true;
            default:
                return false;
        }
    }

    private static bool SphereSphere(Vector3 centerA, float radiusA, Vector3 centerB, float radiusB, out Vector3 pointA, out Vector3 pointB, out Vector3 normal, out float penetration)
    {
        var offset = centerB - centerA;
        var distance = offset.Length();
        penetration = radiusA + radiusB - distance;
        normal = distance > Epsilon ? offset / distance : Vector3.UnitY;
        pointA = centerA + (normal * radiusA);
        pointB = centerB - (normal * radiusB);
        return penetration > 0f;
    }

    private static bool SphereBox(Vector3 center, float radius, in Primitive box, out Vector3 pointA, out Vector3 pointB, out Vector3 normal, out float penetration)
    {
        var inverse = Quaternion.Conjugate(box.Rotation);
        var local = Vector3.Transform(center - box.Center, inverse);
        var half = box.Half;
        var clamped = Vector3.Clamp(local, -half, half);
        Vector3 localNormal;
        Vector3 localOnBox;
        if (clamped != local)
        {
            var outside = clamped - local;
            var distance = outside.Length();
            penetration = radius - distance;
            localNormal = outside / distance;
            localOnBox = clamped;
        }
        else
        {
            // The centre is inside: the sphere leaves through the nearest face.
            var depth = half - Vector3.Abs(local);
            var axis = depth.X <= depth.Y && depth.X <= depth.Z ? 0 : depth.Y <= depth.Z ? 1 : 2;
            var side = local[axis] >= 0f ? 1f : -1f;
            localNormal = Vector3.Zero;
            localNormal[axis] = -side;
            localOnBox = local;
            localOnBox[axis] = side * half[axis];
            penetration = depth[axis] + radius;
        }

        normal = Vector3.Transform(localNormal, box.Rotation);
        pointA = center + (normal * radius);
        pointB = box.Center + Vector3.Transform(localOnBox, box.Rotation);
        return penetration > 0f;
    }

    private static Vector3 ClosestOnSegment(Vector3 start, Vector3 end, Vector3 point)
    {
        var segment = end - start;
        var lengthSquared = segment.LengthSquared();
        var t = lengthSquared > Epsilon ? Math.Clamp(Vector3.Dot(point - start, segment) / lengthSquared, 0f, 1f) : 0f;
        return start + (segment * t);
    }

    private readonly record struct Primitive(Kind Kind, Vector3 Center, Quaternion Rotation, float Radius, Vector3 Half, float HalfLength);
}
