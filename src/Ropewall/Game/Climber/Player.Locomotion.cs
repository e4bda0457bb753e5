using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Game.Climber;

/// <summary>Locomotion: the torso is steered while the limbs, hands and feet in turn, pull back and reach for holds.</summary>
public sealed partial class Player
{
    private const float LimbSpeed = 8f;
    private const float AnchorArrivalDistance = 0.2f;
    private const float HoldArrivalDistance = 0.1f;
    private const float ProbeLength = 2.0f;
    private const int ProbeTries = 10;

    private static readonly int WallMask = 1 << Layers.Wall;

    /// <summary>Sector bounds per limb, in degrees relative to the heading.</summary>
    private static readonly (float Min, float Max)[] Sectors = [(0f, 90f), (-90f, 0f), (90f, 135f), (-135f, -90f)];

    private readonly RaycastHit[] probeHits = new RaycastHit[8];

    /// <summary>Steers the torso along a direction in the wall plane and starts limb moves when a group is free.</summary>
    public void Move(Vector3 direction)
    {
        if (hpCur <= 0f)
        {
            return;
        }

        var step = Time.DeltaTime;
        if (!existMoveHand)
        {
            moveCooldownTimeHand += step;
        }
        else if (!existMoveFoot)
        {
            moveCooldownTimeFoot += step;
        }

        var torso = RequiredBody;
        var position = torso.Transform.Position;
        var heading = ClimberMath.AngleZ(direction);
        torso.Move(position + direction);
        torso.Rotate(heading - 90f);

        var origin = position + direction;
        if (!existMoveHand && moveCooldownTimeHand > moveCooldownMaxTime)
        {
            TryStartMove(0, origin, heading, ref moveIndexHand, ref existMoveHand, ref moveCooldownTimeHand);
        }

        if (!existMoveFoot && moveCooldownTimeFoot > moveCooldownMaxTime)
        {
            TryStartMove(2, origin, heading, ref moveIndexFoot, ref existMoveFoot, ref moveCooldownTimeFoot);
        }
    }

    /// <summary>The mean position of the holding limb ends, or the zero vector when none holds.</summary>
    public Vector3 CalculateContactGrabbableCenter()
    {
        var sum = Vector3.Zero;
        var count = 0;
        foreach (var grabbable in grabbables)
        {
            if (grabbable.contact)
            {
                sum += grabbable.Transform.Position;
                count++;
            }
        }

        return count == 0 ? Vector3.Zero : sum / count;
    }

    /// <summary>Looks for a hold for limb <paramref name="i"/> by up to ten probes in its sector, then its mirror.</summary>
    internal void FindContactPoint(int i, Vector3 rayOriginPosition, float baseAngleZ)
    {
        contactPoints[i] = Vector3.Zero;
        rays[i] = new Ray(rayOriginPosition, rays[i].Direction);
        var (min, max) = Sectors[i];
        for (var j = 1; j <= ProbeTries && ClimberMath.IsZero(contactPoints[i]); j++)
        {
            var r = Rng.Range(min, max);
            if (j >= 6)
            {
                r = -r;
            }

            var a = (r + baseAngleZ) * ClimberMath.DegToRad;
            var direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            rays[i] = new Ray(rayOriginPosition, direction);
            var hits = Physics.RaycastNonAlloc(rayOriginPosition, direction, probeHits, ProbeLength, WallMask);
            if (hits > 0)
            {
                contactPoints[i] = probeHits[0].Point;
            }
        }
    }

    /// <summary>Sends limb <paramref name="i"/> back to its anchor, pass-through, before its reach.</summary>
    internal void ReadyToMoveGrabbable(int i, ref int moveIndex, ref bool existReadyToMove)
    {
        var grabbable = grabbables[i];
        grabbable.readyToMove = true;
        grabbable.Grab(true);
        grabbable.SetCollisionActive(false);
        existReadyToMove = true;
        moveIndex = i;
    }

    /// <summary>Carries limb <paramref name="i"/> toward its hold; the move ends on arrival or on touching anything.</summary>
    internal void MoveGrabbable(int i, ref int moveIndex, ref bool existMove)
    {
        var grabbable = grabbables[i];
        grabbable.Move(contactPoints[i], LimbSpeed);
        grabbable.Rope?.SortParts();
        var d = Vector3.Distance(contactPoints[i], grabbable.Transform.Position);
        if (d >= HoldArrivalDistance && !grabbable.contact)
        {
            return;
        }

        existMove = false;
        grabbable.Grab(false);
        contactPoints[i] = Vector3.Zero;
    }

    /// <summary>Tries the group's other limb first, then the one that moved last.</summary>
    private void TryStartMove(int first, Vector3 origin, float heading, ref int moveIndex, ref bool existMove, ref float cooldown)
    {
        var k = moveIndex;
        if (k == -1)
        {
            k = first + Rng.Range(0, 2);
            moveIndex = k;
        }

        for (var tries = 0; tries < 2; tries++)
        {
            k = k == first ? first + 1 : first;
            var grabbable = grabbables[k];
            if (grabbable.readyToMove || grabbable.isGrabbed || grabbable.isLaunched)
            {
                continue;
            }

            FindContactPoint(k, origin, heading);
            if (!ClimberMath.IsZero(contactPoints[k]))
            {
                ReadyToMoveGrabbable(k, ref moveIndex, ref existMove);
                cooldown = 0f;
                return;
            }
        }
    }

    private void MoveLimbs()
    {
        for (var i = 0; i < 4; i++)
        {
            if (ClimberMath.IsZero(contactPoints[i]))
            {
                continue;
            }

            var grabbable = grabbables[i];
            if (grabbable.readyToMove)
            {
                grabbable.Move(anchors[i].Position, LimbSpeed);
                grabbable.Rope?.SortParts();
                if (Vector3.Distance(anchors[i].Position, grabbable.Transform.Position) < AnchorArrivalDistance)
                {
                    grabbable.readyToMove = false;
                    grabbable.Grab(true);
                    grabbable.SetCollisionActive(true);
                }
            }
            else if (grabbable.isGrabbed)
            {
                if (i < 2)
                {
                    MoveGrabbable(i, ref moveIndexHand, ref existMoveHand);
                }
                else
                {
                    MoveGrabbable(i, ref moveIndexFoot, ref existMoveFoot);
                }
            }
        }
    }
}
