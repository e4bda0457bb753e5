/*
 * Runs ray casts and overlap tests for the physics world. Each method first calls PrepareQuery
 * with its layer mask, so that the tree matches the current transforms, and then hands over to the
 * queries object.
 */
using System.Numerics;

namespace Ropewall.Engine;

internal sealed partial class PhysicsWorld
{
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        PrepareQuery(layerMask);
        return queries.Raycast(origin, direction, maxDistance, layerMask, out hit);
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        PrepareQuery(layerMask);
        return queries.RaycastAll(origin, direction, maxDistance, layerMask);
    }

    /// <summary>
    /// Returns how many slots were filled; slots beyond that count keep what they held.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask)
    {
        PrepareQuery(layerMask);
        return queries.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask);
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask)
    {
        PrepareQuery(layerMask);
        queries.OverlapSphere(position, radius, null, layerMask);
        // Must directly follow the overlap, whose result sits in a list shared by later queries.
        return queries.TakeFound();
    }

    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider?[] results, int layerMask)
    {
        PrepareQuery(layerMask);
        return queries.OverlapSphere(position, radius, results, layerMask);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask)
    {
        PrepareQuery(layerMask);
        queries.OverlapBox(center, halfExtents, orientation, null, layerMask);
        return queries.TakeFound();
    }

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider?[] results, Quaternion orientation, int layerMask)
    {
        PrepareQuery(layerMask);
        return queries.OverlapBox(center, halfExtents, orientation, results, layerMask);
    }

    private void PrepareQuery(int layerMask)
    {
        // Goes first, as moves made while syncing may add strays.
        SyncTransforms();
        // Strays on other layers can wait: with strayLayers at 40 (layers 3 and 5), a mask of 32
        // settles them and a mask of 1 does not.
        if ((strayLayers & layerMask) != 0)
        {
            SettleStrayShapes();
        }
    }
}
