using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Climber;

namespace Ropewall.Game.Control;

/// <summary>
/// Drives a computer climber every physics step: it follows paths that its own waypoint graph finds toward the
/// local climber, and while its climber has an enemy to strike it wanders about within reach. The strikes
/// themselves are the climber's own.
/// </summary>
public sealed class AIPlayerController : Behaviour
{
    private const float FindTargetRadius = 5f;
    private const float SlowSpeed = 0.5f;
    private const float StuckSeconds = 1f;
    private const float WanderRadius = 4f;
    private const int BodyMask = 1 << Layers.Body;
    private const float IdleRadius = 1.5f;
    private const float IdleShiftSeconds = 1.5f;
    private const float IdleRestSeconds = 2f;
    private const float IdleArrivalDistance = 0.3f;

    private readonly Collider[] nearby = new Collider[64];

    private bool waiting;
    private Vector3 home;
    private Vector3 idleGoal;
    private float waitClock;

    /// <summary>This controller's own copy of the level's waypoint graph.</summary>
    [Designer]
    public PlayerPath? path;

    [Designer]
    public Player? aiPlayer;

    [Designer]
    public AIState state = AIState.Idle;

    /// <summary>Seconds since the last target search.</summary>
    public float stateCurTime;

    /// <summary>How long <see cref="AIState.Idle"/> waits; with 0 it lasts one step.</summary>
    public float stateMaxTime;

    public Player? localPlayer;

    /// <summary>Index in <see cref="foundPath"/> of the point last passed.</summary>
    public int pathIndex;

    public Vector3 direction;

    /// <summary>Seconds with the torso slower than 0.5 units per second since the controller last gave up a path.</summary>
    public float stopTime;

    public float bodySpeed;

    /// <summary>The path being followed, start first.</summary>
    public List<Vector3> foundPath = new();

    /// <summary>The first other climber found nearby by the last target search.</summary>
    public Player? chaseTarget;

    public enum AIState
    {
        Idle = 0,
        FindTarget = 1,
        FindWall = 2,
        Move = 3,
        Attack = 4,
    }

    public void SetStagePath(PlayerPath stagePath)
    {
        path?.CopyPathPoints(stagePath.PathPoints);
        foundPath.EnsureCapacity(stagePath.PathPoints.Length + 2);
    }

    public void SetLocalPlayer(Player? value) => localPlayer = value;

    protected override void OnPhysicsStep()
    {
        if (aiPlayer == null || !aiPlayer.IsAlive)
        {
            Enabled = false;
            return;
        }

        if (!aiPlayer.inPlay)
        {
            WaitStep();
            return;
        }

        if (waiting)
        {
            // The hunt starts afresh from wherever the wait left the climber.
            waiting = false;
            foundPath.Clear();
            stopTime = 0;
            state = AIState.Idle;
        }

        switch (state)
        {
            case AIState.Idle:
                stateCurTime += Time.DeltaTime;
                if (stateCurTime > stateMaxTime)
                {
                    state = AIState.FindTarget;
                }

                break;
            case AIState.FindTarget:
                FindTarget();
                break;
            case AIState.Move:
                MoveStep();
                break;
            case AIState.Attack:
                AttackStep();
                break;
            case AIState.FindWall:
            default:
                break;
        }
    }

    /// <summary>
    /// Before the match the climber idles about the spot where it began, hunting nobody: it shifts toward a
    /// random point near that spot for a moment, then rests on its holds, and again.
    /// </summary>
    private void WaitStep()
    {
        var climber = aiPlayer!;
        if (!waiting)
        {
            waiting = true;
            home = climber.BodyPosition;
            idleGoal = home;
            waitClock = IdleRestSeconds;
        }

        waitClock -= Time.DeltaTime;
        if (waitClock <= -IdleShiftSeconds)
        {
            var r = Rng.InsideUnitSphere;
            idleGoal = new Vector3(home.X + (IdleRadius * r.X), home.Y + (IdleRadius * r.Y), home.Z);
            waitClock = IdleRestSeconds;
        }

        var offset = idleGoal - climber.BodyPosition;
        offset.Z = 0f;
        if (waitClock < 0f && offset.Length() > IdleArrivalDistance)
        {
            climber.Move(Vector3.Normalize(offset));
            return;
        }

        PullTowardHolds();
    }

    private void FindTarget()
    {
        var climber = aiPlayer!;
        var count = Physics.OverlapSphereNonAlloc(climber.BodyPosition, FindTargetRadius, nearby, BodyMask);
        chaseTarget = null;
        for (var i = 0; i < count; i++)
        {
            var other = nearby[i].GetComponentInParent<Player>();
            if (other != null && other != climber)
            {
                chaseTarget = other;
                foundPath.Clear();
                break;
            }
        }

        Array.Clear(nearby, 0, count);
        stateCurTime = 0;
        state = AIState.Move;
    }

    private void MoveStep()
    {
        var climber = aiPlayer!;
        stateCurTime += Time.DeltaTime;
        if (climber.detectedPlayer != null)
        {
            foundPath.Clear();
            state = AIState.Attack;
            return;
        }

        if (foundPath.Count == 0 || pathIndex >= foundPath.Count - 1)
        {
            if (path == null || localPlayer == null)
            {
                state = AIState.Idle;
                return;
            }

            Search(climber.BodyPosition, localPlayer.BodyPosition);
            if (foundPath.Count < 2)
            {
                state = AIState.Idle;
                return;
            }
        }

        FollowPath();
    }

    private void AttackStep()
    {
        var climber = aiPlayer!;
        PullTowardHolds();
        if (climber.detectedPlayer == null)
        {
            state = AIState.Idle;
            return;
        }

        if (foundPath.Count == 0 || pathIndex >= foundPath.Count - 1)
        {
            if (path == null)
            {
                return;
            }

            var torso = climber.BodyPosition;
            var r = Rng.InsideUnitSphere;
            Search(torso, new Vector3(torso.X + (WanderRadius * r.X), torso.Y + (WanderRadius * r.Y), torso.Z));
            if (foundPath.Count < 2)
            {
                return;
            }
        }

        FollowPath();
    }

    private void PullTowardHolds()
    {
        var climber = aiPlayer!;
        var center = climber.CalculateContactGrabbableCenter();
        if (!ClimberMath.IsZero(center))
        {
            climber.body?.Move(center);
        }
    }

    private void Search(Vector3 from, Vector3 to)
    {
        List<Vector3>? result = foundPath;
        path!.FindPath(from, to, ref result);
        pathIndex = 0;
    }

    private void FollowPath()
    {
        var climber = aiPlayer!;
        var body = climber.body?.PhysicsBody;
        bodySpeed = body?.Velocity.Length() ?? 0f;
        if (bodySpeed < SlowSpeed)
        {
            stopTime += Time.DeltaTime;
            if (stopTime > StuckSeconds)
            {
                stopTime = 0;
                state = AIState.Idle;
                foundPath.Clear();
                return;
            }
        }

        var torso = climber.BodyPosition;
        var next = foundPath[pathIndex + 1];
        var offset = next - torso;
        var length = offset.Length();
        direction = length < 0.00001f ? Vector3.Zero : offset / length;
        climber.Move(direction);

        var previous = foundPath[pathIndex];
        if (Vector3.Dot(torso - next, previous - next) < 0)
        {
            pathIndex++;
            if (pathIndex == foundPath.Count - 1)
            {
                state = AIState.Idle;
                foundPath.Clear();
            }
        }
    }
}
