/*
 * Starts the app as a child process with an environment in which it finds neither a PulseAudio
 * server nor an ALSA device, lets it play, then checks its exit code and its standard error. One
 * temporary folder serves as the app's data folder, its runtime folder and the place of the empty
 * ALSA configuration, and Dispose removes it after the test.
 */
using System.Diagnostics;
using Ropewall.TestSupport;

namespace Ropewall.Window.Tests.Sound;

public sealed class NoSoundDeviceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ropewall-no-sound-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_plays_silent_and_says_so_once()
    {
        Directory.CreateDirectory(folder);
        var noAlsa = Path.Combine(folder, "asound.conf");
        File.WriteAllText(noAlsa, "");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Ropewall.App.dll"), "--autoplay", "--seconds", "4", "--data", folder })
        {
            start.ArgumentList.Add(argument);
        }

        // No sound server to reach, and a sound library configuration without devices.
        start.Environment["XDG_RUNTIME_DIR"] = folder;
        start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "none");
        start.Environment["ALSA_CONFIG_PATH"] = noAlsa;

        using var app = Process.Start(start)!;
        // Both pipes are read while the app runs, because a full pipe that nobody drains would
        // block the app and it would not end.
        var log = app.StandardError.ReadToEndAsync();
        var output = app.StandardOutput.ReadToEndAsync();
        ChildProcess.WaitForExit(app, "Ropewall.App without a sound device");
        output.Wait();

        Assert.True(app.ExitCode == 0, log.Result);
        // Fails on no matching line as well as on two, so the message has to appear once, as a
        // whole line.
        Assert.Single(log.Result.Split('\n'), line => line == "No audio device could be opened: the game runs silent.");
        Assert.Contains("Ran ", log.Result);
    }
}
