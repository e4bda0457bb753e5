using System.Numerics;

namespace Ropewall.Engine;

/// <summary>The engine's physics world.</summary>
internal sealed class PhysicsWorld : IPhysicsSystem
{
    private PhysicsWorld()
    {
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public bool QueriesHitTriggers { get; set; } = true;

    public static PhysicsWorld For(GameEngine engine)
    {
        if (engine.Physics is PhysicsWorld world)
        {
            return world;
        }

        world = new PhysicsWorld();
        engine.Physics = world;
        return world;
    }

    public static PhysicsWorld? Find(GameEngine engine) => engine.Physics as PhysicsWorld;

    public void Step(float dt)
    {
    }

    public void Dispose()
    {
    }

    public void AddCollider(Collider collider)
    {
    }

    public void RemoveCollider(Collider collider)
    {
    }

    public void OnColliderPresenceChanged(Collider collider)
    {
    }

    public void OnColliderFilterChanged(Collider collider)
    {
    }

    public void OnColliderGeometryChanged(Collider collider)
    {
    }

    public void AddBody(Rigidbody body)
    {
    }

    public void RemoveBody(Rigidbody body)
    {
    }

    public void AddJoint(SpringJoint joint)
    {
    }

    public void RemoveJoint(SpringJoint joint)
    {
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => false;

    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore)
    {
    }

    public bool GetIgnoreCollision(Collider collider1, Collider collider2) => false;

    public int NewCollisionGroup() => 1;

    public void SyncTransforms()
    {
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        return false;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask) => [];

    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask) => 0;

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask) => [];

    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask) => 0;

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask) => [];

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask) => 0;
}
