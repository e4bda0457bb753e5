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

    // One look at the type's methods rather than one per hook: reflection is slow in the native build, and the
    // scene set-up meets dozens of behaviour types before the first frame.
    private static BehaviourHooks Scan([DynamicallyAccessedMembers(Methods)] Type type)
    {
        var hooks = BehaviourHooks.None;
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
        {
            if (method.DeclaringType == typeof(Behaviour) || method.GetParameters().Length != 0)
            {
                continue;
            }

            hooks |= method.Name switch
            {
                "OnPhysicsStep" => BehaviourHooks.PhysicsStep,
                "OnFrame" => BehaviourHooks.Frame,
                "OnLateFrame" => BehaviourHooks.LateFrame,
                _ => BehaviourHooks.None,
            };
        }

        return hooks;
    }
}
