namespace Ropewall.Engine;

/// <summary>Resumes at the end of the frame, after it has been drawn.</summary>
public sealed class EndOfFrame : RoutineWait
{
}
