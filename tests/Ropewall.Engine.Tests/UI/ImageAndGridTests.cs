/*
 * Checks the arithmetic of partly filled images and of the grid layout. The image test compares
 * the drawn area with the share of the source picture that goes with it. The grid test lays five
 * cells out by hand, then lets an engine tick lay them out again after one is hidden.
 */
using System.Numerics;
using Ropewall.Engine.UI;

namespace Ropewall.Engine.Tests.UI;

public sealed class ImageAndGridTests : IDisposable
{
    private readonly UIScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -100, -20, 50, 40)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50, -20, 50, 40)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -100, -20, 200, 20)]
    [InlineData(FillMethod.Vertical, 1, 1.5f, -100, -20, 200, 40)]
    [InlineData(FillMethod.Horizontal, 0, -1f, -100, -20, 0, 40)]
    public void AFilledImageShowsItsShareFromTheOrigin(FillMethod method, int origin, float amount, float x, float y, float width, float height)
    {
        var image = UIScene.MakeImage("Bar", UIScene.MakeCanvas().Transform, 0, 0, 200, 40);
        // A centred pivot puts the local rectangle at x -100 to 100 and y -20 to 20, which the
        // expected areas are based on.
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        // Amounts outside 0 to 1 are clamped: 1.5 fills the full height of 40 and -1 leaves a
        // width of 0.
        image.fillAmount = amount;

        var (area, source) = image.VisiblePart();

        Assert.Equal(new Rect(x, y, width, height), area);
        Assert.Equal(area.Width / 200, source.Width, 4);
        Assert.Equal(area.Height / 40, source.Height, 4);
        // The source starts at the same fraction as the area: filling a quarter from the right
        // gives (50 + 100) / 200 = 0.75.
        Assert.Equal((area.X + 100) / 200, source.X, 4);
    }

    [Fact]
    public void GridPlacesActiveChildrenRowByRowAndRelaysWhenTheyChange()
    {
        var canvas = UIScene.MakeCanvas();
        var panel = UIScene.MakeElement("Grid", canvas.Transform);
        // With anchor, position and pivot all zero the panel's corner is the world origin, so cell
        // positions can be read as world positions.
        panel.Place(Vector2.Zero, Vector2.Zero, new Vector2(500, 500), Vector2.Zero);
        var cells = Enumerable.Range(0, 5).Select(i => UIScene.MakeElement($"Cell{i}", panel)).ToArray();
        var grid = panel.GameObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 20);
        grid.paddingLeft = 5;
        grid.paddingTop = 7;
        grid.constraintCount = 3;
        // Called directly because no tick has run since the settings changed.
        grid.SetLayout();

        Assert.Equal(new Rect(5, 500 - 7 - 50, 100, 50), cells[0].WorldRect);
        Assert.Equal(new Rect(5 + 220, 500 - 7 - 50, 100, 50), cells[2].WorldRect);
        // Index 4 with three columns is row 1, column 1. Its x is 5 + (100 + 10), and its lower
        // edge lies two cell heights and one gap, 120, below the top padding.
        Assert.Equal(new Rect(5 + 110, 500 - 7 - 120, 100, 50), cells[4].WorldRect);

        cells[1].GameObject.SetActive(false);
        scene.Engine.Tick(1 / 60f);
        // Hidden children take no slot, so cell 2 moves from the third column to the second.
        Assert.Equal(new Rect(5 + 110, 500 - 7 - 50, 100, 50), cells[2].WorldRect);
    }
}
