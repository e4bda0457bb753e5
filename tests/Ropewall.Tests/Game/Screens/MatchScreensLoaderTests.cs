/*
 * Checks MatchScreensLoader.Parse against the shipped screens file, first as it stands and then
 * with one piece of its text swapped or cut out. The text is read once into a static field, and
 * each failing case builds its own altered copy through ReplaceFirst, so cases do not affect one
 * another. A refused file must raise InvalidDataException with the given file name and the path of
 * the bad field in its message.
 */
using Ropewall.Engine;
using Ropewall.Game.Screens;

namespace Ropewall.Tests.Game.Screens;

public sealed class MatchScreensLoaderTests
{
    private static readonly string Shipped = File.ReadAllText(ContentRoot.File(MatchScreensLoader.DefaultFile));

    [Fact]
    public void TheShippedFileLoadsWithEveryScreenOnce()
    {
        var data = MatchScreensLoader.Parse(Shipped, "match_screens.json", ContentRoot.Folder);

        // The comparison covers order as well as count, and the paths expected below, such as
        // screens[2] for WinScreen, rest on that order.
        Assert.Equal(["TitleScreen", "PlayScreen", "WinScreen", "FailScreen"], data.Screens.Select(s => s.Screen));
        Assert.NotNull(data.Joystick);
        Assert.Equal(data.Joystick.Size.X / 2, data.JoystickRadius);
    }

    /// <summary>
    /// Each row holds a text to find, its replacement and a part of the expected message. With key
    /// times 0, 1.62 and 1, the error lands on animCurve[2], because the third key is the one that
    /// comes too early.
    /// </summary>
    [Theory]
    [InlineData("\"screen\": \"WinScreen\"", "\"screen\": \"PauseScreen\"", "field 'screens[2].screen' must be one of TitleScreen, PlayScreen, WinScreen, FailScreen, found \"PauseScreen\"")]
    [InlineData("\"screen\": \"FailScreen\"", "\"screen\": \"WinScreen\"", "field 'screens' has 2 of WinScreen")]
    [InlineData("\"shape\": \"arrow\"", "\"shape\": \"star\"", "field 'screens[1].root.children[1].children[0].children[1].image.shape' must be one of")]
    [InlineData("\"color\": \"#FF8A1F\" }", "\"color\": \"orange\" }", "field 'screens[0].root.children[4].image.color' must be a colour written \"#RRGGBB\" or \"#RRGGBBAA\", found \"orange\"")]
    [InlineData("\"levelText\": \"LevelText\",\n      \"directionTemplate\"", "\"levelText\": \"LevelPlate\",\n      \"directionTemplate\"", "field 'screens[1].levelText' must name a text of the screen")]
    [InlineData("\"font\": \"fonts/DejaVuSans-Bold.ttf\"", "\"font\": \"fonts/missing.ttf\"", "field 'font' names a file that does not exist")]
    [InlineData("\"shape\": \"arrow\"", "\"shape\": \"file\", \"file\": \"fonts/LICENSE\"", "image.file' is not a PNG picture: \"fonts/LICENSE\"")]
    [InlineData("\"size\": [340, 100]", "\"size\": [340]", "field 'screens[0].root.children[4].size' must be two numbers [x, y], found [340]")]
    [InlineData("\"type\": \"UIScaleAnimation\"", "\"type\": \"UIWobble\"", "field 'screens[0].root.children[1].animations[0].type' must be one of UIMoveAnimation")]
    [InlineData("[[0, 0, 0, 4.5], [0.62, 1.12], [1, 1]]", "[[0, 0, 0, 4.5], [1.62, 1.12], [1, 1]]", "animations[0].animCurve[2]' must come later than the key before it")]
    [InlineData("[[0, 0, 0, 4.5], [0.62, 1.12], [1, 1]]", "[[0, 0, 0], [1, 1]]", "animations[0].animCurve[0]' must be a key [time, value]")]
    [InlineData("\"rivalsText\": \"RivalsCount\"", "\"rivalsText\": \"RivalsLabel\"", "field 'screens[2].rivalsText' must name a counting number of the screen")]
    public void ABadFieldStopsTheLoadNamingTheFileAndTheField(string original, string broken, string expected)
    {
        // Fails with a clear message when the shipped file no longer holds the text; otherwise
        // IndexOf would give -1 and the slice in ReplaceFirst would throw.
        Assert.Contains(original, Shipped, StringComparison.Ordinal);
        var json = ReplaceFirst(Shipped, original, broken);

        // The file name is only a label for messages here, while the folder is the real one, so
        // font and picture names are checked against real content.
        var error = Assert.Throws<InvalidDataException>(() => MatchScreensLoader.Parse(json, "screens.json", ContentRoot.Folder));

        Assert.StartsWith("screens.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AResultScreenWithoutAButtonIsRefused()
    {
        var json = ReplaceFirst(Shipped, "\"button\": { \"pressedColor\": \"#2A9E43\", \"decreaseScale\": 0.06, \"clickedShadowDist\": [0, -2] },", "");

        var error = Assert.Throws<InvalidDataException>(() => MatchScreensLoader.Parse(json, "screens.json", ContentRoot.Folder));

        Assert.Equal("screens.json: field 'screens[2].root' needs an element with a button.", error.Message);
    }

    /// <summary>
    /// Changes the first occurrence only, so a text used on several screens breaks just one of them
    /// and the error path stays predictable.
    /// </summary>
    private static string ReplaceFirst(string text, string original, string replacement)
    {
        var at = text.IndexOf(original, StringComparison.Ordinal);
        return text[..at] + replacement + text[(at + original.Length)..];
    }
}
