using System.Diagnostics;

namespace Ropewall.Engine.Raylib;

/// <summary>
/// Holds the loop to its frame rate on a stopwatch and hands out each frame's real duration. While it waits
/// it keeps polling the window, so a click that starts and ends between two frames is still seen.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();
    private readonly Action poll;
    private double frameStart;
    private double nextFrame;

    public FramePacer(Action poll) => this.poll = poll;

    private double Now => stopwatch.Elapsed.TotalSeconds;

    /// <summary>Seconds since the previous call: the duration of the frame that just ended.</summary>
    public float NextDelta()
    {
        var now = Now;
        var delta = now - frameStart;
        frameStart = now;
        return (float)delta;
    }

    /// <summary>Waits, polling, until the next frame at <paramref name="targetFps"/> is due; 0 or less does not wait.</summary>
    public void WaitForNextFrame(int targetFps)
    {
        if (targetFps <= 0)
        {
            nextFrame = Now;
            return;
        }

        var interval = 1.0 / targetFps;
        nextFrame += interval;
        var now = Now;
        if (nextFrame < now - interval)
        {
            // Far behind (a stall, a breakpoint): start the rhythm again instead of rushing frames out.
            nextFrame = now;
            return;
        }

        while (true)
        {
            var left = nextFrame - Now;
            if (left <= 0)
            {
                return;
            }

            poll();
            if (left > 0.002)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
    }
}
