/*
 * Checks headless runs from two sides. Most tests start the app as a child process through
 * AppProcess and judge its exit code and error text, where both the run summary and the problems
 * appear. The others use HeadlessRunner inside the test process, to look at the engine's state or
 * the captured log. All but the refused-options test point the run at a data folder that belongs
 * to one test case and is removed afterwards.
 */
using Ropewall.App;
using Ropewall.Engine;
using Ropewall.Game.Match;
using Ropewall.TestSupport;

namespace Ropewall.Tests.App;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// Only a path is made here. The run itself must create the folder, and some tests first put
    /// something else in its place.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "ropewall-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    [Theory]
    [InlineData("--headless --frames 600", "Ran 600 frames (10 s of game time)")]
    [InlineData("--headless --seconds 2.5 --seed 9", "Ran 150 frames (2.5 s of game time)")]
    public void The_app_runs_headless_for_the_asked_frames_and_exits_cleanly(string line, string expected)
    {
        var (exit, error) = AppProcess.Run($"{line} --data {dataFolder}");

        Assert.Equal(0, exit);
        Assert.Contains(expected, error);
        Assert.True(Directory.Exists(dataFolder));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--log-level debug", true)]
    public void Contact_lines_show_only_at_the_debug_log_level(string option, bool shown)
    {
        // Seed and level are fixed so that both rows play the same match and differ only in the
        // log level; 15 seconds at 60 frames give the 900 expected below.
        var (exit, error) = AppProcess.Run($"--headless --autoplay --seconds 15 --seed 3 --level 1 {option} --data {dataFolder}");

        Assert.Equal(0, exit);
        Assert.Equal(shown, error.Contains("Limb end contact begin", StringComparison.Ordinal));
        Assert.Contains("Ran 900 frames", error);
    }

    [Fact]
    public void A_window_run_without_a_display_says_so_and_fails_instead_of_crashing()
    {
        var (exit, error) = AppProcess.Run($"--frames 3 --data {dataFolder}", withDisplay: false);

        // The failure must be an orderly exit with code 1 and a hint to use --headless, not an
        // unhandled exception.
        Assert.Equal(1, exit);
        Assert.Contains("no display is available", error);
        Assert.Contains("--headless", error);
    }

    [Fact]
    public void The_app_refuses_bad_options_with_its_usage()
    {
        var (exit, error) = AppProcess.Run("--headless --frames many");

        Assert.Equal(AppCommandLine.UsageError, exit);
        Assert.Contains("Usage:", error);
    }

    [Fact]
    public void A_run_has_its_seed_its_data_folder_and_the_boot_managers()
    {
        var runner = new HeadlessRunner(new AppOptions { Headless = true, Seed = 42, DataFolder = dataFolder });
        using var engine = runner.CreateEngine();

        BootScene.Load(engine, ContentRoot.Folder);
        engine.Tick(HeadlessRunner.FrameSeconds);
        ProgressManager.LevelNum = 4;

        Assert.Equal(42, engine.Random.Seed);
        Assert.Equal(Path.Combine(dataFolder, SettingsStore.FileName), engine.Settings.FilePath);
        Assert.NotNull(ProgressManager.Instance);
        // The store is opened afresh from disk while the engine is still alive, so the level must
        // have been written when it was set and not at shutdown.
        Assert.Equal(4, SettingsStore.Open(dataFolder).GetInt("LevelNum"));
    }

    [Fact]
    public void A_folder_in_the_settings_files_place_lets_the_game_play_on_and_says_once_that_progress_is_not_saved()
    {
        // A directory with the settings file's name blocks the file alone; the data folder around
        // it stays usable.
        Directory.CreateDirectory(Path.Combine(dataFolder, SettingsStore.FileName));

        var (exit, error) = AppProcess.Run($"--headless --autoplay --seconds 60 --seed 3 --level 1 --data {dataFolder}");

        Assert.Equal(0, exit);
        Assert.Contains("Ran 3600 frames", error, StringComparison.Ordinal);
        var lines = error.Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToList();
        // Single fails on no error line as well as on two, so a message repeated at each save
        // would be caught.
        var line = Assert.Single(lines);
        Assert.Contains($"Progress cannot be saved to '{Path.Combine(dataFolder, SettingsStore.FileName)}'", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_ends_the_run_with_an_error()
    {
        // A plain file at the folder's path makes creating the directory fail.
        File.WriteAllText(dataFolder, "a file where the folder should be");
        using var log = new LogCapture();
        try
        {
            var exit = new HeadlessRunner(new AppOptions { Headless = true, Frames = 1, DataFolder = dataFolder }).Run();

            Assert.Equal(1, exit);
            Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Message.Contains(dataFolder));
            // A failed start must not leave an engine behind as the current one, where later tests
            // in this process would find it.
            Assert.Null(GameEngine.Current);
        }
        finally
        {
            // Dispose removes only a directory, so this file has to be deleted here.
            File.Delete(dataFolder);
        }
    }
}
