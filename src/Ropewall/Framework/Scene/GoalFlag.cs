using System.Collections;
using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Framework.Scene;

/// <summary>
/// A goal decoration of blocks and pillars that stand still until <see cref="Touch"/> blows them apart, and that
/// <see cref="Init"/> puts back exactly where they stood, upright and still.
/// </summary>
public sealed class GoalFlag : Behaviour
{
    private const float ExplosionForce = 200f;
    private const float ExplosionRadius = 50f;
    private const float TestWait = 3f;

    /// <summary>The root of the blocks; every rigid body below it, itself included, is a block.</summary>
    [Designer]
    public Transform? blockParent;

    [Designer]
    public Rigidbody[] pillars = [];

    public Rigidbody[] blocks = [];

    public Vector3[] blockInitPositions = [];

    public Vector3[] pillarInitPositions = [];

    /// <summary>Makes every block, then every pillar, kinematic again at its recorded place, unturned and at rest.</summary>
    public void Init()
    {
        PutBack(blocks, blockInitPositions);
        PutBack(pillars, pillarInitPositions);
    }

    /// <summary>Lets every block and pillar go and pushes them away from a point just in front of the flag.</summary>
    public void Touch()
    {
        var centre = Transform.Position + new Vector3(0f, 0f, -1f);
        foreach (var block in blocks)
        {
            Blow(block, centre);
        }

        foreach (var pillar in pillars)
        {
            Blow(pillar, centre);
        }
    }

    /// <summary>Puts the flag back, waits three seconds, and blows it apart: for trying the decoration out.</summary>
    public IEnumerator TestRoutine()
    {
        Init();
        yield return new ScaledDelay(TestWait);
        Touch();
    }

    protected override void OnCreate()
    {
        blocks = blockParent == null ? [] : blockParent.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true).ToArray();
        blockInitPositions = new Vector3[blocks.Length];
        for (var i = 0; i < blocks.Length; i++)
        {
            blockInitPositions[i] = blocks[i].Transform.LocalPosition;
        }

        pillarInitPositions = new Vector3[pillars.Length];
        for (var i = 0; i < pillars.Length; i++)
        {
            pillarInitPositions[i] = pillars[i].Transform.LocalPosition;
        }

        Log.Debug("GoalFlag");
    }

    private static void Blow(Rigidbody body, Vector3 centre)
    {
        body.IsKinematic = false;
        body.AddExplosionForce(ExplosionForce, centre, ExplosionRadius);
    }

    private static void PutBack(Rigidbody[] bodies, Vector3[] positions)
    {
        for (var i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Transform.LocalPosition = positions[i];
            body.Transform.LocalRotation = Quaternion.Identity;
        }
    }
}
