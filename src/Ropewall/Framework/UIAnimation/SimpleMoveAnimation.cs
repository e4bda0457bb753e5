using System.Collections;
using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Framework.UIAnimation;

/// <summary>
/// Moves an object's local position by <see cref="DeltaPos"/> from where it stands, or, with <see cref="MoveToInitPos"/>,
/// in from <see cref="DeltaPos"/> away to where it stands. A move back home that is restarted before it ends still ends at home.
/// The component keeps one routine object and one handle and begins them again at every start, so a move that is started
/// over and over (a bob, say) allocates nothing.
/// </summary>
public sealed class SimpleMoveAnimation : SimpleAnimation
{
    [Designer]
    public bool MoveToInitPos;

    [Designer]
    public Vector3 DeltaPos;

    /// <summary>Shapes the progress when it has keys; linear otherwise.</summary>
    [Designer]
    public AnimationCurve? AnimCurve;

    public Vector3 fromPos;

    public Vector3 toPos;

    public Vector3 curDeltaPos;

    private MoveRoutine? routine;
    private bool homeBound;

    protected override bool ReusesHandle => true;

    protected override IEnumerator AnimateRoutine(bool reverse, Action? endAction) => (routine ??= new MoveRoutine(this)).Begin(reverse, endAction);

    private void Prepare(bool reverse)
    {
        // Cut short on its way home, the object stands between: home is still where the cut move was going.
        var current = MoveToInitPos && homeBound ? (reverse ? fromPos : toPos) : trans.LocalPosition;
        var start = MoveToInitPos ? current - DeltaPos : current;
        fromPos = reverse ? start + DeltaPos : start;
        toPos = reverse ? start : start + DeltaPos;
        curDeltaPos = reverse ? -DeltaPos : DeltaPos;
        homeBound = MoveToInitPos;
        trans.LocalPosition = fromPos;
    }

    private sealed class MoveRoutine(SimpleMoveAnimation owner) : IEnumerator
    {
        private Phase phase;
        private bool reverse;
        private bool hidden;
        private float elapsed;
        private Action? endAction;
        private object? current;

        private enum Phase
        {
            NotBegun,
            Delay,
            Moving,
            Done,
        }

        public object? Current => current;

        public MoveRoutine Begin(bool reverseMove, Action? end)
        {
            phase = Phase.NotBegun;
            reverse = reverseMove;
            endAction = end;
            return this;
        }

        public bool MoveNext()
        {
            switch (phase)
            {
                case Phase.NotBegun:
                    owner.Prepare(reverse);
                    elapsed = 0f;
                    if (owner.DelayTime != 0f)
                    {
                        hidden = !reverse && owner.HideUntilDelay;
                        if (hidden)
                        {
                            owner.HideForDelay();
                        }

                        phase = Phase.Delay;
                        current = owner.DelayWait();
                        return true;
                    }

                    return Step();
                case Phase.Delay:
                    if (hidden)
                    {
                        owner.EndHide();
                    }

                    return Step();
                case Phase.Moving:
                    elapsed += owner.FrameStep;
                    return Step();
                default:
                    return false;
            }
        }

        public void Reset() => phase = Phase.NotBegun;

        private bool Step()
        {
            if (elapsed < owner.AnimTime)
            {
                owner.trans.LocalPosition = owner.fromPos + (owner.curDeltaPos * UIMoveAnimation.Shape(owner.AnimCurve, elapsed / owner.AnimTime));
                phase = Phase.Moving;
                current = null;
                return true;
            }

            phase = Phase.Done;
            current = null;
            owner.trans.LocalPosition = owner.toPos;
            owner.homeBound = false;
            var end = endAction;
            endAction = null;
            end?.Invoke();
            owner.Animating = false;
            return false;
        }
    }
}
