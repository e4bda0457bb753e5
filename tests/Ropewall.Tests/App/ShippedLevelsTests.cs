/*
 * Checks the level files in the content folder against the rules the match relies on: how many
 * enemies there are, how that number grows, and whether the stored path graph is usable. The
 * levels are loaded once into a static list, which also supplies the numbers for the theory.
 */
using System.Numerics;
using Ropewall.App.Levels;
using Ropewall.Engine;
using Ropewall.Game.Match;

namespace Ropewall.Tests.App;

public sealed class ShippedLevelsTests
{
    private static readonly IReadOnlyList<LevelData> Levels = LevelFileLoader.LoadAll(ContentRoot.Folder);

    /// <summary>
    /// Numbers start at 1, so the theory subtracts 1 to index the list.
    /// </summary>
    public static TheoryData<int> LevelNumbers => new(Enumerable.Range(1, Levels.Count));

    [Fact]
    public void AtLeastEightLevelsStartWithOneEnemyAndNeverLoseOne()
    {
        var enemies = Levels.Select(l => l.AiPlayers.Count).ToList();

        Assert.True(Levels.Count >= 8);
        Assert.Equal(1, enemies[0]);
        Assert.Equal(LevelFileLoader.MaxAiPlayers, enemies.Max());
        // Sorting must change nothing: 1, 1, 2 passes, while 1, 2, 1 sorts to 1, 1, 2 and fails.
        Assert.Equal(enemies.Order(), enemies);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void StoredConnectionsAreCurrentAndEveryEnemyHasAPathToTheLocalClimber(int levelNum)
    {
        var level = Levels[levelNum - 1];
        // The comparison depends on order, both of the points and of the connections within a
        // point.
        Assert.Equal(PathPointUpdater.Connections(level).Select(c => string.Join(",", c)), Connections(level));

        using var engine = new GameEngine();
        var root = new GameObject("Level");
        StageBuilder.BuildWalls(level, root.Transform);
        var graph = StageBuilder.BuildGraph(level, root.Transform);
        var local = new Vector3(level.LocalPlayer, 0);
        foreach (var enemy in level.AiPlayers)
        {
            List<Vector3>? path = null;
            graph.FindPath(new Vector3(enemy, 0), local, ref path);
            // Three points mean at least one path point lies between the enemy and the local
            // climber.
            Assert.True(path!.Count >= 3 && path[0] == new Vector3(enemy, 0) && path[^1] == local, $"no path from {enemy} in '{level.Name}'");
        }
    }

    private static List<string> Connections(LevelData level) => level.PathPoints.Select(p => string.Join(",", p.Connections)).ToList();
}
