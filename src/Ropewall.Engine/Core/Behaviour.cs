using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Ropewall.Engine;

/// <summary>
/// A component with behaviour: an enabled flag, the hooks the loop calls, and the routines it owns.
/// Hooks run in this order for an object that becomes active: created, enabled, then started before its first frame.
/// </summary>
/// <remarks>Every behaviour type keeps its methods too: hooks are looked up, and delayed calls found, by name.</remarks>
[DynamicallyAccessedMembers(BehaviourMembers)]
public abstract class Behaviour : Component
{
    /// <summary>What the hook lookup and calls by name read of a behaviour's type, beside what copying reads.</summary>
    internal const DynamicallyAccessedMemberTypes BehaviourMembers =
        ComponentMembers | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    // A template's disabled behaviour stays disabled in its copies.
    [Designer]
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            GameObject.Engine.Lifecycle.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Running;

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool Running { get; set; }

    internal bool StartQueued { get; set; }

    internal BehaviourHooks Hooks { get; private set; }

    internal int[] HookSlots { get; } = [-1, -1, -1];

    internal List<Routine>? OwnedRoutines { get; set; }

    /// <summary>One bit per <see cref="HookSite"/> whose first fault has been logged.</summary>
    internal int LoggedFaults { get; set; }

    private DelayedCall? invokeCall;

    private int reservedRoutines;

    internal override void OnAttached() => Hooks = BehaviourHookCache.Of(GetType());

    /// <summary>Starts a routine on this behaviour; its first step runs inside this call. The object must be active; the behaviour may be disabled.</summary>
    public Routine StartRoutine(IEnumerator routine) => GameObject.Engine.Routines.Start(this, routine);

    /// <summary>
    /// Like <see cref="StartRoutine(IEnumerator)"/>, but carried on <paramref name="reuse"/>, a handle of this behaviour,
    /// when that routine has ended and no longer waits anywhere; otherwise on a new handle. A behaviour that keeps its
    /// handle and restarts its routine this way allocates no handle; whoever still holds the old handle sees it running again.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? reuse) => GameObject.Engine.Routines.Start(this, routine, reuse);

    /// <summary>
    /// A handle, made now, for a routine this behaviour starts later with <see cref="StartRoutine(IEnumerator, Routine?)"/>:
    /// a behaviour that reserves its handles when it is made allocates none when it first starts its routines.
    /// </summary>
    public Routine ReserveRoutine()
    {
        (OwnedRoutines ??= new List<Routine>(2)).EnsureCapacity(++reservedRoutines);
        return Routine.Reserved(this);
    }

    /// <summary>Ends a routine of this behaviour; a routine that already ended is left alone.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            GameObject.Engine.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => GameObject.Engine.Routines.StopAll(this);

    /// <summary>Calls a method of this behaviour without arguments, found by name, after a scaled-time delay.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = DelayedCall.Find(this, methodName);

        // A call still pending keeps its own; the kept one is armed again only once its call has run or ended.
        if (invokeCall is { IsFree: false })
        {
            StartRoutine(new DelayedCall(this).Arm(method, delaySeconds));
            return;
        }

        invokeCall ??= new DelayedCall(this);
        invokeCall.Handle = StartRoutine(invokeCall.Arm(method, delaySeconds), invokeCall.Handle);
    }

    /// <summary>Once, the first time the object is active.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Once, before the first frame, after every object created in the same pass exists.</summary>
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnContactBegin(Collision collision)
    {
    }

    protected internal virtual void OnContactEnd(Collision collision)
    {
    }

    protected internal virtual void OnTriggerBegin(Collider other)
    {
    }

    protected internal virtual void OnTriggerEnd(Collider other)
    {
    }

    protected internal virtual void OnAppPause(bool paused)
    {
    }

    protected internal virtual void OnAppFocus(bool focused)
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }
}
