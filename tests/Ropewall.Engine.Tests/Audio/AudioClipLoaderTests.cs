/*
 * Checks the timing of the audio loader by counting engine ticks until a request is done. Requests
 * are queued on the loader and move forward only as the engine ticks, so each test asks first and
 * then ticks through TicksUntil. The files are generated into a folder of the test's own.
 */
using Ropewall.Engine.Audio;
using Ropewall.Engine.Tests.Support;
using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests.Audio;

public sealed class AudioClipLoaderTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ropewall-loader-" + Guid.NewGuid().ToString("N"));
    private readonly GameEngine engine = new();

    public void Dispose()
    {
        // The engine goes first, since a file it still held open could block the delete.
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_file_is_read_a_chunk_a_frame_then_decoded_and_the_next_request_waits_its_turn()
    {
        // 20 s at 8 kHz is 320,044 bytes: three chunks to read, then the decode.
        var large = TestWav.Write(Path.Combine(folder, "large.wav"), 20);
        var small = TestWav.Write(Path.Combine(folder, "small.wav"), 0.1);
        var first = engine.Audio.Loader.Request(large, AudioType.Wav);
        var second = engine.Audio.Loader.Request(small, AudioType.Wav);

        var framesToFirst = TicksUntil(() => first.IsDone);
        var framesToSecond = TicksUntil(() => second.IsDone);

        // The second count starts where the first ended. Its 2 frames, one to read and one to
        // decode, show that the small file was not touched while the large one was loading.
        Assert.Equal(4, framesToFirst);
        Assert.Equal(2, framesToSecond);
        Assert.Equal((20f, 8000, 1), (first.Clip!.Length, first.Clip.SampleRate, first.Clip.Channels));
        Assert.Equal("small.wav", second.Clip!.Name);
        Assert.Equal(0, engine.Audio.Loader.Pending);
    }

    [Fact]
    public void Nothing_of_a_request_is_done_in_the_frame_that_asked_for_it()
    {
        var path = TestWav.Write(Path.Combine(folder, "small.wav"), 0.1);
        var asker = new GameObject("Asker").AddComponent<Asker>();
        asker.path = path;

        // The request is made inside this tick, by the behaviour's OnFrame, and not between ticks
        // as in the other tests.
        engine.Tick(1f / 60f);
        // Taken before more ticks run, because the request will be done by the time of the
        // assertions.
        var readInFrameAsked = asker.request!.IsDone;
        var frames = TicksUntil(() => asker.request.IsDone);

        Assert.False(readInFrameAsked);
        Assert.Equal(2, frames);
    }

    [Fact]
    public void A_file_asked_for_again_is_not_decoded_again()
    {
        var path = TestWav.Write(Path.Combine(folder, "small.wav"), 0.1);
        var first = engine.Audio.Loader.Request(path, AudioType.Wav);
        TicksUntil(() => first.IsDone);

        var again = engine.Audio.Loader.Request(path, AudioType.Wav);

        // A known file skips reading and decoding but still completes on a tick, so 1 frame
        // instead of 2, and both requests share one clip.
        Assert.Equal(1, TicksUntil(() => again.IsDone));
        Assert.Same(first.Clip, again.Clip);
    }

    /// <summary>
    /// Ticks before it looks, so the smallest result is 1 even for a request that is already done.
    /// The limit of 100 turns a stuck request into a failure instead of an endless loop.
    /// </summary>
    private int TicksUntil(Func<bool> done)
    {
        for (var frames = 1; frames <= 100; frames++)
        {
            engine.Ticks(1);
            if (done())
            {
                return frames;
            }
        }

        throw new TimeoutException("the request never finished");
    }

    private sealed class Asker : Behaviour
    {
        public string path = "";
        public AudioClipRequest? request;

        /// <summary>
        /// The null check makes the request once, on the first frame; later frames keep it.
        /// </summary>
        protected internal override void OnFrame() => request ??= GameObject.Engine.Audio.Loader.Request(path, AudioType.Wav);
    }
}
