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
