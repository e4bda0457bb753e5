using System.Collections;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Framework.Runtime;
using Ropewall.Framework.Sound;
using Ropewall.Game.Match;

namespace Ropewall.Game.Climber;

/// <summary>
/// The strike of one limb end, resumed after every physics step: wind up behind the rope end, strike through the
/// target, return to the turning centre. The limb end keeps one and begins it again for every strike.
/// </summary>
internal sealed class LimbStrike(Grabbable limb) : IEnumerator
{
    private const float WindUpTime = 0.2f;
    private const float WindUpDistance = 0.5f;
    private const float WindUpSpeed = 2.5f;
    private const float StrikeTime = 0.2f;
    private const float StrikeAcceleration = -2f;
    private const float ReturnTime = 0.3f;
    private const float ReturnAcceleration = 2f;

    private Transform? target;
    private Phase phase;
    private float phaseTime;
    private Vector3 strikeGoal;
    private float strikeSpeed;
    private Vector3 returnStart;

    private enum Phase
    {
        NotBegun,
        WindUp,
        Strike,
        Return,
        Done,
    }

    public object? Current => phase is Phase.WindUp or Phase.Strike or Phase.Return ? TimeExtensions.PhysicsStepWait : null;

    public LimbStrike Begin(Transform at)
    {
        target = at;
        phase = Phase.NotBegun;
        return this;
    }

    public bool MoveNext()
    {
        switch (phase)
        {
            case Phase.NotBegun:
                limb.isLaunched = true;
                limb.Grab(true);
                BeginPhase(Phase.WindUp);
                limb.AimStep(target!, WindUpDistance, WindUpSpeed);
                return true;
            case Phase.WindUp:
                if (Continues(WindUpTime))
                {
                    limb.AimStep(target!, WindUpDistance, WindUpSpeed);
                    return true;
                }

                BeginStrike();
                return true;
            case Phase.Strike:
                if (Continues(StrikeTime))
                {
                    limb.Move(strikeGoal, strikeSpeed + (StrikeAcceleration * phaseTime));
                    return true;
                }

                BeginReturn();
                return true;
            case Phase.Return:
                if (Continues(ReturnTime))
                {
                    limb.ReturnStep(returnStart, phaseTime, ReturnTime, ReturnAcceleration);
                    return true;
                }

                phase = Phase.Done;
                limb.Grab(false);
                limb.isLaunched = false;
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>
    /// A phase runs while its clock is short of its length. Step sums drift in float, so a clock within a
    /// millionth of a second of the end counts as ended: 0.2 s at 60 steps a second is exactly 12 steps.
    /// </summary>
    private static bool PhaseRunning(float time, float length) => time < length - 1e-6f;

    private bool Continues(float length)
    {
        phaseTime += Time.FixedDeltaTime;
        return PhaseRunning(phaseTime, length);
    }

    private void BeginPhase(Phase next)
    {
        phase = next;
        phaseTime = 0f;
    }

    private void BeginStrike()
    {
        BeginPhase(Phase.Strike);
        SoundManager.PlayOneShot(MatchSounds.Strike, 0.35f);
        var position = limb.Transform.Position;
        var targetPosition = target!.Position;
        strikeGoal = targetPosition + ((targetPosition - position) * 0.5f);
        var distance = Vector3.Distance(strikeGoal, position);
        strikeSpeed = (distance / StrikeTime) + StrikeTime;
        limb.Move(strikeGoal, strikeSpeed);
    }

    private void BeginReturn()
    {
        BeginPhase(Phase.Return);
        returnStart = limb.Transform.Position;
        limb.ReturnStep(returnStart, phaseTime, ReturnTime, ReturnAcceleration);
    }
}
