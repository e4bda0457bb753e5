namespace Ropewall.Engine;

/// <summary>Resumes right after the next physics step.</summary>
public sealed class AfterPhysicsStep : RoutineWait
{
}
