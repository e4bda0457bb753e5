using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Ropewall.Engine;

/// <summary>
/// A call of a behaviour's method without arguments, found by name, after a scaled-time delay. A behaviour keeps
/// one and arms it again once its call has run, so repeated calls allocate nothing.
/// </summary>
internal sealed class DelayedCall : IEnumerator
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly Behaviour owner;
    private readonly ScaledDelay wait = new(0f);
    private MethodInfo? method;
    private int step;

    public DelayedCall(Behaviour owner) => this.owner = owner;

    /// <summary>The handle of the last start; its routine has ended once the call is free to be armed again.</summary>
    public Routine? Handle { get; set; }

    public bool IsFree => Handle == null || Handle.Ended;

    public object? Current => step == 1 ? wait : null;

    public static MethodInfo Find(Behaviour owner, string methodName) =>
        Methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes))
        ?? throw new MissingMethodException(owner.GetType().Name, methodName);

    public DelayedCall Arm(MethodInfo target, float delaySeconds)
    {
        method = target;
        wait.Seconds = delaySeconds;
        step = 0;
        return this;
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                step = 1;
                return true;
            case 1:
                step = 2;
                method!.Invoke(owner, null);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();
}
