namespace Ropewall.Engine;

/// <summary>Routines waiting for one point of the frame; taking a batch swaps buffers.</summary>
internal sealed class RoutineQueue
{
    private List<Routine> filling = new();
    private List<Routine> draining = new();

    public void Add(Routine routine)
    {
        routine.Waiting = true;
        filling.Add(routine);
    }

    public List<Routine> TakeBatch()
    {
        (filling, draining) = (draining, filling);
        return draining;
    }
}
