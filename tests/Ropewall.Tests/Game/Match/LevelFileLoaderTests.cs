/*
 * Checks that level JSON either parses into a level or fails with an InvalidDataException that
 * names the file and the faulty field. Good is the shared valid text: one test reads it as it is,
 * and the table of bad cases swaps one fragment of it at a time, so each failure comes from a
 * single change. A fuzz run and a truncated text cover input that no table lists.
 */
using System.Numerics;
using Ropewall.Game.Match;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Game.Match;

public sealed class LevelFileLoaderTests
{
    /// <summary>
    /// The bad cases find their fragments by exact text, spacing included, so an edit here must be
    /// matched there. Connections are indices into pathPoints, and with two waypoints the valid
    /// ones are 0 and 1. The first wall has no angle, which shows that the field may be left out.
    /// </summary>
    private const string Good = """
        {
          "name": "Test",
          "walls": [
            { "kind": "ledge", "center": [0, -3], "size": [10, 1] },
            { "kind": "pillar", "center": [0, 1], "size": [1, 4], "angle": 45 }
          ],
          "pathPoints": [
            { "position": [-3, 0], "connections": [1] },
            { "position": [3, 0], "connections": [0] }
          ],
          "localPlayer": { "position": [-4, 0] },
          "aiPlayers": [ { "position": [4, 0] } ]
        }
        """;

    [Fact]
    public void AGoodFileReads()
    {
        var level = LevelFileLoader.Parse(Good, "good.json");

        Assert.Equal("Test", level.Name);
        // The second wall is compared as a whole, because it is the one that carries an angle.
        Assert.Equal(new LevelWall(WallKind.Pillar, new Vector2(0, 1), new Vector2(1, 4), 45), level.Walls[1]);
        Assert.Equal([1], level.PathPoints[0].Connections);
        Assert.Equal([0], level.PathPoints[1].Connections);
        Assert.Equal(new Vector2(-3, 0), level.PathPoints[0].Position);
        Assert.Equal(new Vector2(-4, 0), level.LocalPlayer);
        Assert.Equal(new Vector2(4, 0), Assert.Single(level.AiPlayers));
    }

    /// <summary>
    /// Runs 2000 inputs built around a sample level. A parse may succeed or fail with the expected
    /// error; anything else is collected as a crasher, and that list must be empty.
    /// </summary>
    [Fact]
    public void AnyTextAtAllGivesALevelOrTheContentErrorThatNamesTheFile()
    {
        var figures = ParserFuzz.Run(ParserFuzz.Around(FuzzedLevels.Sample), FuzzedLevels.Parse, FuzzedLevels.Expected, iterations: 2000);

        Assert.Equal(2000, figures.Tried);
        // Checked after the count, so an empty list cannot come from a run that tried too few
        // inputs.
        Assert.Empty(figures.Crashers);
    }

    /// <summary>
    /// Each row gives a fragment of Good, its replacement and a part of the expected message. Some
    /// rows pin down less obvious rules: the kind "1" is refused although enum parsing in .NET
    /// accepts numeric text, misspelled or extra fields are errors at every depth, and a number
    /// such as 1e30 is valid JSON but outside -1000 to 1000. The climber at (0, 1) stands on the
    /// centre of the turned pillar, so it is inside at any angle.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"Test\",", "\"name\": 3,", "'name' must be a text")]
    [InlineData("\"kind\": \"ledge\"", "\"kind\": \"lava\"", "'walls[0].kind' must be one of Block, Ledge, Pillar, Overhang, found \"lava\"")]
    [InlineData("\"kind\": \"ledge\"", "\"kind\": \"1\"", "'walls[0].kind' must be one of")]
    [InlineData("\"center\": [0, -3]", "\"center\": [1e30, -3]", "'walls[0].center' must be two numbers [x, y] from -1000 to 1000, found [1e30, -3]")]
    [InlineData("\"size\": [10, 1]", "\"size\": [10, 1001]", "'walls[0].size' must be two numbers [x, y] from -1000 to 1000, found [10, 1001]")]
    [InlineData("\"position\": [-3, 0]", "\"position\": [-3, -2000]", "'pathPoints[0].position' must be two numbers [x, y] from -1000 to 1000")]
    [InlineData("\"position\": [4, 0]", "\"position\": [4, 1e30]", "'aiPlayers[0].position' must be two numbers [x, y] from -1000 to 1000")]
    [InlineData("\"angle\": 45", "\"angle\": 45, \"rotaton\": 45", "'walls[1]' must hold only kind, center, size, angle, found 'rotaton'")]
    [InlineData("\"connections\": [1] }", "\"connections\": [1], \"conections\": [1] }", "'pathPoints[0]' must hold only position, connections, found 'conections'")]
    [InlineData("\"localPlayer\": { \"position\": [-4, 0] }", "\"localPlayer\": { \"position\": [-4, 0], \"hp\": 3 }", "'localPlayer' must hold only position, found 'hp'")]
    [InlineData("\"name\": \"Test\",", "\"name\": \"Test\", \"gravity\": 2,", "bad.json: the file must hold only name, walls, pathPoints, localPlayer, aiPlayers, found 'gravity'")]
    [InlineData("\"size\": [10, 1]", "\"size\": [10, 0]", "'walls[0].size' must have a width and a height above 0")]
    [InlineData("\"center\": [0, -3]", "\"center\": [0]", "'walls[0].center' must be two numbers [x, y], found [0]")]
    [InlineData("\"connections\": [1] }", "\"connections\": [5] }", "'pathPoints[0].connections[0]' must name a waypoint from 0 to 1, found 5")]
    [InlineData("\"connections\": [1] }", "\"connections\": [0] }", "'pathPoints[0].connections[0]' connects the waypoint to itself")]
    [InlineData("\"position\": [-4, 0]", "\"position\": [0, 1]", "'localPlayer.position' lies inside walls[1]")]
    [InlineData("\"aiPlayers\": [ { \"position\": [4, 0] } ]", "\"aiPlayers\": []", "'aiPlayers' must hold 1 to 4 entries, found 0")]
    [InlineData("\"localPlayer\": { \"position\": [-4, 0] },", "", "'localPlayer' is missing")]
    public void ABadFileNamesTheFileAndTheField(string find, string replace, string expected)
    {
        // Replace changes every match, so a fragment must occur once in Good to keep the fault
        // single; the closing brace in the connections rows belongs to the matched text.
        var json = Good.Replace(find, replace, StringComparison.Ordinal);
        // Replace returns the text unchanged when nothing matches, so this catches a row whose
        // fragment has drifted from Good before it can mislead.
        Assert.NotEqual(Good, json);

        var error = Assert.Throws<InvalidDataException>(() => LevelFileLoader.Parse(json, "content/levels/bad.json"));

        // The path passed to Parse must open the message exactly as given, folders included.
        Assert.StartsWith("content/levels/bad.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TextThatIsNotJsonNamesTheFile()
    {
        // The text stops after a colon, so the JSON reader itself fails; that error must still
        // arrive as InvalidDataException with the file name in front.
        var error = Assert.Throws<InvalidDataException>(() => LevelFileLoader.Parse("{ \"name\": ", "broken.json"));
        Assert.StartsWith("broken.json: not valid JSON", error.Message, StringComparison.Ordinal);
    }
}
