/*
 * Follows the match options from the command line into play: parsing alone, the developer keys in
 * a loaded scene, and a whole autoplay run judged by its analytics file. The parsing tests use
 * callbacks that only record what they receive. The key test loads the scenes itself and drives
 * them with a ScriptedInput, and the last test passes the real launcher and reads what the run
 * left on disk.
 */
using System.Text.Json;
using Ropewall.App;
using Ropewall.Engine;
using Ropewall.TestSupport;

namespace Ropewall.Tests.App;

public sealed class MatchAppTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "ropewall-match-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>
    /// The last two rows are a command rather than options. Its folder may be left out, and
    /// "content" is then used.
    /// </summary>
    [Theory]
    [InlineData("--headless", false, null, null)]
    [InlineData("--headless --autoplay --level 3", true, 3, null)]
    [InlineData("update-path-points", false, null, "content")]
    [InlineData("update-path-points /tmp/c", false, null, "/tmp/c")]
    public void TheMatchOptionsAndTheLevelCommandReachTheirRuns(string line, bool autoplay, int? level, string? levelsFolder)
    {
        AppOptions? options = null;
        string? folder = null;

        var exit = new AppCommandLine().Run(
            line.Split(' ', StringSplitOptions.RemoveEmptyEntries),
            o =>
            {
                options = o;
                return 0;
            },
            TextWriter.Null,
            TextWriter.Null,
            f =>
            {
                folder = f;
                return 0;
            });

        Assert.Equal(0, exit);
        Assert.Equal(levelsFolder, folder);
        // One callback must run and the other must not: options arrive just when no levels folder
        // is expected.
        Assert.Equal(levelsFolder == null, options != null);
        // After the level command options is null, which falls back to false and null, the values
        // its rows give.
        Assert.Equal((autoplay, level), (options?.Autoplay ?? false, options?.Level));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void TheDeveloperKeysWorkOnlyWithTheirOption(bool debugKeys, int levelAfterW)
    {
        using var engine = new GameEngine(1) { InputSource = new ScriptedInput() };
        BootScene.Load(engine, ContentRoot.Folder);
        var scene = Ropewall.App.Match.MatchSetup.Load(engine, new AppOptions { Headless = true, Level = 2, DebugKeys = debugKeys });
        engine.Tick(HeadlessRunner.FrameSeconds);
        engine.Tick(HeadlessRunner.FrameSeconds);

        ((ScriptedInput)engine.InputSource).PressKey(Key.W);
        // Two frames have already passed, so the scene is running when this one reads the key.
        engine.Tick(HeadlessRunner.FrameSeconds);

        // With the option on, W wins the match: the level goes from 2 to 3 and the win screen
        // opens. With it off, the same key leaves the level at 2 and the screen closed.
        Assert.Equal(levelAfterW, Ropewall.Game.Match.ProgressManager.LevelNum);
        Assert.Equal(debugKeys, scene.MainUI.WinScreen.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALevelBelowOneIsRefused()
    {
        var error = new StringWriter();

        // 0 is a valid whole number, so this refusal comes from the lower limit of 1 and not from
        // the number's form.
        var exit = new AppCommandLine().Run(["--level", "0"], _ => 0, TextWriter.Null, error);

        Assert.Equal(AppCommandLine.UsageError, exit);
        Assert.Contains("--level needs a whole number, 1 or more", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AHeadlessAutoplayRunPlaysMatchesAndReportsThemToAnalytics()
    {
        int exit;
        using (new LogCapture())
        {
            exit = new AppCommandLine().Run(
                ["--headless", "--autoplay", "--seconds", "60", "--seed", "7", "--level", "1", "--data", dataFolder],
                AppLauncher.Launch,
                TextWriter.Null,
                TextWriter.Null);
        }

        Assert.Equal(0, exit);
        // Each line of the file is a JSON document of its own. Events without a status are
        // dropped, and the rest become text such as "start Stage 1".
        var events = File.ReadAllLines(Path.Combine(dataFolder, AnalyticsClient.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("status", out _))
            .Select(e => $"{e.GetProperty("status").GetString()} {e.GetProperty("text").GetString()}")
            .ToList();
        Assert.Equal("start Stage 1", events[0]);
        // Either outcome is accepted, since the test is about reporting and not about how well the
        // bot plays. The second argument shows the event found if the check fails.
        Assert.True(events[1] is "complete Stage 1" or "fail Stage 1", events[1]);
    }
}
