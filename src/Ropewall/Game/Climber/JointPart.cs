using Ropewall.Engine;

namespace Ropewall.Game.Climber;

/// <summary>One segment of a rope: a small rigid body with a collider and a spring joint.</summary>
public sealed class JointPart : Behaviour
{
    /// <summary>Set from a contact begin until the next contact end.</summary>
    public bool contact;

    /// <summary>The further points of the polyline this segment draws, if it draws one.</summary>
    public Transform[]? lineRenderTargets;

    public LineRenderer? lineRenderer;

    public Collider? colid;

    public Rigidbody? rigid;

    public SpringJoint? joint;

    public Rigidbody PhysicsBody => rigid ?? throw new InvalidOperationException($"The rope segment '{Name}' has no rigid body.");

    public SpringJoint Joint => joint ?? throw new InvalidOperationException($"The rope segment '{Name}' has no spring joint.");

    public void SetTriggerState(bool value)
    {
        if (colid != null)
        {
            colid.IsTrigger = value;
        }
    }

    /// <summary>Makes this segment draw the rope's polyline from itself through <paramref name="targets"/>.</summary>
    public void SetLineRenderTargets(Transform[] targets)
    {
        if (lineRenderer == null)
        {
            return;
        }

        lineRenderer.PositionCount = targets.Length + 1;
        lineRenderTargets = targets;
        lineRenderer.Enabled = true;
    }

    protected override void OnCreate()
    {
        lineRenderer = GetComponent<LineRenderer>();
        colid = GetComponent<Collider>();
        rigid = GetComponent<Rigidbody>();
        joint = GetComponent<SpringJoint>();
    }

    protected override void OnStart()
    {
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null)
        {
            mesh.Enabled = false;
        }
    }

    /// <summary>Brings the line this segment draws, if it draws one, to where its points are now.</summary>
    public void UpdateLine()
    {
        if (!IsActiveAndEnabled || lineRenderer == null || !lineRenderer.Enabled || lineRenderTargets == null)
        {
            return;
        }

        lineRenderer.SetPosition(0, Transform.Position);
        for (var k = 0; k < lineRenderTargets.Length; k++)
        {
            lineRenderer.SetPosition(k + 1, lineRenderTargets[k].Position);
        }
    }

    protected override void OnContactBegin(Collision collision) => contact = true;

    protected override void OnContactEnd(Collision collision) => contact = false;
}
