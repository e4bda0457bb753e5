/*
 * Checks how ContentField reads values out of a JSON document and how it reports bad ones.
 * ContentDocument.Parse takes the text and a file name, indexing walks down to a field, and a
 * typed reader such as Number or Pair converts the value or throws InvalidDataException. Messages
 * carry the file name, the path of the field and the value found, so the tests compare them word
 * for word. Readers ending in Or or OrNone accept a missing field.
 */
using System.Numerics;

namespace Ropewall.Engine.Tests.Content;

public sealed class ContentFieldTests
{
    /// <summary>
    /// The members of object "a", the read to try on it, and the expected message without file name
    /// and final full stop. The row reading y inside the number 3 shows that a fallback covers a
    /// missing field but not a parent of the wrong kind. The last row shows that AllowOnly reports
    /// an unknown, here misspelt, field.
    /// </summary>
    public static TheoryData<string, Func<ContentField, object>, string> BadValues => new()
    {
        { "\"x\": \"stiff\"", f => f["x"].Number(), "field 'a.x' must be a finite number, found \"stiff\"" },
        { "\"x\": 70", f => f["x"].Number(0, 60), "field 'a.x' must be from 0 to 60, found 70" },
        { "\"x\": -1", f => f["x"].Number(0), "field 'a.x' must be at least 0, found -1" },
        { "\"x\": 0", f => f["x"].Positive(), "field 'a.x' must be greater than 0, found 0" },
        { "\"x\": 2.5", f => f["x"].Integer(0, 9), "field 'a.x' must be a whole number, found 2.5" },
        { "\"x\": 1", f => f["x"].Flag(), "field 'a.x' must be true or false, found 1" },
        { "\"x\": [1]", f => f["x"].Pair(), "field 'a.x' must be two numbers [x, y], found [1]" },
        { "\"x\": [1, 2000]", f => f["x"].Pair(1000), "field 'a.x' must be two numbers [x, y] from -1000 to 1000, found [1, 2000]" },
        { "\"x\": [1, 2]", f => f["x"].Triple(), "field 'a.x' must be three numbers [x, y, z], found [1, 2]" },
        { "\"x\": \"red\"", f => f["x"].Colour(), "field 'a.x' must be a colour written \"#RRGGBB\" or \"#RRGGBBAA\", found \"red\"" },
        { "\"x\": \"Diagonal\"", f => f["x"].Choice<CapsuleDirection>(), "field 'a.x' must be one of XAxis, YAxis, ZAxis, found \"Diagonal\"" },
        { "\"x\": \" \"", f => f["x"].Name(), "field 'a.x' must be a text that is not empty, found \" \"" },
        { "\"x\": []", f => f["x"].Items(1, 4), "field 'a.x' must hold 1 to 4 entries, found 0" },
        { "\"x\": [1, \"two\"]", f => f["x"].Items()[1].Integer(), "field 'a.x[1]' must be a whole number, found \"two\"" },
        { "\"x\": 3", f => f["x"]["y"].NumberOr(1), "field 'a.x' must be an object, found 3" },
        { "\"y\": 3", f => f["x"].Number(), "field 'a.x' is missing" },
        { "\"x\": 1, \"rotaton\": 2", f => { f.AllowOnly("x"); return 0; }, "field 'a' must hold only x, found 'rotaton'" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void EveryBadValueFailsInTheOneFormNamingFileFieldAndWhatWasFound(string fields, Func<ContentField, object> read, string expected)
    {
        // The doubled braces insert the row's text; the single ones are the JSON's own. Wrapping
        // it in "a" gives the paths their "a." prefix.
        using var document = ContentDocument.Parse($$"""{ "a": { {{fields}} } }""", "data/x.json");

        // Parsing stays outside the assertion, so only the read itself may throw.
        var error = Assert.Throws<InvalidDataException>(() => read(document.Root["a"]));

        Assert.Equal($"data/x.json: {expected}.", error.Message);
    }

    [Fact]
    public void AbsentFieldsGiveTheirFallbacksAndPresentOnesTheirValues()
    {
        // The comment and the trailing comma are deliberate: neither is strict JSON, and both must
        // be accepted.
        using var document = ContentDocument.Parse("""{ "n": 2, "p": [1, 2], "c": "#FF0000", /* a note */ "k": "yaxis", }""", "x.json");
        var root = document.Root;

        Assert.Equal(2f, root["n"].NumberOr(7));
        Assert.Equal(7f, root["m"].NumberOr(7));
        Assert.Equal(new Vector2(1, 2), root["p"].PairOr(Vector2.Zero));
        Assert.Equal(new Color(1, 0, 0), root["c"].ColourOr(Color.White));
        // "yaxis" must match YAxis, so choices ignore case.
        Assert.Equal(CapsuleDirection.YAxis, root["k"].ChoiceOr(CapsuleDirection.XAxis));
        Assert.Equal(5, root["q"].IntegerOr(5));
        Assert.Empty(root["none"].ItemsOrNone());
        // Neither "a" nor "b" is there: indexing into a missing field gives another missing field
        // instead of throwing, so a deep path can be tried in one go.
        Assert.False(root["a"]["b"].Exists);
    }

    /// <summary>
    /// The first text is valid JSON but an array at the top; the second breaks off inside an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "x.json: the file must hold one JSON object.")]
    [InlineData("{ \"a\": ", "x.json: not valid JSON")]
    public void AFileThatIsNotOneObjectIsNamed(string json, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => ContentDocument.Parse(json, "x.json"));
        // Only the start is compared, which leaves room for parser details after "not valid JSON".
        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);
    }
}
