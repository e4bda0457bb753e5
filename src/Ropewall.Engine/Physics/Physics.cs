using System.Numerics;

namespace Ropewall.Engine;

/// <summary>
/// The physics world of the current engine: gravity, the layer collision matrix, pair filters and the queries.
/// Queries see the world as placed now (transforms moved since the last step included) and hit triggers unless
/// <see cref="QueriesHitTriggers"/> is cleared. The non-allocating forms fill the caller's buffer and return the
/// count; when more is found than fits, ray hits keep the nearest and overlaps the first found.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    private static PhysicsWorld World => PhysicsWorld.For(GameEngine.Required);

    /// <summary>Acceleration of every body that uses gravity; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>A hash of the poses of all rigid bodies; two runs that went the same way give the same value.</summary>
    public static uint StateFingerprint() => World.Fingerprint();

    /// <summary>Solver substeps per physics step (at least 1); more keep stiff chains of springs from stretching.</summary>
    public static int SubstepCount
    {
        get => World.SubstepCount;
        set => World.SubstepCount = value;
    }

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Stops or restarts contacts between colliders on two layers (a layer with itself included).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Stops or restarts contacts between two particular colliders; touching pairs get their end.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => World.IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => World.GetIgnoreCollision(collider1, collider2);

    /// <summary>A collision group no collider uses yet, for <see cref="Collider.CollisionGroup"/>.</summary>
    public static int NewCollisionGroup() => World.NewCollisionGroup();

    /// <summary>Places bodies and static colliders where their transforms are now; queries do this themselves.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>The nearest hit of the ray, if any.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out hitInfo);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hitInfo);

    /// <summary>Every hit of the ray up to the distance, nearest first, in a new array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask);

    /// <summary>Fills <paramref name="results"/> with hits of the ray, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask);

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RaycastNonAlloc(ray.Origin, ray.Direction, results, maxDistance, layerMask);

    /// <summary>Every collider overlapping the sphere, in a new array.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers) =>
        World.OverlapSphere(position, radius, layerMask);

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider?[] results, int layerMask = AllLayers) =>
        World.OverlapSphereNonAlloc(position, radius, results, layerMask);

    /// <summary>Every collider overlapping the oriented box, in a new array.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers) =>
        World.OverlapBox(center, halfExtents, orientation, layerMask);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) =>
        World.OverlapBox(center, halfExtents, Quaternion.Identity, AllLayers);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider?[] results, Quaternion orientation, int layerMask = AllLayers) =>
        World.OverlapBoxNonAlloc(center, halfExtents, results, orientation, layerMask);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider?[] results) =>
        World.OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity, AllLayers);
}
