using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests.Settings;

/// <summary>A child process writes settings in a loop and is killed at random moments, many times over.</summary>
public sealed class SettingsCrashTests : IDisposable
{
    private const int Kills = 25;

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_kill_leaves_a_file_that_reads_back_whole_with_every_write_that_was_reported_finished()
    {
        var figures = SettingsKillRun.Run(folder.Path, Kills, new Random(7), maxDelayMilliseconds: 80);

        Assert.Equal(0, figures.DamagedFiles);
        Assert.Equal(0, figures.LostWrites);
        Assert.True(figures.LastCounter > Kills, $"the writer got only {figures.LastCounter} writes done");
        Assert.True(figures.MidWrite > 0, "no kill landed while a new file was being written");
    }
}
