/*
 * Passes each read, and the write of TimeScale, to the GameClock of the engine that
 * GameEngine.Required returns; the engine is looked up on each access, so nothing is stored here.
 */
namespace Ropewall.Engine;

/// <summary>The current engine's clocks, for behaviours.</summary>
public static class Time
{
    private static GameClock Clock => GameEngine.Required.Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float Now => Clock.Time;

    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    public static int FrameCount => Clock.FrameCount;
}
