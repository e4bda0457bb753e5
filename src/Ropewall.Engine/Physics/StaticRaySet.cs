using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ropewall.Engine;

/// <summary>
/// The shapes of colliders without a rigid body, in a flat list. A ray against layers where nothing moves (the
/// climbers' probes for holds against walls) tests these few directly instead of walking a tree full of moving
/// parts it would reject one by one. A rigid body's object moved onto such a layer counts from the next step on,
/// when the world notices the new layer.
/// </summary>
internal sealed class StaticRaySet
{
    private readonly List<ColliderRegistration> statics = new();
    private readonly int[] movingShapesPerLayer = new int[Layers.Count];

    public void Added(ColliderRegistration collider)
    {
        if (collider.StaticBody != null)
        {
            statics.Add(collider);
        }
        else
        {
            movingShapesPerLayer[collider.Layer]++;
        }
    }

    public void Removed(ColliderRegistration collider)
    {
        if (collider.StaticBody != null)
        {
            statics.Remove(collider);
        }
        else
        {
            movingShapesPerLayer[collider.Layer]--;
        }
    }

    public void LayerChanged(ColliderRegistration collider, int from)
    {
        if (collider.Shape != null && collider.StaticBody == null)
        {
            movingShapesPerLayer[from]--;
            movingShapesPerLayer[collider.Layer]++;
        }
    }

    /// <summary>Whether every shape on the masked layers is static, so the list alone answers a ray.</summary>
    public bool Covers(int layerMask)
    {
        for (var layer = 0; layer < Layers.Count; layer++)
        {
            if ((layerMask & (1 << layer)) != 0 && movingShapesPerLayer[layer] != 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Hands every hit closer than <paramref name="maxLambda"/> to <paramref name="record"/>, as the tree would.</summary>
    public void RayCast(JVector origin, JVector direction, float maxLambda, DynamicTree.RayCastFilterPre accept, DynamicTree.RayCastFilterPost record)
    {
        foreach (var collider in statics)
        {
            if (collider.Shape is not { } shape || !accept(shape)
                || !shape.WorldBoundingBox.RayIntersect(origin, direction, out var enter) || enter > maxLambda)
            {
                continue;
            }

            DynamicTree.RayCastResult result;
            if (((IRayCastable)shape).RayCast(origin, direction, out result.Normal, out result.Lambda) && result.Lambda < maxLambda)
            {
                result.Entity = shape;
                record(result);
            }
        }
    }
}
