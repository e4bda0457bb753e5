using System.Diagnostics;
using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests.Settings;

/// <summary>A child process writes settings in a loop and is killed at random moments, many times over.</summary>
public sealed class SettingsCrashTests : IDisposable
{
    private const int Kills = 25;

    private readonly TemporaryFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Every_kill_leaves_a_file_that_reads_back_whole()
    {
        var random = new Random(7);
        var lastCounter = 0;
        var killsDuringAWrite = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            using (var writer = StartWriter())
            {
                Assert.Equal("writing", ChildProcess.ReadLine(writer, "the settings writer"));
                Thread.Sleep(random.Next(5, 80));
                writer.Kill();
                ChildProcess.WaitForExit(writer, "the killed settings writer");
            }

            if (File.Exists(folder.File(SettingsStore.FileName + ".tmp")))
            {
                killsDuringAWrite++;
            }

            var store = SettingsStore.Open(folder.Path);
            Assert.Empty(log.Lines);
            Assert.Equal(203, store.Count);
            var counter = store.GetInt("Counter");
            var check = int.Parse(store.GetString("Check"), System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(counter, check, check + 1);
            Assert.InRange(store.GetFloat("Half"), check / 2f, counter / 2f);
            Assert.Equal(new string('c', 200), store.GetString("Filler002"));
            Assert.True(counter >= lastCounter, $"kill {kill} lost writes that had been made");
            lastCounter = counter;
        }

        Assert.True(lastCounter > Kills, $"the writer got only {lastCounter} writes done");
        Assert.True(killsDuringAWrite > 0, "no kill landed while a new file was being written");
    }

    private Process StartWriter()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Ropewall.SettingsCrashWriter.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(folder.Path);
        return Process.Start(start)!;
    }
}
