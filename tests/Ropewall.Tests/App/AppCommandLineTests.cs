/*
 * Runs option lines through a real AppCommandLine and checks what comes back: the exit code, the
 * text on the two writers, and the AppOptions handed to the run callback. Parse is the shared
 * route; it turns a line into arguments and returns the callback's result as the exit code. Tests
 * of good lines pass a callback that captures the options and returns 0, while tests of refused
 * lines and of help pass one that shows whether it was called. No engine or window is started, so
 * a case costs only the parsing.
 */
using Ropewall.App;
using Ropewall.Engine;

namespace Ropewall.Tests.App;

public sealed class AppCommandLineTests
{
    /// <summary>
    /// A null means that the option was not given, which is different from 0: "--frames 0" is a
    /// real limit of no frames. Seconds become frames at 60 a second, so 2.5 gives 150, and 0.01,
    /// which is 0.6 of a frame, must still give 1 rather than 0.
    /// </summary>
    [Theory]
    [InlineData("", false, null, null, null)]
    [InlineData("--headless --frames 600 --data /tmp/d", true, 600, null, "/tmp/d")]
    [InlineData("--headless --seconds 2.5", true, 150, null, null)]
    [InlineData("--seconds 0.01", false, 1, null, null)]
    [InlineData("--frames 0 --seed -12", false, 0, -12, null)]
    [InlineData("--seed 7 --headless", true, null, 7, null)]
    public void Good_options_reach_the_run(string line, bool headless, int? frameLimit, int? seed, string? data)
    {
        AppOptions? received = null;

        var exit = Parse(line, options =>
        {
            received = options;
            return 0;
        }, out _, out var error);

        Assert.Equal(0, exit);
        Assert.Equal("", error);
        Assert.NotNull(received);
        // Both --frames and --seconds arrive in the one FrameLimit, so the run has no need to know
        // which was typed.
        Assert.Equal((headless, frameLimit, seed, data), (received.Headless, received.FrameLimit, received.Seed, received.DataFolder));
    }

    /// <summary>
    /// Each expected problem is only a part of the message. The minus rows show that "-1", "-2" and
    /// "-1280x720" are taken as the value of the option before them and refused for their range or
    /// form. NaN has a row of its own because .NET number parsing accepts it as a number, so a
    /// parse check alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames ten", "--frames needs a whole number")]
    [InlineData("--frames -1", "--frames needs a whole number, 0 or more")]
    [InlineData("--seconds -2", "--seconds needs a number of seconds")]
    [InlineData("--seconds NaN", "--seconds needs a number of seconds")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--frames 10 --seconds 1", "either --frames or --seconds")]
    [InlineData("--windowed", "--windowed")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs the window")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--log-level loud", "--log-level needs debug, info or error, not 'loud'")]
    [InlineData("level3", "level3")]
    [InlineData("--size 1280", "--size must be W x H in pixels")]
    [InlineData("--size 100x720", "each side from 320 to 16384; found '100x720'")]
    [InlineData("--size -1280x720", "--size must be W x H")]
    [InlineData("--headless --size 1280x720", "--size needs the window")]
    public void Bad_options_print_the_problem_and_the_usage_and_fail_without_running(string line, string problem)
    {
        // Recorded apart from the exit code, so a line that was run and then refused would still
        // fail the test.
        var ran = false;

        var exit = Parse(line, _ =>
        {
            ran = true;
            return 0;
        }, out var output, out var error);

        Assert.Equal(AppCommandLine.UsageError, exit);
        Assert.False(ran);
        // A refusal goes wholly to the error writer; the usage text comes with it there and not on
        // the normal output.
        Assert.Equal("", output);
        Assert.Contains(problem, error);
        Assert.Contains("Usage:", error);
        Assert.Contains("--headless", error);
    }

    /// <summary>
    /// The path must come through unchanged: a relative one is not joined to a folder or made
    /// absolute by the parsing.
    /// </summary>
    [Theory]
    [InlineData("--screenshot shots/last.png --frames 5", "shots/last.png")]
    [InlineData("--screenshot /tmp/last.png", "/tmp/last.png")]
    [InlineData("", null)]
    public void The_screenshot_path_reaches_the_run_as_given(string line, string? path)
    {
        AppOptions? received = null;

        Parse(line, options =>
        {
            received = options;
            return 0;
        }, out _, out _);

        Assert.Equal(path, received!.ScreenshotPath);
    }

    /// <summary>
    /// The letter between the sides may be x or X.
    /// </summary>
    [Theory]
    [InlineData("--size 1024x768", 1024, 768)]
    [InlineData("--size 2560X1080 --frames 3", 2560, 1080)]
    [InlineData("", null, null)]
    public void A_window_size_is_for_the_run_and_none_means_the_remembered_one(string line, int? width, int? height)
    {
        AppOptions? received = null;

        Parse(line, options =>
        {
            received = options;
            return 0;
        }, out _, out _);

        // With no size given WindowSize is null, so both sides read as null here and match the
        // empty row.
        Assert.Equal(width, received!.WindowSize?.Width);
        Assert.Equal(height, received.WindowSize?.Height);
    }

    /// <summary>
    /// Level names are matched without regard to case, as the ERROR row shows, and an empty line
    /// gives Info.
    /// </summary>
    [Theory]
    [InlineData("", false, LogLevel.Info)]
    [InlineData("--debug-keys --log-level debug", true, LogLevel.Debug)]
    [InlineData("--log-level ERROR", false, LogLevel.Error)]
    public void The_developer_keys_are_off_and_the_log_shows_information_unless_asked(string line, bool debugKeys, LogLevel logLevel)
    {
        AppOptions? received = null;

        var exit = Parse(line, options =>
        {
            received = options;
            return 0;
        }, out _, out _);

        Assert.Equal(0, exit);
        Assert.Equal((debugKeys, logLevel), (received!.DebugKeys, received.LogLevel));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--promo-demo", true)]
    public void The_house_ad_demo_is_off_unless_asked(string line, bool promoDemo)
    {
        AppOptions? received = null;

        Assert.Equal(0, Parse(line, options =>
        {
            received = options;
            return 0;
        }, out _, out _));

        Assert.Equal(promoDemo, received!.PromoDemo);
    }

    [Fact]
    public void Help_prints_the_usage_and_succeeds_without_running()
    {
        // The callback throws, so a run started by mistake breaks the test at once instead of
        // passing with exit code 0.
        var exit = Parse("--help", _ => throw new InvalidOperationException("ran"), out var output, out _);

        Assert.Equal(0, exit);
        Assert.Contains("--seconds <S>", output);
        Assert.Contains("--data <DIR>", output);
    }

    [Fact]
    public void The_run_result_is_the_exit_code()
    {
        // 3 differs from the 0 of success, so it can only come from the callback being passed on.
        Assert.Equal(3, Parse("--headless", _ => 3, out _, out _));
    }

    /// <summary>
    /// The exit code is returned and both texts come out as strings, read only after Run has
    /// finished writing.
    /// </summary>
    private static int Parse(string line, Func<AppOptions, int> run, out string output, out string error)
    {
        var outputWriter = new StringWriter();
        var errorWriter = new StringWriter();
        // Removing empty entries makes "" into no arguments at all, where a plain split would give
        // one empty argument. The split knows no quotes, so a value in a test line cannot hold a
        // space.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var exit = new AppCommandLine().Run(args, run, outputWriter, errorWriter);
        output = outputWriter.ToString();
        error = errorWriter.ToString();
        return exit;
    }
}
