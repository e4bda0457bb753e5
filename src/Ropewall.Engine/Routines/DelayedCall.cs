using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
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

    public static MethodInfo Find(Behaviour owner, string methodName)
    {
        var type = owner.GetType();
        if (!Methods.TryGetValue((type, methodName), out var method))
        {
            method = Lookup(type, methodName);
            Methods[(type, methodName)] = method;
        }

        return method ?? throw new MissingMethodException(type.Name, methodName);
    }

    private static MethodInfo? Lookup(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type,
        string methodName) =>
        type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);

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
