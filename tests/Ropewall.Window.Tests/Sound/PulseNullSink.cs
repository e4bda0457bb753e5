/*
 * Runs a pulseaudio process of its own for a test and captures what is played into it. The
 * constructor returns only when the sink answers. Start gives each program the same temporary
 * runtime folder, which is how the clients find this server and not the one of the desktop. Record
 * runs parec on the sink's monitor and hands the process to a Recording, which collects its bytes
 * in the background until Stop turns them into samples. Dispose ends the server, so recordings are
 * to be stopped before it.
 */
using System.Diagnostics;

namespace Ropewall.Window.Tests.Sound;

/// <summary>
/// A private PulseAudio server with one null sink, the sound device of a machine without a sound card. Programs
/// started with <see cref="Environment"/> play into it; <see cref="Record"/> captures what reaches it.
/// </summary>
internal sealed class PulseNullSink : IDisposable
{
    public const int Rate = 44100;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ropewall-pulse-" + Guid.NewGuid().ToString("N"));
    private readonly Process server;

    public PulseNullSink()
    {
        Directory.CreateDirectory(folder);
        // The -n leaves out the default startup script, so just the two modules named here are
        // loaded; the negative idle time keeps the server alive while no client is connected.
        var start = Start("pulseaudio", "--daemonize=no", "--exit-idle-time=-1", "-n", "--load=module-null-sink sink_name=test",
            "--load=module-native-protocol-unix auth-anonymous=1");
        start.Environment["HOME"] = folder;
        server = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start");
        // The output is read and dropped, so that a full pipe cannot stall the server.
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();

        var clock = Stopwatch.StartNew();
        // Setting the default sink succeeds only when the server accepts clients and the sink
        // exists, so the exit code doubles as the sign that it is ready.
        while (Run("pactl", "set-default-sink", "test") != 0)
        {
            Assert.False(server.HasExited, "pulseaudio ended at once: is the package pulseaudio installed?");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "pulseaudio's null sink did not come up within 10 s");
            Thread.Sleep(100);
        }
    }

    /// <summary>The runtime folder that leads a program to this server.</summary>
    public string RuntimeFolder => folder;

    /// <summary>Starts capturing the sink's monitor as 16-bit mono samples; stop it to get them.</summary>
    public Recording Record() => new(Process.Start(Start("parec", "-d", "test.monitor", $"--rate={Rate}", "--channels=1", "--format=s16le"))!);

    /// <summary>
    /// Only prepares the start; the caller starts the process and has to drain both redirected
    /// pipes.
    /// </summary>
    public ProcessStartInfo Start(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["XDG_RUNTIME_DIR"] = folder;
        return start;
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }

        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private int Run(string program, params string[] arguments)
    {
        using var process = Process.Start(Start(program, arguments))!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>A capture in progress.</summary>
    internal sealed class Recording : IDisposable
    {
        private readonly Process recorder;
        private readonly MemoryStream bytes = new();
        private readonly Task copy;
        /// <summary>
        /// Keeps Dispose from killing a process that Stop has already ended and disposed.
        /// </summary>
        private bool stopped;

        public Recording(Process recorder)
        {
            this.recorder = recorder;
            copy = recorder.StandardOutput.BaseStream.CopyToAsync(bytes);
        }

        /// <summary>Ends the capture; the samples, from -1 to 1.</summary>
        public float[] Stop()
        {
            stopped = true;
            recorder.Kill();
            recorder.WaitForExit();
            // The killed recorder closes its pipe, which ends the copy; before that the buffer may
            // still be growing.
            copy.Wait();
            recorder.Dispose();
            // The buffer is longer than its content, hence the length; clearing the lowest bit
            // drops half a sample cut off by the kill, so 7 bytes give 3 samples.
            var raw = bytes.GetBuffer().AsSpan(0, (int)bytes.Length & ~1);
            var samples = new float[raw.Length / 2];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BitConverter.ToInt16(raw.Slice(i * 2, 2)) / 32768f;
            }

            bytes.Dispose();
            return samples;
        }

        public void Dispose()
        {
            if (stopped)
            {
                return;
            }

            stopped = true;
            recorder.Kill();
            recorder.Dispose();
            bytes.Dispose();
        }
    }
}
