/*
 * Launches the app with command-line options and judges each run by its exit code, its error
 * output and the files it leaves. Every run gets a data folder under the temp path, which Dispose
 * removes afterwards, so settings stored by one test don't reach the next. Screenshots are checked
 * through the size fields in the PNG header, without decoding the picture.
 */
using System.Buffers.Binary;
using Ropewall.TestSupport;

namespace Ropewall.Window.Tests;

public sealed class AppWindowRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own random name. Only
    /// the path is made here; the folder appears when the app or a test creates it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ropewall-app-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A run may end before anything creates the folder, and Directory.Delete throws on a
        // missing one.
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
        // The test doesn't create "shots", so the run passes only if the app makes the missing
        // folder itself.
        var screenshot = Path.Combine(folder, "shots", "last.png");

        var (exit, error) = AppProcess.Run($"{limits} --data {folder} --screenshot {screenshot}");

        Assert.True(exit == 0, error);
        Assert.Contains(ran, error);
        var png = File.ReadAllBytes(screenshot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal((1280, 720), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
    }

    /// <summary>
    /// A PNG starts with 8 signature bytes, then the 4-byte length and 4-byte type of its header
    /// chunk, so the width sits at 8 + 4 + 4 = 16 and the height at 20, both big-endian.
    /// </summary>
    private static (int Width, int Height) PngSize(string path)
    {
        var png = File.ReadAllBytes(path);
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1200)]
    [InlineData(2560, 1080)]
    public void TheSizeOptionOpensTheWindowAtThatSizeForTheRunOnly(int width, int height)
    {
        var screenshot = Screenshots.PathFor($"title-{width}x{height}.png");

        var (exit, error) = AppProcess.RunOnScreen($"--size {width}x{height} --seconds 4 --data {folder} --screenshot {screenshot}", width, height);

        Assert.True(exit == 0, error);
        Assert.Equal((width, height), PngSize(screenshot));
        // A missing settings file passes as well; what fails is a file that has stored the width
        // of this run.
        Assert.False(File.Exists(Path.Combine(folder, "settings.json")) && File.ReadAllText(Path.Combine(folder, "settings.json")).Contains("WindowWidth", StringComparison.Ordinal));
    }

    [WindowFact]
    public void WithoutASizeTheWindowOpensAtTheSizeItWasLastLeftAt()
    {
        var screenshot = Path.Combine(folder, "last.png");
        Assert.Equal(0, AppProcess.Run($"--frames 3 --data {folder}").Exit);
        var settings = Path.Combine(folder, "settings.json");
        var stored = File.ReadAllText(settings);
        // Replace leaves the text unchanged when it finds no match, so this pins the exact
        // spelling that the edit below depends on.
        Assert.Contains("\"WindowWidth\": 1280", stored, StringComparison.Ordinal);

        // As if the player had left the window at 1024 by 768 last time.
        File.WriteAllText(settings, stored.Replace("\"WindowWidth\": 1280", "\"WindowWidth\": 1024", StringComparison.Ordinal).Replace("\"WindowHeight\": 720", "\"WindowHeight\": 768", StringComparison.Ordinal));
        var (exit, error) = AppProcess.RunOnScreen($"--frames 3 --data {folder} --screenshot {screenshot}", 1280, 1024);

        Assert.True(exit == 0, error);
        Assert.Equal((1024, 768), PngSize(screenshot));
    }

    [WindowFact]
    public void AScreenshotThatCannotBeWrittenEndsTheRunWithAnError()
    {
        Directory.CreateDirectory(folder);
        var notAFolder = Path.Combine(folder, "file");
        File.WriteAllText(notAFolder, "a file where the screenshot's folder should be");

        // The parent of the requested path is an ordinary file, so neither a folder nor a picture
        // can be made there.
        var (exit, error) = AppProcess.Run($"--frames 2 --data {folder} --screenshot {Path.Combine(notAFolder, "last.png")}");

        Assert.Equal(1, exit);
        Assert.Contains("Could not write the screenshot", error);
    }
}
