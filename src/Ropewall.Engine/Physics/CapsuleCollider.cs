/*
 * Holds a capsule's radius, length and axis, and turns them into world-unit geometry for a given
 * object scale. Each setter stores a changed value and then calls GeometryChanged, so the physics
 * world, if there is one, learns of it; setting an equal value does nothing.
 */
using System.Numerics;

namespace Ropewall.Engine;

/// <summary>
/// A capsule along one local axis; <see cref="Height"/> is its full length, caps included. A height below twice
/// the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Designer]
    private float radius = 0.5f;

    [Designer]
    private float height = 2f;

    [Designer]
    private CapsuleDirection direction = CapsuleDirection.YAxis;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius != value)
            {
                radius = value;
                GeometryChanged();
            }
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (height != value)
            {
                height = value;
                GeometryChanged();
            }
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (direction != value)
            {
                direction = value;
                GeometryChanged();
            }
        }
    }

    internal override ColliderGeometry DescribeShape(Vector3 scale)
    {
        var absolute = Vector3.Abs(scale);
        // Radius takes the larger of the two scales across the axis, since a capsule's
        // cross-section must stay round; an unlisted direction counts as Y.
        var (along, across) = direction switch
        {
            CapsuleDirection.XAxis => (absolute.X, MathF.Max(absolute.Y, absolute.Z)),
            CapsuleDirection.ZAxis => (absolute.Z, MathF.Max(absolute.X, absolute.Y)),
            _ => (absolute.Y, MathF.Max(absolute.X, absolute.Z)),
        };
        var worldRadius = MathF.Max(radius * across, ColliderGeometry.MinimumSize);
        var worldHeight = height * along;
        // The geometry wants the length between the cap centres, not the full height. With the
        // default fields and scale (1, 3, 2), the radius is 0.5 * 2 = 1 and the height 2 * 3 = 6,
        // leaving 4. The offset uses the signed scale, so a mirrored object carries its capsule to
        // the other side.
        return ColliderGeometry.Capsule(Center * scale, direction, worldRadius, MathF.Max(worldHeight - (2f * worldRadius), 0f));
    }
}
