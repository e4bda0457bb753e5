/*
 * Plays real clips through an ffmpeg process and checks pace, looping, process clean-up and
 * failure messages. The tests drive the engine by hand: RunUntil ticks it until a condition holds
 * or real time runs out. Two clocks are therefore in play, the simulated one that moves 1/60 s a
 * tick and the real one the decoder works in. The log capture is open for the whole test, so the
 * failure tests can demand exactly one line.
 */
using System.Diagnostics;
using Ropewall.Engine.Video;
using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly GameEngine engine = new();
    private readonly LogCapture logs = new();
    private readonly string folder = Directory.CreateTempSubdirectory("ropewall-video-").FullName;

    public void Dispose()
    {
        // The engine goes first, so that players end their decoders while the log is still
        // captured and before the folder is deleted. In the process test the engine has already
        // been disposed, so this call is then the second.
        engine.Dispose();
        logs.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_clip_plays_its_own_colours_at_its_own_pace_and_loops()
    {
        var player = Player(PromoClip("red.mp4"));

        player.Play();
        Assert.True(RunUntil(() => player.IsPrepared));
        Assert.Equal((320, 180), (player.Texture.Width, player.Texture.Height));
        var red = player.Texture.GetPixel(160, 9).ToColor();
        // Loose limits, because video compression does not keep colours exact.
        Assert.True(red.R > 0.7f && red.G < 0.25f && red.B < 0.25f, $"not red: {red}");

        // 75 frames of a two-second clip of 30 frames a second: it loops, and never runs ahead of its pace.
        var shownBefore = player.FramesShown;
        var ticks = 0;
        var clock = Stopwatch.StartNew();
        // The clip has 2 * 30 = 60 frames, so 75 can only be reached by looping. The 20 s limit
        // keeps a stalled decoder from hanging the test.
        while (player.FramesShown - shownBefore < 75 && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            engine.Tick(1f / 60f);
            ticks++;
            // Gives the decoder process real time to deliver frames, as ticks alone would run far
            // faster than the clip.
            Thread.Sleep(2);
        }

        Assert.True(player.FramesShown - shownBefore >= 75, $"only {player.FramesShown - shownBefore} frames in {ticks} ticks");
        // At 30 frames a second 75 frames last 2.5 s, or 150 ticks; two ticks of slack are
        // allowed.
        Assert.True(ticks >= 148, $"75 frames of a 30-frame clip took only {ticks} ticks of 1/60 s");
    }

    [Fact]
    public void The_decoder_process_ends_when_the_player_stops_is_destroyed_or_the_engine_ends()
    {
        var pids = new List<int>();
        var stopped = Player(PromoClip("blue.mp4"));
        var destroyed = Player(PromoClip("blue.mp4"));
        var lastOne = Player(PromoClip("blue.mp4"));
        foreach (var player in new[] { stopped, destroyed, lastOne })
        {
            player.Play();
            // Waits for the process id as well, since 0 means there is no decoder to watch.
            Assert.True(RunUntil(() => player.IsPrepared && player.DecoderProcessId != 0));
            pids.Add(player.DecoderProcessId);
        }

        // All three must be alive at this point, or their absence later would prove nothing.
        Assert.All(pids, pid => Assert.True(IsRunning(pid)));
        stopped.Stop();
        GameObject.Destroy(destroyed.GameObject);
        engine.Tick(1f / 60f);
        engine.Dispose();

        // Waits for each process, because one that was told to end may take a moment to disappear.
        Assert.All(pids, pid => Assert.True(Ends(pid), $"ffmpeg {pid} still runs"));
    }

    [Fact]
    public void A_file_that_does_not_decode_fails_with_one_line()
    {
        var path = Path.Combine(folder, "broken.mp4");
        File.WriteAllText(path, "<!DOCTYPE html><html>not a video</html>");
        var player = Player(path);

        player.Play();
        Assert.True(RunUntil(() => player.HasFailed));
        // Runs on for half a second after the failure so that a repeated message would show up in
        // the log.
        engine.RunFor(0.5f);

        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.False(player.DecoderMissing);
        // Counts lines of every level, so an extra warning would fail the test too.
        var line = Assert.Single(logs.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Video '{path}' cannot be played:", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_ffmpeg_the_player_fails_with_one_line_that_says_so()
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        // With only the temporary folder on the path, no ffmpeg can be found. The variable belongs
        // to the whole test process, so the finally block restores it even when the wait fails.
        Environment.SetEnvironmentVariable("PATH", folder);
        var player = Player(PromoClip("red.mp4"));
        try
        {
            player.Play();
            Assert.True(RunUntil(() => player.HasFailed));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }

        var line = Assert.Single(logs.Lines);
        Assert.Contains("ffmpeg is not installed", line.Message, StringComparison.Ordinal);
        Assert.True(player.DecoderMissing);
    }

    private static string PromoClip(string name) => ContentRoot.File("promo/" + name);

    /// <summary>
    /// GetProcessById throws ArgumentException when no process has the id, which here means it has
    /// ended. HasExited covers a process that is over but can still be looked up.
    /// </summary>
    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Looks every 20 ms for up to 5 s and returns false if the process is still there, leaving the
    /// failure message to the caller.
    /// </summary>
    private static bool Ends(int pid)
    {
        var clock = Stopwatch.StartNew();
        while (IsRunning(pid))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(5))
            {
                return false;
            }

            Thread.Sleep(20);
        }

        return true;
    }

    private static VideoPlayer Player(string path)
    {
        var player = new GameObject("Video").AddComponent<VideoPlayer>();
        player.Url = path;
        return player;
    }

    /// <summary>
    /// Tests the condition before the first tick, so one that already holds costs no frame. The
    /// limit is 10 s of real time, whatever the number of ticks, and running out returns false for
    /// the caller to assert on.
    /// </summary>
    private bool RunUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                return false;
            }

            engine.Tick(1f / 60f);
            Thread.Sleep(2);
        }

        return true;
    }
}
