/*
 * Measures video playback in a real window, in two stages. Run first plays a clip while a second
 * player's download goes through the data cache, and counts time and main-thread allocations over
 * whole backend frames. TimeVideoFrames then decodes the same clip with its own decoder and times
 * the take and the upload separately, with no backend frames running in between. When no display
 * can be opened, Run writes one line saying so and measures nothing.
 */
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
/// what the main thread allocates per frame; then, on the same window, what one video frame costs the main
/// thread, timed directly: taking the decoded frame into the texture and uploading it to the GPU.
/// </summary>
public sealed class VideoBenchmark : IBenchmark
{
    private const int WarmUpFrames = 240;
    private const int MeasuredFrames = 1200;
    private const int TimedVideoFrames = 300;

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

        // A fresh folder for each run, so slow.mp4 cannot be left over from an earlier one; the
        // check for a running download relies on that.
        var cache = Directory.CreateTempSubdirectory("ropewall-video-bench-").FullName;
        var clip = ContentRoot.File("promo/red.mp4");
        // The server is disposed first, then the backend, and both before the cache folder is
        // deleted below.
        using (backend)
        using (var server = new SlowDownloadServer(24 << 20, TimeSpan.FromSeconds(60)))
        {
            engine.Web.CacheFolder = cache;
            backend.AddPainter(new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf")));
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
            player.Url = clip;
            player.Play();

            var download = GameObject.CreateWith<RectTransform>("Download").AddComponent<VideoPlayer>();
            DataManager.LoadCachedWebVideo(Path.Combine(cache, "slow.mp4"), server.Url + "slow.mp4", download, null);
            for (var i = 0; i < WarmUpFrames; i++)
            {
                backend.RunFrame();
            }

            var shownBefore = player.FramesShown;
            var clock = new Stopwatch();
            // Read after the stopwatch is created and before it starts, so the stopwatch object is
            // not counted as a frame's allocation.
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                backend.RunFrame();
            }

            var elapsed = clock.Elapsed.TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            // The download counts as running for as long as its target file is missing from the
            // cache folder.
            var downloading = !File.Exists(Path.Combine(cache, "slow.mp4"));
            output.WriteLine($"video-frames-shown: {player.FramesShown - shownBefore} in {MeasuredFrames} frames");
            output.WriteLine($"video-download-still-running: {(downloading ? "yes" : "no")}");
            output.WriteLine($"video-ms-per-frame: {elapsed / MeasuredFrames:0.000}");
            output.WriteLine($"video-alloc-bytes-per-frame: {allocated / (double)MeasuredFrames:0.##}");

            // Must stay inside the using block: uploading a texture needs the window's graphics
            // context to be open.
            var (take, upload) = TimeVideoFrames(clip);
            output.WriteLine($"video-take-us-per-video-frame: {take:0.0}");
            output.WriteLine($"video-upload-us-per-video-frame: {upload:0.0}");
            output.WriteLine($"video-main-thread-us-per-video-frame: {take + upload:0.0}");
        }

        Directory.Delete(cache, recursive: true);
    }

    /// <summary>The median microseconds the main thread spends on one video frame: taking it in, and uploading it.</summary>
    private static (double Take, double Upload) TimeVideoFrames(string clip)
    {
        using var decoder = new FfmpegVideoDecoder(clip, 640);
        using var textures = new SpriteTextures(ContentRoot.Folder);
        decoder.Start();
        var texture = new Texture("video");
        // Sized up front so that the lists do not grow while frames are being timed.
        var takes = new List<double>(TimedVideoFrames);
        var uploads = new List<double>(TimedVideoFrames);
        var wait = Stopwatch.StartNew();
        // Ends on enough samples, after 60 seconds or on a decoder error, so the lists may be
        // shorter than planned, or empty.
        while (takes.Count < TimedVideoFrames && wait.Elapsed < TimeSpan.FromSeconds(60) && decoder.Error == null)
        {
            if (!decoder.Started)
            {
                Thread.Sleep(1);
                continue;
            }

            // Sizes the texture to the decoded video and passes it through Of once before the
            // clock is read, which keeps this first-time work out of the samples. The decoder's
            // size is read only once it reports that it has started.
            if (texture.Width != decoder.Width)
            {
                texture.Resize(decoder.Width, decoder.Height);
                textures.Of(texture);
            }

            // Taken anew on each attempt, so the time spent waiting for a frame that is not ready
            // is never part of a sample.
            var start = Stopwatch.GetTimestamp();
            if (!decoder.TryTake(out var frame))
            {
                Thread.Sleep(0);
                continue;
            }

            // What SwapPixels gives back goes to the decoder, and this hand-over is counted in the
            // take time.
            decoder.Return(texture.SwapPixels(frame));
            var taken = Stopwatch.GetTimestamp();
            textures.Of(texture);
            var uploaded = Stopwatch.GetTimestamp();
            takes.Add(Stopwatch.GetElapsedTime(start, taken).TotalMicroseconds);
            uploads.Add(Stopwatch.GetElapsedTime(taken, uploaded).TotalMicroseconds);
        }

        return (Median(takes), Median(uploads));
    }

    /// <summary>
    /// Sorts the caller's list in place and picks the upper middle of an even count: with 300
    /// values, index 150. An empty list gives NaN, so a run that decoded nothing still prints its
    /// lines.
    /// </summary>
    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        values.Sort();
        return values[values.Count / 2];
    }
}
