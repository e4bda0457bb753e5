/*
 * Runs WindowRunner with a real window and checks how a run ends: at its frame limit, leaving a
 * screenshot, or at the window's close button. Each test creates the engine, then a GameObject
 * carrying a private Behaviour, and Run blocks while that component counts frames or acts from
 * OnFrame. What the component recorded is asserted once Run has returned.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Ropewall.App;
using Ropewall.Engine;
using Ropewall.TestSupport;

namespace Ropewall.Window.Tests;

public sealed class WindowRunnerTests
{
    [WindowFact]
    public void ALimitedRunEndsAndWritesTheLastFrameAsAPngAtTheRelativePathGiven()
    {
        var relative = Path.Combine("screenshots", "runner", "last.png");
        // A picture left by an earlier run would satisfy the checks below even if this run wrote
        // none.
        if (File.Exists(relative))
        {
            File.Delete(relative);
        }

        using var engine = new GameEngine();
        var counter = new GameObject("Counter").AddComponent<FrameCounter>();

        var code = WindowRunner.Run(engine, new WindowRunOptions { Frames = 5, TargetFps = 0, ScreenshotPath = relative });

        Assert.Equal(0, code);
        Assert.Equal(5, counter.Frames);
        var png = File.ReadAllBytes(Path.Combine(Environment.CurrentDirectory, relative));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // A PNG opens with an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte
        // type, so the big-endian width starts at byte 16 and the height at byte 20.
        Assert.Equal((1280, 720), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
    }

    [WindowFact]
    public void EscapeLeavesTheWindowOpenAndTheCloseButtonEndsTheRunThroughTheQuitPath()
    {
        using var engine = new GameEngine();
        var tester = new GameObject("Tester").AddComponent<EscapeThenClose>();
        var clock = Stopwatch.StartNew();

        // The 20 s limit is only a fallback; the check for under 15 s below tells a run ended by
        // the close button from one that ran out.
        var code = WindowRunner.Run(engine, new WindowRunOptions { Seconds = 20, TargetFps = 60 });

        Assert.Equal(0, code);
        Assert.True(tester.EscapeSeen);
        Assert.False(tester.QuittingAfterEscape);
        Assert.True(tester.ClosePressed);
        Assert.True(engine.Lifetime.IsQuitting);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"the run ended at the close, after {clock.Elapsed}");
    }

    /// <summary>
    /// Gives the window keyboard focus and taps Escape, waits some frames, then presses the window's close button. The
    /// virtual display has no window manager to give focus, and without it a tap was now and then never seen; the tap
    /// still repeats until it is seen.
    /// </summary>
    private sealed class EscapeThenClose : Behaviour
    {
        private int frames;
        private int escapeFrame = -1;

        public bool EscapeSeen => escapeFrame >= 0;

        public bool QuittingAfterEscape { get; private set; }

        public bool ClosePressed { get; private set; }

        protected override void OnFrame()
        {
            frames++;
            // Taps fall on frames 3, 33, 63 and so on until the key is seen, and each holds up its
            // frame until xdotool exits.
            if (!EscapeSeen && frames % 30 == 3)
            {
                using var tap = Process.Start(new ProcessStartInfo("xdotool") { ArgumentList = { "search", "--sync", "--name", GameInfo.Title, "windowfocus", "--sync", "%1", "key", "--window", "%1", "Escape" } })!;
                ChildProcess.WaitForExit(tap, "xdotool's Escape key");
            }

            if (Input.KeyPressed(Key.Escape) && !EscapeSeen)
            {
                escapeFrame = frames;
            }

            if (EscapeSeen && !ClosePressed && frames == escapeFrame + 10)
            {
                // Read before the press, because closing sets IsQuitting too. An Escape seen on
                // frame 5 brings this on frame 15.
                QuittingAfterEscape = GameObject.Engine.Lifetime.IsQuitting;
                WindowCloseButton.Press(GameInfo.Title);
                ClosePressed = true;
            }
        }
    }

    private sealed class FrameCounter : Behaviour
    {
        public int Frames { get; private set; }

        protected override void OnFrame() => Frames++;
    }
}
