namespace Ropewall.Engine;

/// <summary>Resumes after the given seconds of scaled time (standing still while the time scale is 0).</summary>
public sealed class ScaledDelay(float seconds) : RoutineWait
{
    /// <summary>Read when a routine hands the wait back; only the engine's own delayed call changes it, between its uses.</summary>
    public float Seconds { get; internal set; } = seconds;
}
