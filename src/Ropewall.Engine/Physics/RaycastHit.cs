using System.Numerics;

namespace Ropewall.Engine;

/// <summary>One place where a ray met a collider. Entries of a result buffer may be edited by their owner.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; set; }

    /// <summary>The surface normal at the hit point, pointing out of the collider.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; set; }

    public Collider? Collider { get; set; }

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly GameObject? GameObject => Collider?.GameObject;

    public readonly Transform? Transform => Collider?.Transform;
}
