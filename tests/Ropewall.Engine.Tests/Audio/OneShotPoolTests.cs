/*
 * Checks the pool that plays short sounds on a fixed number of voices. Load turns a file name into
 * a file id, Play turns that into a stream id, and 0 stands for failure in both. SetVolume, Stop
 * and IsPlaying then take the stream id. The tests watch what the headless backend sounds and
 * starts, and tick the engine to let half-second files end.
 */
using Ropewall.Engine.Audio;
using Ropewall.Engine.Tests.Support;
using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests.Audio;

public sealed class OneShotPoolTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ropewall-pool-" + Guid.NewGuid().ToString("N"));
    private readonly GameEngine engine = new();
    private readonly LogCapture log = new();

    public OneShotPoolTests()
    {
        // Set before any Load, since the pools resolve bare file names against this folder.
        engine.Audio.AssetFolder = folder;
        Backend.RecordStarts = true;
        TestWav.Write(Path.Combine(folder, "a.wav"), 0.5);
        TestWav.Write(Path.Combine(folder, "b.wav"), 0.5);
    }

    private HeadlessAudio Backend => (HeadlessAudio)engine.Audio.Backend;

    public void Dispose()
    {
        engine.Dispose();
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_stale_stream_id_neither_stops_nor_changes_the_newer_sound_that_took_its_voice()
    {
        var pool = engine.Audio.CreatePool(1);
        var (a, b) = (pool.Load("a.wav"), pool.Load("b.wav"));

        var first = pool.Play(a, 0.5f);
        // The pool has one voice and both sounds have the default priority, so this play takes the
        // voice over and leaves the first id stale.
        var second = pool.Play(b, 0.7f);
        pool.Stop(first);
        pool.SetVolume(first, 0.1f);

        Assert.NotEqual(0, first);
        Assert.NotEqual(first, second);
        Assert.False(pool.IsPlaying(first));
        Assert.True(pool.IsPlaying(second));
        // Had the stale id still reached the voice, b would be silent or at 0.1.
        Assert.Equal([("b.wav", 0.7f)], Backend.Sounding());
    }

    [Fact]
    public void Each_stream_keeps_its_own_volume_and_stop_and_frees_its_voice_when_it_ends()
    {
        var pool = engine.Audio.CreatePool(4);
        var a = pool.Load("a.wav");

        // The third stream is given two levels, 0.5 and 0.9, and the backend reports it at 0.9.
        int[] streams = [pool.Play(a, 0.5f), pool.Play(a, 0.5f), pool.Play(a, 0.5f, 0.9f)];
        pool.SetVolume(streams[1], 0.2f);
        pool.Stop(streams[0]);

        Assert.DoesNotContain(0, streams);
        Assert.Equal(3, streams.Distinct().Count());
        Assert.Equal([("a.wav", 0.2f), ("a.wav", 0.9f)], Backend.Sounding());
        // Half a second is 30 ticks; one more carries the sounds past their end.
        engine.Ticks(31);
        Assert.Empty(Backend.Sounding());
        Assert.All(streams, stream => Assert.False(pool.IsPlaying(stream)));
        Assert.NotEqual(0, pool.Play(a, 0.5f));
    }

    /// <summary>
    /// With streams of priority 2 and 1 playing, a new 0 is turned away and gets id 0. A new 1 ties
    /// with the lowest and replaces it. A new 3 also replaces the 1, not the 2.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "low")]
    [InlineData(3, "low")]
    public void A_full_pool_gives_way_to_a_sound_of_at_least_the_lowest_priority_by_stopping_that_one(int priority, string? stopped)
    {
        var pool = engine.Audio.CreatePool(2);
        var a = pool.Load("a.wav");
        var high = pool.Play(a, 0.5f, priority: 2);
        var low = pool.Play(a, 0.5f, priority: 1);

        var added = pool.Play(a, 0.5f, priority: priority);

        // A null name means that nothing gives way, which must go together with a refused play.
        Assert.Equal(stopped == null, added == 0);
        Assert.Equal(stopped != "low", pool.IsPlaying(low));
        Assert.True(pool.IsPlaying(high));
    }

    [Fact]
    public void A_loop_count_repeats_the_sound_that_many_more_times()
    {
        var pool = engine.Audio.CreatePool(1);
        var stream = pool.Play(pool.Load("a.wav"), 0.5f, loop: 2);

        // Three rounds of half a second need 90 ticks, so 120 leave room to see that no fourth one
        // starts.
        engine.Ticks(120);

        Assert.Equal(3, Backend.Starts.Count);
        Assert.False(pool.IsPlaying(stream));
    }

    [Fact]
    public void Voices_opened_for_the_first_time_or_again_for_another_file_allocate_nothing()
    {
        // Recording would add to a list on each start and spoil the measurement.
        Backend.RecordStarts = false;
        var pool = engine.Audio.CreatePool(2);
        var (a, b) = (pool.Load("a.wav"), pool.Load("b.wav"));
        // Warms up the play path and one voice only; the second voice is first opened inside the
        // measured loop. The 0.6 s tick outlasts the 0.5 s file and frees the voice.
        pool.Play(a, 0.5f);
        engine.Tick(0.6f);

        var played = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Each round fills both voices, then makes the third play take one over. Swapping a and b
        // between rounds makes voices reopen for another file, and the closing tick empties the
        // pool. 3 plays in 100 rounds give the 300 expected.
        for (var i = 0; i < 100; i++)
        {
            played += pool.Play(i % 2 == 0 ? a : b, 0.5f) != 0 ? 1 : 0;
            played += pool.Play(i % 2 == 0 ? b : a, 0.5f) != 0 ? 1 : 0;
            played += pool.Play(a, 0.5f) != 0 ? 1 : 0;
            engine.Tick(0.6f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards the zero above, which would mean little if plays had been refused.
        Assert.Equal(300, played);
    }

    /// <summary>
    /// Null content means that the file is never written, which covers the missing file.
    /// </summary>
    [Theory]
    [InlineData("not a wave file", "not a RIFF WAVE file")]
    [InlineData(null, "Could not find file")]
    public void A_file_that_cannot_be_played_is_named_in_one_error_line_and_plays_nothing(string? content, string reason)
    {
        var path = Path.Combine(folder, "broken.wav");
        if (content != null)
        {
            File.WriteAllText(path, content);
        }

        var pool = engine.Audio.CreatePool(2);
        var file = pool.Load("broken.wav");
        // The same bad file is asked for a second time, through the loader, to see that the error
        // is not logged twice.
        var request = engine.Audio.Loader.Request(path, AudioType.Wav);
        engine.Ticks(3);

        Assert.Equal(0, file);
        Assert.Equal(0, pool.Play(file, 1f));
        Assert.True(request.IsDone);
        // A failed request still finishes; the missing clip is what tells the caller.
        Assert.Null(request.Clip);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(path, line.Message);
        Assert.Contains(reason, line.Message);
        Assert.Empty(Backend.Starts);
    }
}
