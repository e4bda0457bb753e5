using System.Diagnostics;
using Ropewall.App;
using Ropewall.App.Match;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Engine.Raylib.UI;
using Ropewall.Framework.Shell;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Bench;

/// <summary>
/// Level 8 played by the bot in the window, uncapped: the time the backend takes to draw each frame (cameras,
/// renderers, particles and the UI over them), against a bare Raylib loop in the same run that draws the same
/// meshes, ribbons, particles and UI shapes, copied from the engine's latest frame, with no engine in between.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Level = 8;
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 600;
    private const int Rounds = 20;

    public string Name => "render";

    public void Run(TextWriter output)
    {
        using var engine = new GameEngine(seed: Level);
        RaylibBackend backend;
        try
        {
            backend = RaylibBackend.Open(engine, new WindowOptions { TargetFps = 0 });
        }
        catch (DisplayUnavailableException e)
        {
            output.WriteLine($"render: skipped, {e.Message}");
            return;
        }

        using (backend)
        {
            var content = ContentRoot.Folder;
            backend.AddPainter(new CanvasPainter(content, Path.Combine(content, "fonts", "DejaVuSans.ttf")));
            BootScene.Load(engine, content);

            // The frames measured are the match's, not the splash's.
            LogoScreen.Instance!.showTime = 0;
            MatchSetup.Load(engine, new AppOptions { Level = Level, Autoplay = true });
            var timed = new TimedRenderer(engine.Renderer!);
            engine.Renderer = timed;
            for (var i = 0; i < WarmUpFrames; i++)
            {
                backend.RunFrame();
            }

            using var bare = new BareFrame();
            bare.CopyFrom(engine, backend);
            for (var i = 0; i < WarmUpFrames / 4; i++)
            {
                bare.Draw();
            }

            // Engine and bare frames take turns, so a drift of the machine's speed falls on both alike; each
            // bare round draws what the engine drew last.
            timed.Reset();
            var frames = new Stopwatch();
            var bareFrames = new Stopwatch();
            long frameAllocated = 0;
            var shapes = 0;
            for (var round = 0; round < Rounds; round++)
            {
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                frames.Start();
                for (var i = 0; i < MeasuredFrames / Rounds; i++)
                {
                    backend.RunFrame();
                }

                frames.Stop();
                frameAllocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                bare.CopyFrom(engine, backend);
                shapes += bare.ShapeCount;
                bareFrames.Start();
                for (var i = 0; i < MeasuredFrames / Rounds; i++)
                {
                    bare.Draw();
                }

                bareFrames.Stop();
            }

            var renderMs = timed.Elapsed.TotalMilliseconds / MeasuredFrames;
            var bareMs = bareFrames.Elapsed.TotalMilliseconds / MeasuredFrames;
            output.WriteLine($"render-scene: level {Level} played by the bot, {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, last copy {bare.Describe()}, {shapes / (double)Rounds:F0} draws a frame on average");
            output.WriteLine($"render-frame-ms-per-frame: {frames.Elapsed.TotalMilliseconds / MeasuredFrames:F3}");
            output.WriteLine($"render-ms-per-frame: {renderMs:F3}");
            output.WriteLine($"render-bare-ms-per-frame: {bareMs:F3}");
            output.WriteLine($"render-alloc-bytes-per-frame: {timed.Allocated / (double)MeasuredFrames:F1}");
            output.WriteLine($"render-frame-alloc-bytes-per-frame: {frameAllocated / (double)MeasuredFrames:F1}");
            output.WriteLine($"render-engine-vs-bare-ratio: {renderMs / bareMs:F3}");
        }
    }

    /// <summary>The backend's renderer, timed, and the bytes it allocates counted.</summary>
    private sealed class TimedRenderer(IFrameRenderer inner) : IFrameRenderer
    {
        private readonly Stopwatch stopwatch = new();

        public TimeSpan Elapsed => stopwatch.Elapsed;

        public long Allocated { get; private set; }

        public void Reset()
        {
            stopwatch.Reset();
            Allocated = 0;
        }

        public void Render(GameEngine engine)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            stopwatch.Start();
            inner.Render(engine);
            stopwatch.Stop();
            Allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
