using Ropewall.Engine;

namespace Ropewall.Game.Control;

/// <summary>One waypoint of a path graph, at its node's world position, with the waypoints it sees in a straight line.</summary>
public sealed class PathPoint : Component
{
    [Designer]
    public List<PathPoint> connectedPoints = new();

    /// <summary>Cost from the last search's start.</summary>
    public int G;

    /// <summary>Estimated cost to the last search's end.</summary>
    public int H;

    /// <summary>Predecessor on the best route the last search knew.</summary>
    public PathPoint? Parent;

    public int F => G + H;

    /// <summary>The number of the last search that opened this point.</summary>
    internal int OpenedIn { get; set; }

    /// <summary>The number of the last search that closed this point.</summary>
    internal int ClosedIn { get; set; }

    public List<PathPoint> ConnectedPoints => connectedPoints;

    public void AddConnectedPoint(PathPoint value)
    {
        if (!connectedPoints.Contains(value))
        {
            connectedPoints.Add(value);
        }
    }

    public void RemoveConnectedPoint(PathPoint value) => connectedPoints.Remove(value);

    public void ClearConnectedPoint() => connectedPoints.Clear();
}
