namespace Ropewall.Engine;

/// <summary>Where the loop called into a behaviour when it threw: one of its hooks, or one of its routines.</summary>
internal enum HookSite
{
    OnCreate = 0,
    OnEnabled = 1,
    OnDisabled = 2,
    OnStart = 3,
    OnPhysicsStep = 4,
    OnFrame = 5,
    OnLateFrame = 6,
    OnContactBegin = 7,
    OnContactEnd = 8,
    OnTriggerBegin = 9,
    OnTriggerEnd = 10,
    OnAppPause = 11,
    OnAppFocus = 12,
    OnDestroyed = 13,
    Routine = 14,
}
