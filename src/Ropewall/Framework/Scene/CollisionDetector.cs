using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Framework.Scene;

/// <summary>
/// Probes the physics world every frame with a box or a sphere placed relative to its object, and fires
/// <see cref="OnDetectCollision"/> once per collider found or <see cref="OnDetectNothing"/> when nothing is found.
/// Results go into a fixed array, so probing allocates nothing.
/// </summary>
public sealed class CollisionDetector : Behaviour
{
    /// <summary>Fired once per collider found, with the collider's object.</summary>
    [Designer]
    public readonly GameEvent<GameObject> OnDetectCollision = new();

    /// <summary>Fired on every frame whose probe finds nothing.</summary>
    [Designer]
    public readonly GameEvent OnDetectNothing = new();

    [Designer]
    public CollisionDetectorShape shape = CollisionDetectorShape.Box;

    /// <summary>Probe centre in the object's local space.</summary>
    [Designer]
    public Vector3 centerOffset;

    /// <summary>Box size in the object's local units.</summary>
    [Designer]
    public Vector3 size;

    [Designer]
    public LayerMask layerMask;

    /// <summary>Sphere radius in local units.</summary>
    [Designer]
    public float radius;

    [Designer]
    public int resultLength = 5;

    public Transform? trans;

    /// <summary>Colliders found by the last probe; the rest of the entries are empty.</summary>
    public Collider?[] collisionResults = [];

    /// <summary>True after a frame that found something, false after one that found nothing.</summary>
    public bool detectPlayer;

    public bool detectedCollision;

    public bool DetectedCollision => detectedCollision;

    public Collider?[] CollisionResults => collisionResults;

    public Vector3 Size
    {
        get => size;
        set => size = value;
    }

    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    private Transform Node => trans ?? Transform;

    public void Clear()
    {
        detectedCollision = false;
        Array.Clear(collisionResults);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the detector's instance API, as designers call it.")]
    public int GetListenerNumber(GameEvent gameEvent) => gameEvent.ListenerCount;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the detector's instance API, as designers call it.")]
    public int GetListenerNumber<T>(GameEvent<T> gameEvent) => gameEvent.ListenerCount;

    /// <summary>
    /// Whether a world point lies in the detector's box taken axis-aligned: centred at the object's position plus
    /// the offset (neither turned nor scaled), half extents the world scale times the size halved. Only the flagged
    /// axes are tested; bounds count as inside.
    /// </summary>
    public bool CheckInsideDetector(Vector3 pos, bool checkX, bool checkY, bool checkZ)
    {
        var node = Node;
        var centre = node.Position + centerOffset;
        var half = Vector3.Abs(node.LossyScale * size * 0.5f);
        return (!checkX || Within(pos.X, centre.X, half.X))
            && (!checkY || Within(pos.Y, centre.Y, half.Y))
            && (!checkZ || Within(pos.Z, centre.Z, half.Z));
    }

    /// <summary>Whether a world point lies strictly inside a box collider (bounds count as outside).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the detector's instance API, as designers call it.")]
    public bool PointInOABB(Vector3 point, BoxCollider box)
    {
        var offset = box.Transform.InverseTransformPoint(point) - box.Center;
        var half = Vector3.Abs(box.Size) * 0.5f;
        return MathF.Abs(offset.X) < half.X && MathF.Abs(offset.Y) < half.Y && MathF.Abs(offset.Z) < half.Z;
    }

    /// <summary>Whether a world point lies in the detector's own box, in its local space; bounds count as inside.</summary>
    public bool PointInOABB(Vector3 point, bool checkX, bool checkY, bool checkZ)
    {
        var offset = Node.InverseTransformPoint(point) - centerOffset;
        var half = Vector3.Abs(size) * 0.5f;
        return (!checkX || Within(offset.X, 0f, half.X))
            && (!checkY || Within(offset.Y, 0f, half.Y))
            && (!checkZ || Within(offset.Z, 0f, half.Z));
    }

    protected override void OnCreate()
    {
        trans = Transform;
        collisionResults = new Collider?[Math.Max(resultLength, 0)];
        detectPlayer = false;
    }

    protected override void OnFrame()
    {
        Array.Clear(collisionResults);
        var found = Probe();
        detectedCollision = found > 0;
        if (found == 0)
        {
            OnDetectNothing.Invoke();
            detectPlayer = false;
            return;
        }

        foreach (var collider in collisionResults)
        {
            if (collider != null)
            {
                OnDetectCollision.Invoke(collider.GameObject);
                detectPlayer = true;
            }
        }
    }

    private static bool Within(float value, float centre, float half) => value >= centre - half && value <= centre + half;

    private int Probe()
    {
        if (collisionResults.Length == 0)
        {
            return 0;
        }

        var node = Node;
        var centre = node.TransformPoint(centerOffset);
        var scale = node.LossyScale;
        return shape switch
        {
            CollisionDetectorShape.Sphere => Physics.OverlapSphereNonAlloc(centre, radius * scale.X, collisionResults, layerMask),
            CollisionDetectorShape.Box => Physics.OverlapBoxNonAlloc(centre, scale * size * 0.5f, collisionResults, node.Rotation, layerMask),
            _ => 0,
        };
    }
}
