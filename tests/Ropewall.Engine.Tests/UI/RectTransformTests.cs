/*
 * Checks how anchors, pivot, offsets and size turn into world rectangles. The scene uses a screen
 * of 2560 by 1440: canvases with a 1280 by 720 reference get scale 2, and those made without one
 * keep scale 1. World rectangles are in screen pixels, and the tests read them straight after a
 * change, without an engine tick.
 */
using System.Numerics;
using Ropewall.Engine.UI;

namespace Ropewall.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly UIScene scene = new(2560, 1440);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void StretchedChildCoversItsParentAndFollowsItsResize()
    {
        var canvas = UIScene.MakeCanvas(new Vector2(1280, 720));
        var panel = UIScene.MakeElement("Panel", canvas.Transform);
        // No pivot is given, and the expected rectangle shows that it then follows the anchor: the
        // centre here, the upper right corner for the badge below.
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(400, 200));
        var fill = UIScene.MakeElement("Fill", panel);
        fill.StretchOverParent();

        Assert.Equal(2f, canvas.ScaleFactor);
        // The centre is 1280 + 100 * 2 and the width 400 * 2 = 800, so the left edge lies 400 to
        // the left of the centre.
        Assert.Equal(new Rect(1280 + 200 - 400, 720 - 200, 800, 400), fill.WorldRect);

        panel.SizeDelta = new Vector2(300, 100);
        Assert.Equal(panel.WorldRect, fill.WorldRect);
        // The fill was not touched, yet it must follow: 300 by 100 units are 600 by 200 pixels
        // about the same centre.
        Assert.Equal(new Rect(1280 + 200 - 300, 720 - 100, 600, 200), fill.WorldRect);
    }

    [Fact]
    public void CornerAnchoredElementsStayInTheirCornerWhenTheScreenChanges()
    {
        var canvas = UIScene.MakeCanvas(new Vector2(1280, 720));
        var badge = UIScene.MakeElement("Badge", canvas.Transform);
        badge.Place(Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));

        Assert.Equal(new Rect(2560 - 20 - 200, 1440 - 20 - 100, 200, 100), badge.WorldRect);

        scene.Engine.Screen.Width = 1280;
        scene.Engine.Screen.Height = 720;
        // Refits the canvas directly in place of a tick. The scale falls to 1, so the 10 unit
        // margin shrinks from 20 pixels to 10.
        canvas.FitScreen(scene.Engine.Screen);
        Assert.Equal(new Rect(1280 - 10 - 100, 720 - 10 - 50, 100, 50), badge.WorldRect);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.25f)]
    public void MovingOneEdgeKeepsTheOpposite(float pivotX, float pivotY)
    {
        var canvas = UIScene.MakeCanvas();
        var bar = UIScene.MakeElement("Bar", canvas.Transform);
        // The anchors span x 256 to 2304 and y 288 to 576, and the offsets are measured from these
        // edges. The bar thus starts as x 261 to 2297 and y 294 to 568.
        bar.AnchorMin = new Vector2(0.1f, 0.2f);
        bar.AnchorMax = new Vector2(0.9f, 0.4f);
        bar.Pivot = new Vector2(pivotX, pivotY);
        bar.OffsetMin = new Vector2(5, 6);
        bar.OffsetMax = new Vector2(-7, -8);
        var before = bar.WorldRect;

        // Moving one edge changes the size, and the pivot decides how far the anchored position
        // must shift to hold the other edge still. That is why the test runs with several pivots.
        bar.OffsetMin = bar.OffsetMin with { X = 50 };
        var afterLeft = bar.WorldRect;
        Assert.Equal(before.XMax, afterLeft.XMax, 3);
        Assert.Equal((2560 * 0.1f) + 50, afterLeft.X, 3);
        Assert.Equal(before.Y, afterLeft.Y, 3);
        Assert.Equal(before.YMax, afterLeft.YMax, 3);

        bar.OffsetMax = bar.OffsetMax with { Y = 20 };
        var afterTop = bar.WorldRect;
        Assert.Equal(before.Y, afterTop.Y, 3);
        // The upper anchor is at 1440 * 0.4 = 576, so the top edge lands at 596.
        Assert.Equal((1440 * 0.4f) + 20, afterTop.YMax, 3);
        Assert.Equal(afterLeft.X, afterTop.X, 3);
    }

    [Fact]
    public void ReparentingThatKeepsTheWorldPlacementRewritesTheAnchoredPosition()
    {
        var canvas = UIScene.MakeCanvas();
        var left = UIScene.MakeElement("Left", canvas.Transform);
        left.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200), Vector2.Zero);
        var right = UIScene.MakeElement("Right", canvas.Transform);
        right.Place(Vector2.One, Vector2.Zero, new Vector2(200, 200), Vector2.One);
        var dot = UIScene.MakeElement("Dot", left);
        dot.Place(Vector2.Zero, new Vector2(20, 30), new Vector2(10, 10), Vector2.Zero);
        var world = dot.WorldRect;

        dot.SetParent(right, keepWorld: true);

        Assert.Equal(world, dot.WorldRect);
        // The dot's corner is at (120, 130) in the world and stays anchored to its parent's lower
        // left corner. That corner is now (2360, 1240), which gives (-2240, -1110).
        Assert.Equal(new Vector2(120 - (2560 - 200), 130 - (1440 - 200)), dot.AnchoredPosition);
    }
}
