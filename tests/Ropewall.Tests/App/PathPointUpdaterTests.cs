using Ropewall.App.Levels;
using Ropewall.Game.Match;

namespace Ropewall.Tests.App;

public sealed class PathPointUpdaterTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "ropewall-levels-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(content, recursive: true);

    [Fact]
    public void StoredConnectionsAreReplacedByWhatEachWaypointSees()
    {
        var folder = Directory.CreateDirectory(Path.Combine(content, LevelFileLoader.Folder)).FullName;
        var file = Path.Combine(folder, "level01.json");
        File.WriteAllText(file, """
            {
              "name": "Two rooms",
              "walls": [ { "kind": "pillar", "center": [0, 0], "size": [1, 6], "angle": 10 } ],
              "pathPoints": [
                { "position": [-3, 0], "connections": [1] },
                { "position": [3, 0], "connections": [0] },
                { "position": [0, 5], "connections": [] },
                { "position": [-3, 2], "connections": [] }
              ],
              "localPlayer": { "position": [-4, -2] },
              "aiPlayers": [ { "position": [4, -2] } ]
            }
            """);

        var written = PathPointUpdater.UpdateAll(content);

        Assert.Equal([file], written);
        var level = LevelFileLoader.Load(file);
        Assert.Equal(
            ["2,3", "2", "0,1,3", "0,2"],
            level.PathPoints.Select(p => string.Join(",", p.Connections)));
        Assert.Equal("Two rooms", level.Name);
        Assert.Equal(10f, level.Walls[0].Angle);
    }
}
