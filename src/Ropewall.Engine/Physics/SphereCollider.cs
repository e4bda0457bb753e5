using System.Numerics;

namespace Ropewall.Engine;

/// <summary>A sphere; its world radius is the radius times the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    [Designer]
    private float radius = 0.5f;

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

    internal override ColliderGeometry DescribeShape(Vector3 scale)
    {
        var factor = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return ColliderGeometry.Sphere(Center * scale, MathF.Max(radius * factor, ColliderGeometry.MinimumSize));
    }
}
