namespace Ropewall.Engine;

/// <summary>Resumes after the given seconds of real time, whatever the time scale.</summary>
public sealed class RealDelay(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
}
