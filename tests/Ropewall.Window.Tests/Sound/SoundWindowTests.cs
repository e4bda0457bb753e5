/*
 * Plays the app into a private null sink, presses its start button with xdotool and compares the
 * captured sound with the WAV files it should come from. PressStartAndRecord makes one whole run
 * and returns the samples and the log; BestMatch then finds where a known sound lies in the
 * recording, and Rms or Peak measures how loud it is there. Offsets count samples at
 * PulseNullSink.Rate, so the WAV files must have that rate too. xUnit makes a new instance for
 * each test, which gives each its own server and folder.
 */
using System.Diagnostics;
using Ropewall.Engine;
using Ropewall.TestSupport;

namespace Ropewall.Window.Tests.Sound;

public sealed class SoundWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ropewall-sound-window-" + Guid.NewGuid().ToString("N"));
    private readonly PulseNullSink sink = new();

    public void Dispose()
    {
        sink.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_press_of_the_start_button_reaches_the_sound_device_as_the_button_sound_and_a_muted_channel_stays_silent()
    {
        var button = Samples("button.wav");

        // The loop is muted here, as it would otherwise mix into the button sound and spoil both
        // the match and the level.
        var (audible, audibleLog) = PressStartAndRecord("audible", muteOneShots: false, muteLoops: true);
        var (muted, mutedLog) = PressStartAndRecord("muted", muteOneShots: true, muteLoops: true);

        var (match, at) = BestMatch(audible, button);
        // The match does not depend on loudness, so the level is checked apart, over exactly the
        // matched stretch.
        var level = Rms(audible.AsSpan(at, button.Length)) / Rms(button);
        Assert.DoesNotContain("No audio device", audibleLog);
        Assert.True(match > 0.8, $"the button sound should arrive on the device; the best match is {match:0.000} at {at / (double)PulseNullSink.Rate:0.00} s, peak {Peak(audible):0.0000}; log: {audibleLog}");

        // Played at half of the stored one-shot volume of 0.5, and Raylib's pan law gives a centred sound 0.69 of
        // its level on each side: 0.17 of the file's level.
        Assert.InRange(level, 0.16, 0.19);
        // Silence would prove nothing if the app had found no device, so that is ruled out before
        // the peak is checked.
        Assert.DoesNotContain("No audio device", mutedLog);
        Assert.True(Peak(muted) < 0.002, $"a muted one-shot channel should stay silent; the peak is {Peak(muted):0.0000}");
    }

    [WindowFact]
    public void The_background_loop_streams_to_the_sound_device_from_the_start_of_play()
    {
        var loop = Samples("background.wav");
        var button = Samples("button.wav");

        var (recording, log) = PressStartAndRecord("loop", muteOneShots: false, muteLoops: false);

        // The button and the loop start together; a stretch of the loop after the button has ended is the loop's alone.
        var (_, pressAt) = BestMatch(recording, button);
        // One second of the loop, taken from 0.5 s in. A loop that began exactly with the button
        // would therefore match at 0.5 s after the press; the range checked below allows it to
        // begin up to 0.4 s later.
        var stretch = loop.AsSpan(PulseNullSink.Rate / 2, PulseNullSink.Rate).ToArray();
        // Searches at most three seconds from the press; the minimum keeps the slice inside a
        // shorter recording.
        var (match, at) = BestMatch(recording.AsSpan(pressAt, Math.Min(recording.Length - pressAt, 3 * PulseNullSink.Rate)).ToArray(), stretch);
        Assert.True(match > 0.8, $"the loop should stream to the device; the best match is {match:0.000}, {at / (double)PulseNullSink.Rate:0.00} s after the press; log: {log}");

        // From its beginning as play starts: a stream starts a little after a sound, its buffer filled first.
        Assert.InRange(at / (double)PulseNullSink.Rate, 0.45, 0.9);

        // The stored loop volume of 0.5, with the pan law's 0.69.
        Assert.InRange(Rms(recording.AsSpan(pressAt + at, stretch.Length)) / Rms(stretch), 0.3, 0.39);
    }

    /// <summary>
    /// The settings go into the folder that the app is then given with --data, so they must be
    /// written before it starts. Runs within one test need different names, or the second would
    /// find the settings of the first.
    /// </summary>
    private (float[] Samples, string Log) PressStartAndRecord(string name, bool muteOneShots, bool muteLoops)
    {
        var data = Path.Combine(folder, name);
        var settings = SettingsStore.Open(data);
        if (muteLoops)
        {
            settings.SetInt("MuteLoop", 1);
            settings.SetFloat("VolumeLoop", 0f);
        }

        if (muteOneShots)
        {
            settings.SetInt("MuteOneShot", 1);
            settings.SetFloat("VolumeOneShot", 0f);
        }

        // The capture starts before the app, so no sound is missed; the silence before the press
        // is part of the result, and callers have to search for the sound.
        var recording = sink.Record();
        var start = sink.Start(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            Path.Combine(AppContext.BaseDirectory, "Ropewall.App.dll"), "--seconds", "9", "--level", "1", "--data", data);
        using var app = Process.Start(start)!;
        var log = app.StandardError.ReadToEndAsync();
        app.StandardOutput.ReadToEndAsync();

        var window = FindWindow(app);

        // The splash lasts two seconds; the null sink starts its first sounds late.
        Thread.Sleep(3500);
        // One xdotool call chains the commands: move to a point within the window, press, hold for
        // 0.1 s, release.
        Xdotool("mousemove", "--window", window, "640", "562", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        Assert.True(app.WaitForExit(30_000), "the app did not end");
        // Gives sound still on its way through the server time to reach the recorder before that
        // is killed.
        Thread.Sleep(1000);
        var samples = recording.Stop();
        Assert.True(app.ExitCode == 0, log.Result);
        SaveForListening(name, samples);
        return (samples, log.Result);
    }

    /// <summary>
    /// Asks every 100 ms, since the window shows some time after the process starts. An app that
    /// has ended fails the test at once instead of using up the 30 s; of several windows the first
    /// is taken.
    /// </summary>
    private static string FindWindow(Process app)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Assert.False(app.HasExited, "the app ended before its window showed");
            var found = Xdotool("search", "--onlyvisible", "--pid", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (found.Length > 0)
            {
                return found.Split('\n')[0];
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("the app's window did not show within 30 s");
    }

    private static string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        ChildProcess.WaitForExit(process, start.FileName);
        Task.WaitAll(output, error);
        return output.Result.Trim();
    }

    /// <summary>
    /// Skips 44 bytes, the header of a plain PCM WAV file, without reading it, so the file must be
    /// 16-bit mono with no further chunks. A file of 88244 bytes gives 44100 samples.
    /// </summary>
    private static float[] Samples(string file)
    {
        var bytes = File.ReadAllBytes(ContentRoot.File("audio/" + file));
        var samples = new float[(bytes.Length - 44) / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BitConverter.ToInt16(bytes, 44 + (i * 2)) / 32768f;
        }

        return samples;
    }

    /// <summary>The highest normalised correlation of <paramref name="sound"/> with the recording at any offset, and that offset.</summary>
    private static (double Match, int At) BestMatch(float[] recording, float[] sound)
    {
        var (best, bestAt) = (0d, 0);
        var last = recording.Length - sound.Length;
        // Runs twice, with steps of 8 and 1, as 1 / 8 ends the loop. A coarse best at 1600 is
        // refined over 1592 to 1608, which saves trying every offset. A recording shorter than the
        // sound has no offset to try and gives (0, 0).
        for (var step = 8; step >= 1; step /= 8)
        {
            var (from, to) = step == 8 ? (0, last) : (Math.Max(0, bestAt - 8), Math.Min(last, bestAt + 8));
            for (var at = from; at <= to; at += step)
            {
                var match = Correlation(recording.AsSpan(at, sound.Length), sound);
                if (match > best)
                {
                    (best, bestAt) = (match, at);
                }
            }
        }

        return (best, bestAt);
    }

    /// <summary>
    /// Divides out the loudness of both, so a copy at 0.17 of the level still scores 1. Silence
    /// scores 0 instead of dividing by zero. The second span must be at least as long as the first.
    /// </summary>
    private static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var (ab, aa, bb) = (0d, 0d, 0d);
        for (var i = 0; i < a.Length; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }

        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0d;
        foreach (var sample in samples)
        {
            sum += sample * sample;
        }

        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    private static float Peak(float[] samples) => samples.Length == 0 ? 0f : samples.Max(MathF.Abs);

    /// <summary>
    /// Writes 16-bit samples without a header; the factor 32767 keeps a sample of 1 within the
    /// range of a short.
    /// </summary>
    private static void SaveForListening(string name, float[] samples)
    {
        using var file = File.Create(Screenshots.PathFor($"sound-{name}.raw"));
        foreach (var sample in samples)
        {
            file.Write(BitConverter.GetBytes((short)(sample * 32767)));
        }
    }
}
