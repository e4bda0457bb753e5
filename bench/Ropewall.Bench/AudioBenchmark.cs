using System.Diagnostics;
using System.Globalization;
using Ropewall.Engine;
using Ropewall.Engine.Audio;
using Ropewall.Engine.Raylib.Audio;
using Ropewall.Framework.Sound;
using Ropewall.Game.Match;

namespace Ropewall.Bench;

/// <summary>
/// Sound's share of a frame: 16 one-shots sounding at once through a pool, the background loop streaming and the
/// sound manager playing a hit every tenth frame; and the clip loader's largest single frame while it loads the
/// game's clips. Measured on the silent backend and, when a sound server is there, on Raylib's device.
/// </summary>
internal sealed class AudioBenchmark : IBenchmark
{
    private const int Sounds = 16;
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1_200;
    private const float FrameSeconds = 1f / 60f;

    public string Name => "audio";

    public void Run(TextWriter output)
    {
        using var quiet = new QuietLog();
        Measure(output, "headless", () => new HeadlessAudio());
        using var probe = RaylibAudio.Open();
        if (!probe.IsAudible)
        {
            output.WriteLine("audio-device: none (run with a PulseAudio server for the device's figures)");
            return;
        }

        probe.Dispose();
        Measure(output, "device", RaylibAudio.Open);
    }

    private static void Measure(TextWriter output, string label, Func<IAudioBackend> open)
    {
        using (var backend = open())
        {
            Frame(output, label, backend);
        }

        // The first load also compiles the loader's code. A busy machine stalls single frames now and then, so the
        // figure is the median over several loads of each load's largest frame.
        using (var backend = open())
        {
            Loader(backend);
            var loads = Enumerable.Range(0, 7).Select(_ => Loader(backend)).ToArray();
            var largest = loads.Select(l => l.LargestMs).Order().ToArray();
            output.WriteLine($"audio-{label}-loader-frames: {loads[0].Frames}");
            output.WriteLine($"audio-{label}-loader-largest-frame-ms: {Format(largest[largest.Length / 2])} (the worst of {loads.Length} loads: {Format(largest[^1])})");
            output.WriteLine($"audio-{label}-pool-load-all-ms: {Format(loads.Select(l => l.PoolLoadMs).Order().ElementAt(loads.Length / 2))}");
        }
    }

    private static void Frame(TextWriter output, string label, IAudioBackend backend)
    {
        using var engine = new GameEngine(seed: 1);
        engine.Audio.Backend = backend;
        SoundManagerBuilder.Add(new GameObject("Managers"), MatchSounds.Clips(), MatchSounds.ButtonClipIndex);
        Frames(engine, 30);
        SoundManager.RestoreSoundState();
        SoundManager.PlayLoop(MatchSounds.Background);

        var pool = engine.Audio.CreatePool(Sounds);
        var files = MatchSounds.Clips().Where(c => c.Name != MatchSounds.Background).Select(c => pool.Load(c.Path)).ToArray();
        var streams = new int[Sounds];
        for (var i = 0; i < Sounds; i++)
        {
            streams[i] = pool.Play(files[i % files.Length], 0.02f, loop: -1);
        }

        Frames(engine, WarmUpFrames, playEvery: 10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        Frames(engine, MeasuredFrames, playEvery: 10);
        var seconds = clock.Elapsed.TotalSeconds;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;

        output.WriteLine($"audio-{label}-sounds-playing: {streams.Count(pool.IsPlaying)} and the loop {(SoundManager.AudioSourceSet!.LoopList[0].IsPlaying ? "streaming" : "stopped")}");
        output.WriteLine($"audio-{label}-us-per-frame: {Format(seconds * 1e6 / MeasuredFrames)}");
        output.WriteLine($"audio-{label}-alloc-bytes-per-frame: {Format(bytes)}");
    }

    /// <summary>
    /// Frames the loader takes for every clip of the game and the slowest of them; then the time the one-shot pool
    /// takes to load them all at once, as the sound manager's start does.
    /// </summary>
    private static (int Frames, double LargestMs, double PoolLoadMs) Loader(IAudioBackend backend)
    {
        var clips = MatchSounds.Clips();
        var frames = 0;
        var largest = 0d;
        using (var engine = new GameEngine(seed: 1))
        {
            engine.Audio.Backend = backend;
            var requests = clips.Select(c => engine.Audio.Loader.Request(ContentRoot.File(c.Path), c.Type)).ToArray();
            while (!requests.All(r => r.IsDone))
            {
                var clock = Stopwatch.StartNew();
                engine.Tick(FrameSeconds);
                largest = Math.Max(largest, clock.Elapsed.TotalMilliseconds);
                frames++;
            }
        }

        double poolLoad;
        using (var engine = new GameEngine(seed: 1))
        {
            engine.Audio.Backend = backend;
            var pool = engine.Audio.CreatePool(clips.Length);
            var clock = Stopwatch.StartNew();
            foreach (var clip in clips)
            {
                pool.Load(clip.Path);
            }

            poolLoad = clock.Elapsed.TotalMilliseconds;
        }

        return (frames, largest, poolLoad);
    }

    private static void Frames(GameEngine engine, int frames, int playEvery = 0)
    {
        for (var i = 0; i < frames; i++)
        {
            if (playEvery > 0 && i % playEvery == 0)
            {
                SoundManager.PlayOneShot(MatchSounds.Hit, 0.05f);
            }

            engine.Tick(FrameSeconds);
        }
    }

    private static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
