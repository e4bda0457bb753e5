/*
 * Builds a waypoint graph by hand, so that path searches can be tested without a level file. The
 * constructor makes the path object, its waypoint node and the start and end points; tests then
 * add walls, set waypoints and call Find. Walls must come before SetWaypoints, because the links
 * are worked out there by line of sight.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Control;

namespace Ropewall.Tests.Game.Control;

/// <summary>A hand-made waypoint graph among real wall colliders.</summary>
internal sealed class PathGraphFixture
{
    public PathGraphFixture(string name = "Path")
    {
        Path = new GameObject(name).AddComponent<PlayerPath>();
        // The node carries the name that PlayerPath defines, so both sides agree on where
        // waypoints live.
        Points = new GameObject(PlayerPath.PointsNodeName);
        Points.Transform.SetParent(Path.Transform, keepWorld: false);
        Path.pointStart = AddPoint("PointStart", Vector3.Zero, Path.Transform);
        Path.pointEnd = AddPoint("PointEnd", Vector3.Zero, Path.Transform);
    }

    public PlayerPath Path { get; }

    public GameObject Points { get; }

    public static void AddWall(Vector2 center, Vector2 size)
    {
        var wall = new GameObject("Wall") { Layer = Layers.Wall };
        wall.Transform.Position = new Vector3(center, 0);
        // A depth of 2 around z = 0 makes the wall span -1 to 1, so sight lines between points at
        // z = 0 meet it.
        wall.AddComponent<BoxCollider>().Size = new Vector3(size, 2);
    }

    /// <summary>Sets the graph's waypoints, in this order, and links them by line of sight.</summary>
    public PathPoint[] SetWaypoints(params Vector2[] positions)
    {
        Path.PathPoints = positions.Select((p, i) => AddPoint("P" + i, new Vector3(p, 0), Points.Transform)).ToArray();
        Path.UpdatePathPoints();
        return Path.PathPoints;
    }

    /// <summary>
    /// Starts from a null list, so FindPath has to supply one; a test that wants to pass in a used
    /// list calls FindPath itself.
    /// </summary>
    public List<Vector3> Find(Vector2 start, Vector2 end)
    {
        List<Vector3>? result = null;
        Path.FindPath(new Vector3(start, 0), new Vector3(end, 0), ref result);
        return result!;
    }

    private static PathPoint AddPoint(string name, Vector3 position, Transform parent)
    {
        var point = new GameObject(name).AddComponent<PathPoint>();
        point.Transform.SetParent(parent, keepWorld: false);
        // The world position is set after parenting, so the point lands at the given place
        // wherever its parent stands.
        point.Transform.Position = position;
        return point;
    }
}
