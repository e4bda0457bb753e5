using System.Diagnostics;
using System.Globalization;
using Ropewall.Engine;

namespace Ropewall.TestSupport;

/// <summary>What a run of kills of the settings crash writer found.</summary>
/// <param name="Kills">Kills made.</param>
/// <param name="MidWrite">Kills that left a new file half made beside the store (the kill landed during a write).</param>
/// <param name="LostWrites">Kills after which the store held less than the last write the writer had reported finished.</param>
/// <param name="DamagedFiles">Kills after which opening the store logged a problem, moved the file aside or found it not whole.</param>
/// <param name="LastCounter">The last counter read back.</param>
internal sealed record SettingsKillFigures(int Kills, int MidWrite, int LostWrites, int DamagedFiles, int LastCounter);

/// <summary>
/// Starts the settings crash writer on a folder, kills it at a random moment, opens the store it left, and
/// again, as many times as asked. The writer reports every write of its counter once the write has finished,
/// so a store that reads back an older counter has lost a write that had been made.
/// </summary>
internal static class SettingsKillRun
{
    private static readonly Lock OpenLock = new();

    public static SettingsKillFigures Run(string folder, int kills, Random random, int maxDelayMilliseconds = 40)
    {
        int midWrite = 0, lost = 0, damaged = 0, lastCounter = 0;
        for (var kill = 0; kill < kills; kill++)
        {
            var acknowledged = KillOnce(folder, random.Next(0, maxDelayMilliseconds + 1));
            if (File.Exists(AtomicFile.TemporaryPath(Path.Combine(folder, SettingsStore.FileName))))
            {
                midWrite++;
            }

            var (counter, whole) = OpenStore(folder);
            damaged += whole ? 0 : 1;
            lost += counter < acknowledged ? 1 : 0;
            lastCounter = counter;
        }

        return new SettingsKillFigures(kills, midWrite, lost, damaged, lastCounter);
    }

    /// <summary>Runs the writer until a kill after <paramref name="delay"/> ms of writing; returns the last counter it reported written.</summary>
    private static int KillOnce(string folder, int delay)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ropewall.SettingsCrashWriter.dll"));
        start.ArgumentList.Add(folder);
        using var writer = Process.Start(start)!;
        var acknowledged = 0;
        for (var line = ChildProcess.ReadLine(writer, "the settings writer"); line != "writing"; line = ChildProcess.ReadLine(writer, "the settings writer"))
        {
            acknowledged = Acknowledged(line, acknowledged) ?? throw new InvalidOperationException($"The settings writer said '{line}' before it began writing.");
        }

        Thread.Sleep(delay);
        writer.Kill();
        ChildProcess.WaitForExit(writer, "the killed settings writer");

        // Every report that reached the pipe before the kill is of a write that had finished.
        for (var line = writer.StandardOutput.ReadLine(); line != null; line = writer.StandardOutput.ReadLine())
        {
            acknowledged = Acknowledged(line, acknowledged) ?? acknowledged;
        }

        return acknowledged;
    }

    private static int? Acknowledged(string? line, int previous) =>
        line != null && line.StartsWith("wrote ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var counter)
            ? Math.Max(previous, counter)
            : null;

    private static (int Counter, bool Whole) OpenStore(string folder)
    {
        lock (OpenLock)
        {
            using var log = new LogCapture();
            var store = SettingsStore.Open(folder);
            var counter = store.GetInt("Counter");
            var check = int.Parse(store.GetString("Check", "-1"), CultureInfo.InvariantCulture);
            var whole = log.Lines.Count == 0
                && store.Count == 203
                && counter >= check && counter <= check + 1
                && store.GetFloat("Half") >= check / 2f && store.GetFloat("Half") <= counter / 2f
                && store.GetString("Filler002") == new string('c', 200)
                && Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*").Length == 0;
            return (counter, whole);
        }
    }
}
