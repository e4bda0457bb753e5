using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Ropewall.Engine;

/// <summary>A call of a behaviour's method without arguments, found by name, after a scaled-time delay.</summary>
internal static class DelayedCall
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public static IEnumerator Create(Behaviour owner, string methodName, float delaySeconds)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method == null)
        {
            throw new MissingMethodException(owner.GetType().Name, methodName);
        }

        return Run(owner, method, delaySeconds);
    }

    private static IEnumerator Run(Behaviour owner, MethodInfo method, float delaySeconds)
    {
        yield return new ScaledDelay(delaySeconds);
        method.Invoke(owner, null);
    }
}
