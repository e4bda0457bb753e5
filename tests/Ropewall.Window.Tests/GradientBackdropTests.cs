/*
 * Draws the backdrop alone in a window scene and reads pixels back to check its vertical blend
 * between two colours. One test walks down the default blend from blue to white, the other changes
 * the colours between two frames. AssertColor compares red, green and blue within a tolerance and
 * ignores alpha.
 */
using Ropewall.Engine;

namespace Ropewall.Window.Tests;

public sealed class GradientBackdropTests
{
    /// <summary>
    /// Colour channels run from 0 to 1, so this allows two and a half steps of an 8-bit channel.
    /// </summary>
    private const float Tolerance = 2.5f / 255f;

    [WindowFact]
    public void BackdropRunsFromBlueAtTheTopToWhiteAtTheBottomSmoothly()
    {
        using var scene = new WindowScene();
        scene.AddBackdrop();

        var frame = scene.Frame();

        foreach (var x in new[] { 0, frame.Width / 2, frame.Width - 1 })
        {
            AssertColor(Color.Blue, frame.GetPixel(x, 0));
            AssertColor(Color.White, frame.GetPixel(x, frame.Height - 1));
        }

        var previous = frame.GetPixel(frame.Width / 2, 0);
        for (var y = 1; y < frame.Height; y++)
        {
            var pixel = frame.GetPixel(frame.Width / 2, y);
            // Red climbs from 0 to 1 on the way down. A row may exceed the one above by at most 3
            // steps, so a visible band fails, and may drop only within the tolerance.
            Assert.InRange(pixel.R - previous.R, -Tolerance, 3f / 255f);
            Assert.Equal(1f, pixel.B, Tolerance);
            AssertColor(pixel, frame.GetPixel(frame.Width / 4, y));
            previous = pixel;
        }

        // Halfway between blue (0, 0, 1) and white (1, 1, 1) lies (0.5, 0.5, 1).
        AssertColor(new Color(0.5f, 0.5f, 1f), frame.GetPixel(frame.Width / 2, frame.Height / 2), 4f / 255f);
    }

    [WindowFact]
    public void SetColorRecoloursTheVeryNextFrame()
    {
        using var scene = new WindowScene();
        var backdrop = scene.AddBackdrop();
        // Drawing once with the old colours first proves that the change reaches a backdrop
        // already shown.
        scene.Frame();

        backdrop.SetColor(Color.Red, Color.Black);
        var frame = scene.Frame();

        AssertColor(Color.Red, frame.GetPixel(frame.Width / 3, 0));
        AssertColor(Color.Black, frame.GetPixel(frame.Width / 3, frame.Height - 1));
        AssertColor(new Color(0.5f, 0, 0), frame.GetPixel(frame.Width / 3, frame.Height / 2), 4f / 255f);
    }

    private static void AssertColor(Color expected, Color actual, float tolerance = Tolerance)
    {
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
