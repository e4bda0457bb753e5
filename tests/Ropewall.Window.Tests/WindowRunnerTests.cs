using System.Buffers.Binary;
using Ropewall.App;
using Ropewall.Engine;

namespace Ropewall.Window.Tests;

public sealed class WindowRunnerTests
{
    [WindowFact]
    public void ALimitedRunEndsAndWritesTheLastFrameAsAPngAtTheRelativePathGiven()
    {
        var relative = Path.Combine("screenshots", "runner", "last.png");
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
        Assert.Equal((1280, 720), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
    }

    private sealed class FrameCounter : Behaviour
    {
        public int Frames { get; private set; }

        protected override void OnFrame() => Frames++;
    }
}
