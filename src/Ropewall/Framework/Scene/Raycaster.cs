using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Framework.Scene;

/// <summary>
/// Casts a ray from its object every frame, in a direction given in the object's own space, and keeps the hits in a
/// fixed array. An entry whose point is the zero vector counts as empty.
/// </summary>
public sealed class Raycaster : Behaviour
{
    private const float ZeroTolerance = 1e-10f;

    /// <summary>Cast direction in the object's local space.</summary>
    [Designer]
    public Vector3 direction = new(0f, -1f, 0f);

    [Designer]
    public float length = 0.5f;

    [Designer]
    public int resultSize = 5;

    [Designer]
    public LayerMask mask;

    public Transform? trans;

    public RaycastHit[] results = [];

    public RaycastHit[] Results => results;

    public Vector3 Direction
    {
        get => direction;
        set => direction = value;
    }

    public float Length
    {
        get => length;
        set => length = value;
    }

    /// <summary>Casts now; true when anything was hit.</summary>
    public bool Cast()
    {
        for (var i = 0; i < results.Length; i++)
        {
            results[i].Point = Vector3.Zero;
        }

        if (results.Length == 0)
        {
            return false;
        }

        var node = trans ?? Transform;
        var worldDirection = Vector3.TransformNormal(direction, node.LocalToWorldMatrix);
        return Physics.RaycastNonAlloc(node.Position, worldDirection, results, length, mask) > 0;
    }

    /// <summary>The normal of the first entry that holds a hit, or world up when none does.</summary>
    public Vector3 GetNormal()
    {
        foreach (var hit in results)
        {
            if (hit.Point.LengthSquared() >= ZeroTolerance)
            {
                return hit.Normal;
            }
        }

        return Vector3.UnitY;
    }

    protected override void OnCreate()
    {
        trans = Transform;
        results = new RaycastHit[Math.Max(resultSize, 0)];
    }

    protected override void OnFrame() => Cast();
}
