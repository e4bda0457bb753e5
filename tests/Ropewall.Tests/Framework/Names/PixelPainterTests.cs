using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Names;

namespace Ropewall.Tests.Framework.Names;

public sealed class PixelPainterTests
{
    /// <summary>
    /// An upright rectangle is counted by rows and columns of samples; the same outline with one more corner on an
    /// edge goes through the general outline test. Both must lay down the very same pixels.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1.7f, 10.25f, 6.5f, 1f)]
    [InlineData(-2f, -1f, 40f, 3.125f, 1f)]
    [InlineData(1.1f, 2.9f, 5.3f, 4.05f, 3.5f)]
    public void An_upright_rectangle_covers_the_pixels_its_outline_does(float x, float y, float width, float height, float scale)
    {
        var colour = new Color(0.9f, 0.2f, 0.1f, 0.8f);
        var quick = Painted(scale, p => p.Rectangle(x, y, width, height, colour));
        var general = Painted(scale, p => p.Polygon(
            [new(x, y), new(x + (width / 3), y), new(x + width, y), new(x + width, y + height), new(x, y + height)], colour));

        Assert.Equal(general, quick);
        Assert.Contains(quick, b => b != 0);
    }

    private static byte[] Painted(float scale, Action<PixelPainter> paint)
    {
        var texture = Texture.Blank("t", 32, 24);
        var painter = new PixelPainter(texture, new Rect(0, 0, 32, 24), scale);
        painter.Fill(new Color(0.2f, 0.4f, 0.6f, 1f));
        paint(painter);
        return texture.Pixels.ToArray();
    }
}
