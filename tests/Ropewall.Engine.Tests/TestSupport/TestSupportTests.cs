/*
 * Checks two test helpers: the process wait that kills on timeout, and the log capture that puts
 * the global log settings back.
 */
using System.Diagnostics;
using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests.TestSupport;

public sealed class TestSupportTests
{
    [Fact]
    public void AChildThatHangsIsKilledAndFailsTheWaitNamingIt()
    {
        // The child sleeps 60 s, so it is certain to outlast the 200 ms wait.
        using var hung = Process.Start(new ProcessStartInfo("sleep", "60") { RedirectStandardOutput = true })!;

        var error = Assert.Throws<TimeoutException>(() => ChildProcess.WaitForExit(hung, "the sleeper", TimeSpan.FromMilliseconds(200)));

        Assert.Equal("the sleeper did not end within 0.2 s and was killed.", error.Message);
        // An exit within 5 s of a 60 s sleep shows the child was really killed.
        Assert.True(hung.WaitForExit(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void ACaptureRestoresTheSinkAndLevelEvenWhenTheTestThrows()
    {
        // Read before the capture exists, as these are the values it must put back.
        var sink = Log.Sink;
        var level = Log.MinimumLevel;

        Assert.Throws<InvalidOperationException>(FailWhileCapturing);

        Assert.Same(sink, Log.Sink);
        Assert.Equal(level, Log.MinimumLevel);
    }

    private static void FailWhileCapturing()
    {
        using var capture = new LogCapture(LogLevel.Debug);
        Log.Debug("caught");
        Assert.True(capture.Contains("caught"));
        throw new InvalidOperationException();
    }
}
