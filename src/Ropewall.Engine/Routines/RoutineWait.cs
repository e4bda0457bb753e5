namespace Ropewall.Engine;

/// <summary>
/// What a routine hands back to be resumed later. A wait carries only its kind and duration, never the
/// waiting routine's state, so one wait object can be shared by any number of routines at once.
/// Handing back null waits for the next frame.
/// </summary>
public abstract class RoutineWait
{
    private protected RoutineWait()
    {
    }
}

/// <summary>Resumes after the given seconds of scaled time (standing still while the time scale is 0).</summary>
public sealed class ScaledDelay(float seconds) : RoutineWait
{
    /// <summary>Read when a routine hands the wait back; only the engine's own delayed call changes it, between its uses.</summary>
    public float Seconds { get; internal set; } = seconds;
}

/// <summary>Resumes after the given seconds of real time, whatever the time scale.</summary>
public sealed class RealDelay(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes at the end of the frame, after it has been drawn.</summary>
public sealed class EndOfFrame : RoutineWait
{
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class AfterPhysicsStep : RoutineWait
{
}
