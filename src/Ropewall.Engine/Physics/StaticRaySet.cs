using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ropewall.Engine;

/// <summary>
/// The shapes of colliders without a rigid body, filed in a grid of square cells over the wall plane (x and y). A
/// ray against layers where nothing moves (the climbers' probes for holds against walls) tests only the statics
/// filed in the cells its segment's bounds cover, instead of walking a tree full of moving parts it would reject
/// one by one, or every static of the level. A rigid body's object moved onto such a layer counts from the next
/// step on, when the world notices the new layer.
/// </summary>
internal sealed class StaticRaySet
{
    /// <summary>About a climber's reach: a hold probe touches one to four cells.</summary>
    private const float CellSize = 4f;

    /// <summary>A static spanning more cells than this is tested by every ray rather than filed everywhere.</summary>
    private const int MaxCellsPerShape = 256;

    private readonly List<ColliderRegistration> statics = new();
    private readonly int[] movingShapesPerLayer = new int[Layers.Count];
    private readonly Dictionary<long, List<ColliderRegistration>> cells = new();
    private readonly List<List<ColliderRegistration>> spareCells = new();
    private readonly List<ColliderRegistration> wide = new();
    private readonly List<ColliderRegistration> candidates = new();
    private readonly Comparison<ColliderRegistration> byFilingOrder = static (a, b) => a.StaticRayOrder.CompareTo(b.StaticRayOrder);
    private JBoundingBox filedBounds;
    private bool dirty;
    private int nextOrder;
    private int queryStamp;

    public void Added(ColliderRegistration collider)
    {
        if (collider.StaticBody != null)
        {
            collider.StaticRayOrder = nextOrder++;
            statics.Add(collider);
            dirty = true;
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
            dirty = true;
        }
        else
        {
            movingShapesPerLayer[collider.Layer]--;
        }
    }

    /// <summary>A static collider was placed somewhere else: its cells are filed again before the next ray.</summary>
    public void Moved() => dirty = true;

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

    /// <summary>
    /// Hands every hit closer than <paramref name="maxLambda"/> to <paramref name="record"/>, as the tree would, in
    /// the order the statics were added, so that hits at equal distances keep one order whatever the grid holds.
    /// </summary>
    public void RayCast(JVector origin, JVector direction, float maxLambda, DynamicTree.RayCastFilterPre accept, DynamicTree.RayCastFilterPost record)
    {
        if (dirty)
        {
            File();
        }

        if (!Gather(origin, direction, maxLambda))
        {
            Test(statics, origin, direction, maxLambda, accept, record);
            return;
        }

        candidates.Sort(byFilingOrder);
        Test(candidates, origin, direction, maxLambda, accept, record);
        candidates.Clear();
    }

    private static void Test(List<ColliderRegistration> colliders, JVector origin, JVector direction, float maxLambda, DynamicTree.RayCastFilterPre accept, DynamicTree.RayCastFilterPost record)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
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

    /// <summary>
    /// Collects, once each, the statics filed in the cells under the ray's segment; false when the segment covers
    /// more cells than there are statics, where testing them all is the cheaper answer.
    /// </summary>
    private bool Gather(JVector origin, JVector direction, float maxLambda)
    {
        if (!float.IsFinite(maxLambda) || statics.Count == 0)
        {
            return false;
        }

        var end = origin + (direction * maxLambda);
        var minX = MathF.Max(MathF.Min(origin.X, end.X), filedBounds.Min.X);
        var maxX = MathF.Min(MathF.Max(origin.X, end.X), filedBounds.Max.X);
        var minY = MathF.Max(MathF.Min(origin.Y, end.Y), filedBounds.Min.Y);
        var maxY = MathF.Min(MathF.Max(origin.Y, end.Y), filedBounds.Max.Y);
        queryStamp++;
        for (var i = 0; i < wide.Count; i++)
        {
            Take(wide[i]);
        }

        if (minX > maxX || minY > maxY)
        {
            return true;
        }

        int x0 = Cell(minX), x1 = Cell(maxX), y0 = Cell(minY), y1 = Cell(maxY);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > statics.Count)
        {
            candidates.Clear();
            return false;
        }

        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                if (!cells.TryGetValue(Key(x, y), out var filed))
                {
                    continue;
                }

                for (var i = 0; i < filed.Count; i++)
                {
                    Take(filed[i]);
                }
            }
        }

        return true;
    }

    private void Take(ColliderRegistration collider)
    {
        if (collider.StaticRayStamp != queryStamp)
        {
            collider.StaticRayStamp = queryStamp;
            candidates.Add(collider);
        }
    }

    /// <summary>Files every static again; runs only after statics were added, removed or moved.</summary>
    private void File()
    {
        dirty = false;
        foreach (var filed in cells.Values)
        {
            filed.Clear();
            spareCells.Add(filed);
        }

        cells.Clear();
        wide.Clear();
        filedBounds = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        foreach (var collider in statics)
        {
            if (collider.Shape is not { } shape)
            {
                continue;
            }

            var box = shape.WorldBoundingBox;
            filedBounds = new JBoundingBox(JVector.Min(filedBounds.Min, box.Min), JVector.Max(filedBounds.Max, box.Max));
            int x0 = Cell(box.Min.X), x1 = Cell(box.Max.X), y0 = Cell(box.Min.Y), y1 = Cell(box.Max.Y);
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerShape)
            {
                wide.Add(collider);
                continue;
            }

            for (var x = x0; x <= x1; x++)
            {
                for (var y = y0; y <= y1; y++)
                {
                    CellAt(Key(x, y)).Add(collider);
                }
            }
        }
    }

    private List<ColliderRegistration> CellAt(long key)
    {
        if (cells.TryGetValue(key, out var filed))
        {
            return filed;
        }

        if (spareCells.Count > 0)
        {
            filed = spareCells[^1];
            spareCells.RemoveAt(spareCells.Count - 1);
        }
        else
        {
            filed = new List<ColliderRegistration>(4);
        }

        cells[key] = filed;
        return filed;
    }

    private static int Cell(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate, -1e6f, 1e6f) / CellSize);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}
