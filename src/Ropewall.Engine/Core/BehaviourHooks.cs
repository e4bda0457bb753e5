using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ropewall.Engine;

/// <summary>Which per-step hooks a behaviour type overrides, so the loop calls only those.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    LateFrame = 4,
}

internal static class BehaviourHookCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks Of([DynamicallyAccessedMembers(Methods)] Type type)
    {
        if (!Cache.TryGetValue(type, out var hooks))
        {
            hooks = Scan(type);
            Cache[type] = hooks;
        }

        return hooks;
    }

    private const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static BehaviourHooks Scan([DynamicallyAccessedMembers(Methods)] Type type)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(type, "OnPhysicsStep"))
        {
            hooks |= BehaviourHooks.PhysicsStep;
        }

        if (Overrides(type, "OnFrame"))
        {
            hooks |= BehaviourHooks.Frame;
        }

        if (Overrides(type, "OnLateFrame"))
        {
            hooks |= BehaviourHooks.LateFrame;
        }

        return hooks;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Behaviour);
    }
}
