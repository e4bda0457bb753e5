using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Game.Climber;

/// <summary>
/// A rope limb: a chain of segments from an anchor on the torso to a limb end. While the limb end is carried or
/// holding, the rope is laid straight each physics step unless a segment touches something; otherwise it hangs
/// by its springs. Cutting it leaves half of it on the torso as a stump and lets the limb end fall off.
/// </summary>
public sealed class Rope : Behaviour
{
    [Designer]
    public Transform? anchor;

    /// <summary>The limb node at the far end, which carries the limb end.</summary>
    [Designer]
    public Transform? targetModel;

    public JointPart[] parts = [];

    public Grabbable? targetGrabbable;

    public bool isCut;

    public Transform? Anchor => anchor;

    public void SetTriggerState(bool value)
    {
        foreach (var part in parts)
        {
            part.SetTriggerState(value);
        }
    }

    /// <summary>Lays the rope straight from the anchor to the limb end; the first segment stays where it is.</summary>
    public void SortParts()
    {
        var a = RequiredAnchor.Position;
        var t = RequiredTarget.Position;
        var n = parts.Length;
        parts[n - 1].Transform.Position = t;
        for (var i = 1; i < n - 1; i++)
        {
            parts[i].Transform.Position = PointOnLine(a, t, i, n);
        }
    }

    /// <summary>The rope's current length: the sum of the distances between neighbouring segments.</summary>
    public float CalculateLength()
    {
        var length = 0f;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            length += Vector3.Distance(parts[i + 1].Transform.Position, parts[i].Transform.Position);
        }

        return length;
    }

    /// <summary>Cuts the rope at its middle: the inner half stays as a pass-through stump, the outer half goes.</summary>
    public void Cut()
    {
        if (isCut)
        {
            return;
        }

        isCut = true;
        var n = parts.Length;
        var half = n / 2;
        parts[half - 1].SetLineRenderTargets(ChildrenDownFrom(half - 2));
        for (var j = 0; j < half; j++)
        {
            parts[j].SetTriggerState(true);
        }

        for (var j = half; j < n; j++)
        {
            parts[j].GameObject.SetActive(false);
        }

        targetGrabbable?.FallOff();
        targetGrabbable = null;
    }

    public void Decelerate()
    {
        foreach (var part in parts)
        {
            var body = part.PhysicsBody;
            body.Velocity *= 0.8f;
        }
    }

    /// <summary>Stops every segment and locks its rotation.</summary>
    public void ClearPhysics()
    {
        foreach (var part in parts)
        {
            var body = part.PhysicsBody;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.InertiaTensor = Vector3.Zero;
        }
    }

    protected override void OnCreate()
    {
        parts = GameObject.GetComponentsInChildren<JointPart>(includeInactive: true).ToArray();
        targetGrabbable = targetModel?.GameObject.GetComponent<Grabbable>();
        targetGrabbable?.SetRope(this);
    }

    protected override void OnStart()
    {
        if (parts.Length < 2)
        {
            throw new InvalidOperationException($"The rope '{Name}' needs at least two segments, found {parts.Length}.");
        }

        parts[Transform.ChildCount - 1].SetLineRenderTargets(ChildrenDownFrom(Transform.ChildCount - 2));
    }

    protected override void OnPhysicsStep()
    {
        var a = RequiredAnchor.Position;
        parts[0].Transform.Position = a;
        if (isCut)
        {
            return;
        }

        if (targetGrabbable != null && !targetGrabbable.isGrabbed && !targetGrabbable.contact)
        {
            return;
        }

        var t = RequiredTarget.Position;
        var n = parts.Length;
        parts[n - 1].Transform.Position = t;
        for (var i = 0; i < n; i++)
        {
            if (parts[i].contact)
            {
                return;
            }
        }

        if (n - 1 <= 1)
        {
            return;
        }

        for (var i = 1; i < n - 1; i++)
        {
            if (!parts[i].contact)
            {
                parts[i].Transform.Position = PointOnLine(a, t, i, n);
            }
        }
    }

    // The rope updates its segments' lines itself: of its many segments one or two draw, and a frame hook on
    // every segment would be a call each frame for nothing.
    protected override void OnFrame()
    {
        foreach (var part in parts)
        {
            part.UpdateLine();
        }
    }

    private Transform RequiredAnchor => anchor ?? throw new InvalidOperationException($"The rope '{Name}' has no anchor.");

    private Transform RequiredTarget => targetModel ?? throw new InvalidOperationException($"The rope '{Name}' has no limb node.");

    private static Vector3 PointOnLine(Vector3 a, Vector3 t, int i, int n) => a + ((t - a) * Math.Clamp(i / (float)(n - 1), 0f, 1f));

    /// <summary>The rope object's children from index <paramref name="first"/> down to 0.</summary>
    private Transform[] ChildrenDownFrom(int first)
    {
        var count = Math.Max(first + 1, 0);
        var children = new Transform[count];
        for (var k = 0; k < count; k++)
        {
            children[k] = Transform.GetChild(first - k);
        }

        return children;
    }
}
