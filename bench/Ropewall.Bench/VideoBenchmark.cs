using System.Diagnostics;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Engine.Raylib.UI;
using Ropewall.Engine.UI;
using Ropewall.Engine.Video;
using Ropewall.Framework.WebData;

namespace Ropewall.Bench;

/// <summary>
/// A promotion clip playing in the window while a slow download runs through the web data cache, uncapped:
/// what the main thread allocates per frame, and what showing a video frame costs it (taking the decoded
/// frame and uploading it), from blocks of frames with the clip running against blocks with it held; the
/// swap of the decoded frame into the texture is part of the loop, the upload part of the drawing, and the
/// figure counts the drawing's difference.
/// </summary>
public sealed class VideoBenchmark : IBenchmark
{
    private const int WarmUpFrames = 240;
    private const int BlockFrames = 200;
    private const int Blocks = 16;

    public string Name => "video";

    public void Run(TextWriter output)
    {
        using var quiet = new QuietLog();
        using var engine = new GameEngine(seed: 1);
        RaylibBackend backend;
        try
        {
            backend = RaylibBackend.Open(engine, new WindowOptions { Width = 640, Height = 360, TargetFps = 0, Title = "ropewall-video-bench" });
        }
        catch (DisplayUnavailableException e)
        {
            output.WriteLine($"video: skipped, {e.Message}");
            return;
        }

        var cache = Directory.CreateTempSubdirectory("ropewall-video-bench-").FullName;
        using (backend)
        using (var server = new SlowDownloadServer(24 << 20, TimeSpan.FromSeconds(60)))
        {
            engine.Web.CacheFolder = cache;
            backend.AddPainter(new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf")));
            var timed = new TimedRenderer(engine.Renderer!);
            engine.Renderer = timed;
            new GameObject("Managers").AddComponent<DataManager>();
            var canvas = GameObject.CreateWith<RectTransform>("UI");
            canvas.AddComponent<Canvas>();
            var screen = GameObject.CreateWith<RectTransform>("Video");
            var rect = (RectTransform)screen.Transform;
            rect.SetParent(canvas.Transform, keepWorld: false);
            rect.SizeDelta = new System.Numerics.Vector2(320, 180);
            var image = screen.AddComponent<RawImage>();
            var player = screen.AddComponent<VideoPlayer>();
            image.texture = player.Texture;
            player.Url = ContentRoot.File("promo/red.mp4");
            player.Play();

            var download = GameObject.CreateWith<RectTransform>("Download").AddComponent<VideoPlayer>();
            DataManager.LoadCachedWebVideo(Path.Combine(cache, "slow.mp4"), server.Url + "slow.mp4", download, null);
            for (var i = 0; i < WarmUpFrames; i++)
            {
                backend.RunFrame();
            }

            var playing = new Block();
            var held = new Block();
            for (var b = 0; b < Blocks; b++)
            {
                var running = b % 2 == 0;
                player.playbackSpeed = running ? 1f : 0f;
                (running ? playing : held).Measure(backend, player, timed);
            }

            var downloading = !File.Exists(Path.Combine(cache, "slow.mp4"));
            var perVideoFrame = playing.FramesShown > 0
                ? ((playing.MainThreadMillisecondsPerFrame - held.MainThreadMillisecondsPerFrame) * playing.Frames / playing.FramesShown) * 1000
                : double.NaN;
            output.WriteLine($"video-frames-shown: {playing.FramesShown} in {playing.Frames} frames");
            output.WriteLine($"video-download-still-running: {(downloading ? "yes" : "no")}");
            output.WriteLine($"video-ms-per-frame-playing: {playing.MillisecondsPerFrame:0.000} (drawing {playing.MainThreadMillisecondsPerFrame:0.000})");
            output.WriteLine($"video-ms-per-frame-held: {held.MillisecondsPerFrame:0.000} (drawing {held.MainThreadMillisecondsPerFrame:0.000})");
            output.WriteLine($"video-alloc-bytes-per-frame: {(playing.Allocated + held.Allocated) / (double)(playing.Frames + held.Frames):0.##}");
            output.WriteLine($"video-main-thread-us-per-video-frame: {perVideoFrame:0.#}");
        }

        Directory.Delete(cache, recursive: true);
    }

    private sealed class Block
    {
        public int Frames { get; private set; }

        public int FramesShown { get; private set; }

        public long Allocated { get; private set; }

        public double Milliseconds { get; private set; }

        /// <summary>The backend's drawing, texture uploads included, without the rest of the loop and the buffer swap.</summary>
        public double MainThreadMilliseconds { get; private set; }

        public double MillisecondsPerFrame => Milliseconds / Frames;

        public double MainThreadMillisecondsPerFrame => MainThreadMilliseconds / Frames;

        public void Measure(RaylibBackend backend, VideoPlayer player, TimedRenderer timed)
        {
            var shownBefore = player.FramesShown;
            timed.Reset();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < BlockFrames; i++)
            {
                backend.RunFrame();
            }

            Milliseconds += clock.Elapsed.TotalMilliseconds;
            MainThreadMilliseconds += timed.Elapsed.TotalMilliseconds;
            Allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Frames += BlockFrames;
            FramesShown += player.FramesShown - shownBefore;
        }
    }

    /// <summary>Times the backend's drawing of each frame, texture uploads included.</summary>
    private sealed class TimedRenderer(IFrameRenderer inner) : IFrameRenderer
    {
        private readonly Stopwatch stopwatch = new();

        public TimeSpan Elapsed => stopwatch.Elapsed;

        public void Reset() => stopwatch.Reset();

        public void Render(GameEngine engine)
        {
            stopwatch.Start();
            inner.Render(engine);
            stopwatch.Stop();
        }
    }
}
