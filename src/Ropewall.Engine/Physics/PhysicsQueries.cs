/*
 * Each query copies its mask and trigger setting into fields, then walks the tree, whose callbacks
 * read those fields, so one query must end before the next begins. The ray methods share Cast,
 * which sends hits through RecordHit into either a list or the caller's sorted buffer. The overlap
 * methods share Overlap, which gathers candidates by bounding box, sorts them and then tests the
 * exact shapes. An overlap without a buffer leaves its result in a list that TakeFound must empty.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Ropewall.Engine;

/// <summary>
/// Ray casts and overlap tests against the dynamic tree. The tree's ray cast reports only the nearest hit, so its
/// post filter records every hit and rejects it to keep the search going. Delegates and buffers are made once:
/// a query allocates nothing unless it returns a new array.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly DynamicTree tree;
    private readonly StaticRaySet statics;
    private readonly DynamicTree.RayCastFilterPre acceptCandidate;
    private readonly DynamicTree.RayCastFilterPost recordHit;
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private readonly List<RaycastHit> gathered = new(16);
    private readonly List<Collider> found = new(16);

    /// <summary>
    /// One bit per layer: a mask of 5 (binary 101) accepts layers 0 and 2.
    /// </summary>
    private int mask;
    private bool hitTriggers;
    private Vector3 rayOrigin;
    private Vector3 rayDirection;
    /// <summary>
    /// Null sends hits to the gathered list; otherwise they are inserted into this array, with
    /// hitCount as its fill level.
    /// </summary>
    private RaycastHit[]? hitBuffer;
    private int hitCount;

    public PhysicsQueries(DynamicTree tree, StaticRaySet statics)
    {
        this.tree = tree;
        this.statics = statics;
        acceptCandidate = AcceptCandidate;
        recordHit = RecordHit;
    }

    /// <summary>
    /// Read once as a query starts, so a change takes effect with the next query.
    /// </summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit nearest)
    {
        gathered.Clear();
        Cast(origin, direction, maxDistance, layerMask, null);
        nearest = default;
        if (gathered.Count == 0)
        {
            return false;
        }

        nearest = gathered[0];
        // Hits arrive in the order the search meets them, so the nearest has to be looked for. The
        // strict comparison keeps the first one recorded when distances tie.
        for (var i = 1; i < gathered.Count; i++)
        {
            if (gathered[i].Distance < nearest.Distance)
            {
                nearest = gathered[i];
            }
        }

        gathered.Clear();
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        gathered.Clear();
        Cast(origin, direction, maxDistance, layerMask, null);
        var hits = gathered.ToArray();
        Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
        gathered.Clear();
        return hits;
    }

    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask)
    {
        if (results.Length == 0)
        {
            return 0;
        }

        Cast(origin, direction, maxDistance, layerMask, results);
        var count = hitCount;
        // Lets go of the caller's array, so that this object does not keep it alive between
        // queries.
        hitBuffer = null;
        return count;
    }

    public int OverlapSphere(Vector3 center, float radius, Collider?[]? results, int layerMask)
    {
        if (radius < 0f)
        {
            return 0;
        }

        // The tested sphere has a floor of 1e-6 while the search box uses the radius as given, so
        // a radius of 0 works as a point test.
        var primitive = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var extent = new Vector3(radius);
        return Overlap(primitive, JQuaternion.Identity, center, new JBoundingBox(center - extent, center + extent), results, layerMask);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider?[]? results, int layerMask)
    {
        // Negative half extents count as their size, and a flat box keeps a thickness of at least
        // 1e-6 on each side of its centre.
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-6f));
        var rotation = Quaternion.Normalize(orientation);
        var axes = Matrix4x4.CreateFromQuaternion(rotation);
        // The world box around the turned box: each matrix row is where a local axis ends up, so
        // each world extent sums what the three half sizes add along it. Half sizes (1, 2, 3)
        // turned 90 degrees about Z give (2, 1, 3).
        var extent = new Vector3(
            (MathF.Abs(axes.M11) * half.X) + (MathF.Abs(axes.M21) * half.Y) + (MathF.Abs(axes.M31) * half.Z),
            (MathF.Abs(axes.M12) * half.X) + (MathF.Abs(axes.M22) * half.Y) + (MathF.Abs(axes.M32) * half.Z),
            (MathF.Abs(axes.M13) * half.X) + (MathF.Abs(axes.M23) * half.Y) + (MathF.Abs(axes.M33) * half.Z));
        var primitive = SupportPrimitives.CreateBox(half);
        return Overlap(primitive, rotation, center, new JBoundingBox(center - extent, center + extent), results, layerMask);
    }

    /// <summary>The colliders the last overlap with no buffer found, copied out.</summary>
    public Collider[] TakeFound()
    {
        var result = found.ToArray();
        // Emptying the list matters beyond memory: a negative radius returns before Overlap clears
        // it, and the next call here would hand out the old colliders again.
        found.Clear();
        return result;
    }

    private void Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RaycastHit[]? buffer)
    {
        // Reset ahead of the early return, so that a ray with no usable direction or distance
        // reports 0 hits instead of the previous count.
        hitCount = 0;
        var length = direction.Length();
        // Written as a negated comparison so that a NaN distance is turned away along with zero
        // and negative ones.
        if (length < 1e-8f || !(maxDistance > 0f))
        {
            return;
        }

        mask = layerMask;
        hitTriggers = QueriesHitTriggers;
        rayOrigin = origin;
        // With a unit direction, Lambda is a distance in world units: direction (0, 0, 2) with a
        // maximum of 10 reaches 10 units, not 20.
        rayDirection = direction / length;
        hitBuffer = buffer;
        // Either path gets the same two delegates, so filtering and recording do not depend on
        // which structure is searched.
        if (statics.Covers(layerMask))
        {
            statics.RayCast(rayOrigin, rayDirection, maxDistance, acceptCandidate, recordHit);
        }
        else if (float.IsPositiveInfinity(maxDistance))
        {
            tree.RayCast(rayOrigin, rayDirection, acceptCandidate, recordHit, out _, out _, out _);
        }
        else
        {
            tree.RayCast(rayOrigin, rayDirection, maxDistance, acceptCandidate, recordHit, out _, out _, out _);
        }
    }

    private bool AcceptCandidate(IDynamicTreeProxy proxy) => proxy is IColliderShape shape && Accepts(shape.Registration);

    /// <summary>Reads the object's layer as it is now: a layer set since the last step already counts.</summary>
    private bool Accepts(ColliderRegistration registration) =>
        (mask & (1 << registration.GameObject.Layer)) != 0 && (hitTriggers || !registration.IsTrigger);

    /// <summary>
    /// Lambda 0 alone does not reject a hit; the normal must be zero too, so a ray that starts
    /// right on a surface with a known normal still reports it.
    /// </summary>
    private bool RecordHit(DynamicTree.RayCastResult result)
    {
        Vector3 normal = result.Normal;
        if (result.Entity is not IColliderShape shape || (result.Lambda <= 0f && normal == Vector3.Zero))
        {
            // A ray starting inside a shape has no surface to report there.
            return false;
        }

        var hit = new RaycastHit
        {
            Point = rayOrigin + (rayDirection * result.Lambda),
            Normal = normal,
            Distance = result.Lambda,
            Collider = shape.Registration.Collider,
        };

        if (hitBuffer == null)
        {
            gathered.Add(hit);
        }
        else
        {
            Insert(hitBuffer, ref hitCount, hit);
        }

        return false;
    }

    /// <summary>Keeps the buffer sorted nearest first; when full, a farther hit is dropped.</summary>
    private static void Insert(RaycastHit[] buffer, ref int count, RaycastHit hit)
    {
        // Walks back from the end past farther hits; equal distances stay in order of arrival.
        // With room for 3 and distances 1, 4, 6 stored, a hit at 2 gets slot 1, 4 moves to slot 2,
        // 6 falls off and the count stays 3.
        var slot = count;
        while (slot > 0 && buffer[slot - 1].Distance > hit.Distance)
        {
            slot--;
        }

        if (slot >= buffer.Length)
        {
            return;
        }

        var last = Math.Min(count, buffer.Length - 1);
        // Runs from the back so that no entry is overwritten before it has been copied.
        for (var i = last; i > slot; i--)
        {
            buffer[i] = buffer[i - 1];
        }

        buffer[slot] = hit;
        count = Math.Min(count + 1, buffer.Length);
    }

    private int Overlap<TPrimitive>(in TPrimitive primitive, JQuaternion orientation, JVector position, JBoundingBox box, Collider?[]? results, int layerMask)
        where TPrimitive : ISupportMappable
    {
        // The loop below writes a result before it checks for room, so an empty buffer has to
        // leave here.
        if (results is { Length: 0 })
        {
            return 0;
        }

        // Must be set before the tree query, because ProxySink filters through Accepts, which
        // reads both fields.
        mask = layerMask;
        hitTriggers = QueriesHitTriggers;
        candidates.Clear();
        var sink = new ProxySink(this);
        tree.Query(ref sink, box);
        // Sorting makes the order of results, and which colliders a short buffer keeps, follow
        // ProxyOrder.ById and not the layout of the tree.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(candidates).Sort(ProxyOrder.ById);

        var count = 0;
        found.Clear();
        foreach (var candidate in candidates)
        {
            var owned = (IColliderShape)candidate;
            var shape = (RigidBodyShape)candidate;
            var body = shape.RigidBody;
            // The tree compared bounding boxes only; this tests the shapes themselves at their
            // bodies' current poses.
            if (!NarrowPhase.Overlap(primitive, shape, orientation, body.Orientation, position, body.Position))
            {
                continue;
            }

            if (results == null)
            {
                found.Add(owned.Registration.Collider);
            }
            else
            {
                results[count++] = owned.Registration.Collider;
                if (count == results.Length)
                {
                    break;
                }
            }
        }

        candidates.Clear();
        return results == null ? found.Count : count;
    }

    /// <summary>Keeps only the candidates the query's mask accepts, so that only those are sorted and tested.</summary>
    private readonly struct ProxySink(PhysicsQueries queries) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is IColliderShape owned && queries.Accepts(owned.Registration))
            {
                queries.candidates.Add(item);
            }
        }
    }
}
