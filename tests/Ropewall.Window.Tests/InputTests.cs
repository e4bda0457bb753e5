/*
 * Sends a real mouse click and key tap to the window through xdotool and checks what the engine's
 * Input reports. A PointerRecorder in the scene counts the events frame by frame while the test
 * keeps the frames running. Counting, rather than noting that an event occurred, lets the test
 * catch both a lost event and a doubled one.
 */
using System.Diagnostics;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.TestSupport;

namespace Ropewall.Window.Tests;

public sealed class InputTests
{
    [WindowFact]
    public void AClickAndAQuickKeyTapReachTheEngineOnceWithThePointerCountedFromTheLowerLeft()
    {
        using var scene = new WindowScene(title: "ropewall-input-test", targetFps: 60);
        var recorder = new GameObject("Recorder").AddComponent<PointerRecorder>();
        // One frame runs first, so the window and the recorder are at work before any input
        // arrives.
        scene.Backend.RunFrame();

        // The key goes down and up at once, inside one frame: it must not be lost.
        using var click = Process.Start(new ProcessStartInfo("xdotool")
        {
            ArgumentList = { "search", "--sync", "--name", "ropewall-input-test", "mousemove", "--window", "%1", "100", "50", "mousedown", "1", "sleep", "0.15", "mouseup", "1", "key", "--window", "%1", "z" },
            RedirectStandardError = true,
        })!;
        var clock = Stopwatch.StartNew();
        while (!click.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            scene.Backend.RunFrame();
        }

        // The loop above has already done the waiting, so no further time is allowed here.
        ChildProcess.WaitForExit(click, "xdotool's click and key", TimeSpan.Zero);
        // Events sent just before xdotool exited still need frames to reach the recorder.
        for (var i = 0; i < 10; i++)
        {
            scene.Backend.RunFrame();
        }

        Assert.Equal(0, click.ExitCode);
        Assert.Equal(1, recorder.Downs);
        Assert.Equal(1, recorder.Ups);
        Assert.Equal(1, recorder.ZPresses);
        // xdotool's y of 50 counts from the top; in a window 360 high that is 310 from the bottom,
        // where the engine counts from. The range allows 1.5 pixels of rounding.
        Assert.InRange(Vector2.Distance(new Vector2(100, 360 - 50), recorder.DownPosition), 0, 1.5f);
        Assert.False(Input.PointerHeld);
    }

    private sealed class PointerRecorder : Behaviour
    {
        public int Downs { get; private set; }

        public int Ups { get; private set; }

        public int ZPresses { get; private set; }

        public Vector2 DownPosition { get; private set; }

        /// <summary>
        /// The position is taken in the frame of the press, so later pointer movement can't change
        /// it.
        /// </summary>
        protected override void OnFrame()
        {
            if (Input.PointerDown)
            {
                Downs++;
                DownPosition = Input.PointerPosition;
            }

            Ups += Input.PointerUp ? 1 : 0;
            ZPresses += Input.KeyPressed(Key.Z) ? 1 : 0;
        }
    }
}
