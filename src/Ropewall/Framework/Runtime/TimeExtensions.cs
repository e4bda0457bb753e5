using Ropewall.Engine;

namespace Ropewall.Framework.Runtime;

/// <summary>
/// Shared waits, one per duration and clock, kept for the whole run so that repeated delays of the same
/// length allocate nothing. Any number of routines may hand back the same wait at once. Main thread only.
/// </summary>
public static class TimeExtensions
{
    private static readonly Dictionary<float, ScaledDelay> timeInterval = new(100, new FloatComparer());
    private static readonly Dictionary<float, RealDelay> realTimeInterval = new(100, new FloatComparer());
    private static readonly EndOfFrame endOfFrame = new();
    private static readonly AfterPhysicsStep physicsStep = new();

    public static EndOfFrame EndOfFrameWait => endOfFrame;

    public static AfterPhysicsStep PhysicsStepWait => physicsStep;

    internal static int ScaledWaitCount => timeInterval.Count;

    internal static int RealtimeWaitCount => realTimeInterval.Count;

    /// <summary>The shared wait of <paramref name="seconds"/> of scaled time.</summary>
    public static ScaledDelay ScaledWait(float seconds)
    {
        if (!timeInterval.TryGetValue(seconds, out var wait))
        {
            wait = new ScaledDelay(seconds);
            timeInterval.Add(seconds, wait);
        }

        return wait;
    }

    /// <summary>The shared wait of <paramref name="seconds"/> of real time.</summary>
    public static RealDelay RealtimeWait(float seconds)
    {
        if (!realTimeInterval.TryGetValue(seconds, out var wait))
        {
            wait = new RealDelay(seconds);
            realTimeInterval.Add(seconds, wait);
        }

        return wait;
    }
}
