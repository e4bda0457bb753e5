using Ropewall.Engine;
using Ropewall.Game.Match;

namespace Ropewall.App.Levels;

/// <summary>
/// Recomputes the stored waypoint connections of level files by the line-of-sight rule, each level's walls
/// standing in a physics world of its own, and writes the files back.
/// </summary>
internal static class PathPointUpdater
{
    /// <summary>Updates every level file of the content folder; returns the files written, in level order.</summary>
    public static IReadOnlyList<string> UpdateAll(string contentRoot)
    {
        var files = LevelFileLoader.FindFiles(contentRoot);
        var levels = files.Select(LevelFileLoader.Load).ToList();
        for (var i = 0; i < files.Count; i++)
        {
            File.WriteAllText(files[i], LevelFileWriter.Write(Update(levels[i])));
        }

        return files;
    }

    public static LevelData Update(LevelData level)
    {
        using var engine = new GameEngine();
        var root = new GameObject("Level");
        StageBuilder.BuildWalls(level, root.Transform);
        var graph = StageBuilder.BuildGraph(level, root.Transform);
        graph.UpdatePathPoints();

        var points = graph.PathPoints;
        var connections = points
            .Select(p => (IReadOnlyList<int>)p.ConnectedPoints.Select(c => Array.IndexOf(points, c)).Order().ToList())
            .ToList();
        return level.WithConnections(connections);
    }
}
