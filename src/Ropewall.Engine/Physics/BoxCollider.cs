using System.Numerics;

namespace Ropewall.Engine;

/// <summary>A box aligned with its object's axes; <see cref="Size"/> is the full extent in local units.</summary>
public sealed class BoxCollider : Collider
{
    [Designer]
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (size != value)
            {
                size = value;
                GeometryChanged();
            }
        }
    }

    internal override ColliderGeometry DescribeShape(Vector3 scale) =>
        ColliderGeometry.Box(Center * scale, Vector3.Max(Vector3.Abs(size * scale), new Vector3(ColliderGeometry.MinimumSize)));
}
