using Ropewall.Engine;
using Ropewall.Game.Match;

namespace Ropewall.App.Levels;

/// <summary>
/// Recomputes the stored waypoint connections of level files by the line-of-sight rule, each level's walls
/// standing in a physics world of its own, and puts them back into the files. Only the connection lists
/// change; each file is replaced whole, and only when its connections did change.
/// </summary>
internal static class PathPointUpdater
{
    /// <summary>
    /// Updates every level file of the content folder, in level order. Every file is read and checked before
    /// the first one is written, so a bad file leaves them all as they were.
    /// </summary>
    public static IReadOnlyList<PathPointUpdate> UpdateAll(string contentRoot)
    {
        var files = LevelFileLoader.FindFiles(contentRoot);
        var updates = files.Select(file =>
        {
            var connections = Connections(LevelFileLoader.Load(file));
            var before = File.ReadAllBytes(file);
            var after = LevelConnectionsText.Replace(before, connections, file);
            return (Update: new PathPointUpdate(file, !before.AsSpan().SequenceEqual(after), OneWay(connections)), Text: after);
        }).ToList();

        foreach (var (update, text) in updates.Where(u => u.Update.Changed))
        {
            AtomicFile.Write(update.File, text);
        }

        return updates.Select(u => u.Update).ToList();
    }

    /// <summary>Each waypoint's connections by line of sight, as indices in waypoint order, sorted.</summary>
    public static IReadOnlyList<IReadOnlyList<int>> Connections(LevelData level)
    {
        using var engine = new GameEngine();
        var root = new GameObject("Level");
        StageBuilder.BuildWalls(level, root.Transform);
        var graph = StageBuilder.BuildGraph(level, root.Transform);
        graph.UpdatePathPoints();

        var points = graph.PathPoints;
        return points
            .Select(p => (IReadOnlyList<int>)p.ConnectedPoints.Select(c => Array.IndexOf(points, c)).Order().ToList())
            .ToList();
    }

    private static List<(int From, int To)> OneWay(IReadOnlyList<IReadOnlyList<int>> connections) =>
        connections
            .SelectMany((targets, from) => targets.Where(to => !connections[to].Contains(from)).Select(to => (from, to)))
            .ToList();
}
