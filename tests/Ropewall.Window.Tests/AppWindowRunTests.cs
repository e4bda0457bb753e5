using System.Buffers.Binary;
using Ropewall.TestSupport;

namespace Ropewall.Window.Tests;

public sealed class AppWindowRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ropewall-app-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowTheory]
    [InlineData("--frames 30", "Ran 30 frames in the window")]
    [InlineData("--seconds 1 --autoplay --level 4", "Ran ")]
    public void WithoutHeadlessTheAppPlaysInTheWindowAndWritesTheLastFrameWhereAsked(string limits, string ran)
    {
        var screenshot = Path.Combine(folder, "shots", "last.png");

        var (exit, error) = AppProcess.Run($"{limits} --data {folder} --screenshot {screenshot}");

        Assert.True(exit == 0, error);
        Assert.Contains(ran, error);
        var png = File.ReadAllBytes(screenshot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal((1280, 720), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
    }

    [WindowFact]
    public void AScreenshotThatCannotBeWrittenEndsTheRunWithAnError()
    {
        Directory.CreateDirectory(folder);
        var notAFolder = Path.Combine(folder, "file");
        File.WriteAllText(notAFolder, "a file where the screenshot's folder should be");

        var (exit, error) = AppProcess.Run($"--frames 2 --data {folder} --screenshot {Path.Combine(notAFolder, "last.png")}");

        Assert.Equal(1, exit);
        Assert.Contains("Could not write the screenshot", error);
    }
}
