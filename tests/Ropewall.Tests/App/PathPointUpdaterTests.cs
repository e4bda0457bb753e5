/*
 * Runs PathPointUpdater over level files in a temporary content folder and checks the connection
 * lists it writes, the text it leaves alone and the one-way links it reports. Each test puts a
 * single file in the levels folder, calls UpdateAll on the content folder above it, and then reads
 * the file back, as a level or as raw text.
 */
using Ropewall.App.Levels;
using Ropewall.Engine;
using Ropewall.Game.Match;

namespace Ropewall.Tests.App;

public sealed class PathPointUpdaterTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "ropewall-levels-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Every test creates the folder first, so the delete needs no check.
    /// </summary>
    public void Dispose() => Directory.Delete(content, recursive: true);

    [Fact]
    public void StoredConnectionsAreReplacedByWhatEachWaypointSees()
    {
        var folder = Directory.CreateDirectory(Path.Combine(content, LevelFileLoader.Folder)).FullName;
        var file = Path.Combine(folder, "level01.json");
        // A tilted pillar, 1 wide and 6 high, stands between the points. Points 0 and 1 face each
        // other through it, so their stored links must go. Point 2, at height 5, looks over the
        // top, which is near 3, and sees all the others. Point 3 is on the left with point 0 and
        // is hidden from point 1.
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

        Assert.Equal([(file, true)], written.Select(u => (u.File, u.Changed)));
        var level = LevelFileLoader.Load(file);
        Assert.Equal(
            ["2,3", "2", "0,1,3", "0,2"],
            level.PathPoints.Select(p => string.Join(",", p.Connections)));
        Assert.Equal("Two rooms", level.Name);
        Assert.Equal(10f, level.Walls[0].Angle);
    }

    [Fact]
    public void OnlyTheConnectionListsChangeAndTheFileIsReplacedNotRewrittenInPlace()
    {
        var folder = Directory.CreateDirectory(Path.Combine(content, LevelFileLoader.Folder)).FullName;
        var file = Path.Combine(folder, "level01.json");
        // Comments, trailing commas, numbers such as 0e0 and 10.00, a list broken over two lines
        // and a changed key order would not survive reading the file and writing it out again, so
        // they show that only the lists are edited.
        const string Before = """
            // Two rooms, by hand.
            {
              "name": "Two rooms",
              "walls": [ { "kind": "pillar", "center": [0.0, 0e0], "size": [1.23456789, 6], "angle": 10.00 } ],
              "pathPoints": [
                /* the left room */ { "position": [-3, 0], "connections": [
                    1 ] },
                { "connections": [ 0 ], "position": [3.000, 0] },
                { "position": [0, 5], "connections": [3, 0, 1] },
                { "position": [-3, 2], "connections": [] }
              ],
              "localPlayer": { "position": [-4, -2] },
              "aiPlayers": [ { "position": [4, -2] }, ],
            }
            """;
        File.WriteAllText(file, Before);
        // This handle is opened before the update and shares deletion, so the file can be replaced
        // under it. Afterwards it must still read the old text; a rewrite in place would show
        // through it.
        using var before = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        var update = Assert.Single(PathPointUpdater.UpdateAll(content));

        // The list [3, 0, 1] is missing here on purpose: it already holds the right points, so its
        // order stays as written.
        var expected = Before
            .Replace("[\n        1 ]", "[2, 3]", StringComparison.Ordinal)
            .Replace("[ 0 ]", "[2]", StringComparison.Ordinal)
            .Replace("\"connections\": []", "\"connections\": [0, 2]", StringComparison.Ordinal);
        Assert.Equal(expected, File.ReadAllText(file));
        Assert.True(update.Changed);
        Assert.Equal(Before, new StreamReader(before).ReadToEnd());
        // No temporary file may be left beside the level.
        Assert.Equal([file], Directory.GetFiles(folder));

        // A second run finds nothing to do and reports no change, so the command can be repeated
        // freely.
        var again = Assert.Single(PathPointUpdater.UpdateAll(content));
        Assert.False(again.Changed);
        Assert.Equal(expected, File.ReadAllText(file));
    }

    [Fact]
    public void TheOneWayConnectionsThatLineOfSightLeavesAreListed()
    {
        var folder = Directory.CreateDirectory(Path.Combine(content, LevelFileLoader.Folder)).FullName;
        var file = Path.Combine(folder, "level04.json");
        // Works on a copy, so the shipped level is not altered.
        File.Copy(Path.Combine(ContentRoot.Folder, LevelFileLoader.Folder, "level04.json"), file);

        var update = Assert.Single(PathPointUpdater.UpdateAll(content));

        var stored = LevelFileLoader.Load(file).PathPoints.Select(p => p.Connections).ToList();
        // A pair is one-way when the target's own list lacks the point it came from. Pairs are
        // ordered by source and then by list position, and the report must use the same order.
        var oneWay = stored.SelectMany((targets, from) => targets.Where(to => !stored[to].Contains(from)).Select(to => (from, to))).ToList();
        // Makes sure the level has such pairs, since two empty lists would also be equal.
        Assert.NotEmpty(oneWay);
        Assert.Equal(oneWay, update.OneWay);
    }
}
