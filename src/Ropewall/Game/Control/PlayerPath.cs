using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Game.Control;

/// <summary>
/// A waypoint graph and its A* search. Two waypoints are connected when no wall lies between them; costs are
/// distances truncated to whole numbers, and the truncated distance to the end is the heuristic.
/// </summary>
public sealed class PlayerPath : Component
{
    public const string PointsNodeName = "Points";

    [Designer]
    public PathPoint[] pathPoints = [];

    /// <summary>Not in <see cref="pathPoints"/>: moved to each search's start.</summary>
    [Designer]
    public PathPoint? pointStart;

    /// <summary>Not in <see cref="pathPoints"/>: moved to each search's end.</summary>
    [Designer]
    public PathPoint? pointEnd;

    /// <summary>Kept for inspecting a graph in tools; the search does not use it.</summary>
    [Designer]
    public List<Vector3> foundPath = new();

    private const int WallMask = 1 << Layers.Wall;

    // Every search marks the points it opens and closes with a number of its own, so that asking whether a point
    // is open or closed costs nothing; the number is shared by all graphs in case two of them hold one point.
    private static int lastSearch;

    private readonly List<PathPoint> open = new();

    public PathPoint[] PathPoints
    {
        get => pathPoints;
        set => pathPoints = value;
    }

    /// <summary>
    /// Makes this graph's waypoints copies of <paramref name="value"/> under the "Points" node, each keeping its
    /// local placement. The copies' connections are moved onto the copies, so a search walks this graph only.
    /// </summary>
    public void CopyPathPoints(PathPoint[] value)
    {
        var points = Transform.Find(PointsNodeName)
            ?? throw new InvalidOperationException($"The path graph '{Name}' has no child node named \"{PointsNodeName}\".");
        var copies = new PathPoint[value.Length];
        for (var i = 0; i < value.Length; i++)
        {
            copies[i] = GameObject.Instantiate(value[i], points.Transform);
        }

        for (var i = 0; i < copies.Length; i++)
        {
            var connections = copies[i].connectedPoints;

            // Room for the links to the start and end points, so that searches never grow a list.
            connections.Capacity = connections.Count + 2;
            for (var c = connections.Count - 1; c >= 0; c--)
            {
                var index = Array.IndexOf(value, connections[c]);
                if (index < 0)
                {
                    connections.RemoveAt(c);
                }
                else
                {
                    connections[c] = copies[index];
                }
            }
        }

        pathPoints = copies;
        open.Capacity = Math.Max(open.Capacity, copies.Length + 2);
        pointStart?.connectedPoints.EnsureCapacity(copies.Length);
        pointEnd?.connectedPoints.EnsureCapacity(copies.Length);
    }

    /// <summary>Writes the path from <paramref name="posStart"/> through the graph to <paramref name="posEnd"/>, start first.</summary>
    public void FindPath(Vector3 posStart, Vector3 posEnd, ref List<Vector3>? result)
    {
        var start = pointStart ?? throw new InvalidOperationException($"The path graph '{Name}' has no start point.");
        var end = pointEnd ?? throw new InvalidOperationException($"The path graph '{Name}' has no end point.");
        start.Transform.Position = posStart;
        end.Transform.Position = posEnd;
        DeleteConnectedPoint(start);
        DeleteConnectedPoint(end);
        UpdateConnectedPoints(start);
        UpdateConnectedPoints(end);

        var search = Interlocked.Increment(ref lastSearch);
        open.Clear();
        open.Add(start);
        start.OpenedIn = search;
        start.Parent = null;

        // A chain left by an earlier search must not pass for a route when the end cannot be reached now.
        end.Parent = null;

        while (open.Count > 0)
        {
            var current = ChooseCurrent();
            if (current == end)
            {
                break;
            }

            open.Remove(current);
            current.ClosedIn = search;
            var currentPosition = current.Transform.Position;
            foreach (var neighbour in current.connectedPoints)
            {
                if (neighbour.ClosedIn == search)
                {
                    continue;
                }

                var step = (int)Vector3.Distance(neighbour.Transform.Position, currentPosition);
                if (neighbour.OpenedIn == search)
                {
                    if (current.G + step < neighbour.G)
                    {
                        neighbour.G = current.G + step;
                        neighbour.Parent = current;
                    }
                }
                else
                {
                    open.Add(neighbour);
                    neighbour.OpenedIn = search;
                    neighbour.Parent = current;
                    neighbour.G = current.G + step;
                    neighbour.H = (int)Vector3.Distance(neighbour.Transform.Position, posEnd);
                }
            }
        }

        result ??= new List<Vector3>();
        result.Clear();
        result.Add(end.Transform.Position);
        for (var point = end.Parent; point != null; point = point.Parent)
        {
            result.Add(point.Transform.Position);
        }

        result.Reverse();
    }

    /// <summary>Rebuilds every waypoint's connections by line of sight; a tool for level content, not used at run time.</summary>
    public void UpdatePathPoints()
    {
        foreach (var point in pathPoints)
        {
            UpdateConnectedPoints(point);
        }
    }

    /// <summary>Links <paramref name="root"/> both ways to every waypoint it sees past the walls.</summary>
    internal void UpdateConnectedPoints(PathPoint root)
    {
        root.ClearConnectedPoint();
        var from = root.Transform.Position;
        foreach (var point in pathPoints)
        {
            if (point == root)
            {
                continue;
            }

            if (Sees(from, point.Transform.Position))
            {
                root.AddConnectedPoint(point);
                point.AddConnectedPoint(root);
            }
        }
    }

    /// <summary>True when a ray from one point to the other meets no collider of the "Wall" layer.</summary>
    private static bool Sees(Vector3 from, Vector3 to)
    {
        var offset = to - from;
        var distance = offset.Length();
        return distance < 0.00001f || !Physics.Raycast(from, offset / distance, distance, WallMask);
    }

    internal void DeleteConnectedPoint(PathPoint value)
    {
        foreach (var point in pathPoints)
        {
            point.RemoveConnectedPoint(value);
        }
    }

    // Walks open in order; the kept F starts at 0 and a kept F of 0 gives way to the next point, ties keep the earlier.
    private PathPoint ChooseCurrent()
    {
        PathPoint? choice = null;
        var keptF = 0;
        foreach (var point in open)
        {
            if (keptF == 0 || point.F < keptF)
            {
                choice = point;
                keptF = point.F;
            }
        }

        return choice!;
    }
}
