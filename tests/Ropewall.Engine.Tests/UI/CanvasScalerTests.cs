/*
 * Checks how the canvas scale follows from the screen size, and that a canvas refits when the
 * screen changes. The first test asks the scaler alone, the second goes through a whole engine
 * tick.
 */
using System.Numerics;
using Ropewall.Engine.UI;

namespace Ropewall.Engine.Tests.UI;

public sealed class CanvasScalerTests : IDisposable
{
    private readonly UIScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(1920, 720, 0f, 1.5f)]
    [InlineData(1920, 720, 1f, 1f)]
    [InlineData(1920, 720, 0.5f, 1.2247449f)]
    [InlineData(640, 1440, 0.5f, 1f)]
    public void ScaleBlendsTheWidthAndHeightRatiosGeometrically(int width, int height, float match, float expected)
    {
        // No reference resolution is set, and the expected values are ratios to 1280 by 720. At
        // 1920 by 720 the ratios are 1.5 and 1, so a match of 0.5 gives the root of 1.5, 1.2247.
        // At 640 by 1440 they are 0.5 and 2, which cancel to 1.
        var scaler = new GameObject("Scaler").AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = match;

        Assert.Equal(expected, scaler.ScaleFactorFor(width, height), 4);
    }

    [Fact]
    public void CanvasCoversTheScreenInCanvasUnitsAndRefitsOnResize()
    {
        var canvas = UIScene.MakeCanvas(new Vector2(1280, 720));
        Assert.Equal(new Rect(0, 0, 1280, 720), canvas.RectTransform.WorldRect);

        scene.Engine.Screen.Width = 1920;
        scene.Engine.Screen.Height = 1080;
        scene.Engine.Tick(1 / 60f);

        Assert.Equal(1.5f, canvas.ScaleFactor, 4);
        Assert.Equal(new Rect(0, 0, 1920, 1080), canvas.RectTransform.WorldRect);
        // Canvas units start at the screen centre: (0 - 960) / 1.5 = -640 and (0 - 540) / 1.5 =
        // -360.
        Assert.Equal(new Vector2(-640, -360), canvas.ScreenToCanvas(Vector2.Zero));
    }
}
