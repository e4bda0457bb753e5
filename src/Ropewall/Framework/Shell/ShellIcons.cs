/*
 * Builds the settings icons from simple shapes instead of image files. Each public method passes a
 * name and a drawing callback to Draw, which wraps a painted texture of that name in a sprite. The
 * callbacks place shapes on a grid of 10 by 10 units, whatever the texture's pixel size, and both
 * sound icons share Speaker.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Names;

namespace Ropewall.Framework.Shell;

/// <summary>The settings screen's icons, drawn white on clear so an image's colour tints them.</summary>
public static class ShellIcons
{
    private const int Pixels = 96;

    /// <summary>A speaker with sound waves.</summary>
    public static Sprite SoundOn() => Draw("SoundOn", p =>
    {
        Speaker(p);
        // Each wave is two bands meeting at a tip on y = 5, the speaker's middle height.
        p.Band(new Vector2(6.6f, 3.6f), new Vector2(7.6f, 5f), 0.7f, Color.White);
        p.Band(new Vector2(7.6f, 5f), new Vector2(6.6f, 6.4f), 0.7f, Color.White);
        p.Band(new Vector2(7.8f, 2.4f), new Vector2(9.2f, 5f), 0.7f, Color.White);
        p.Band(new Vector2(9.2f, 5f), new Vector2(7.8f, 7.6f), 0.7f, Color.White);
    });

    /// <summary>A speaker struck through.</summary>
    public static Sprite SoundOff() => Draw("SoundOff", p =>
    {
        Speaker(p);
        p.Band(new Vector2(6.6f, 3.4f), new Vector2(9.2f, 6.6f), 0.8f, Color.White);
        p.Band(new Vector2(9.2f, 3.4f), new Vector2(6.6f, 6.6f), 0.8f, Color.White);
    });

    public static Sprite Star() => Draw("Star", p => p.Star(5, 5.3f, 4.4f, Color.White));

    public static Sprite Mail() => Draw("Mail", p =>
    {
        p.Rectangle(1, 2.5f, 8, 5.5f, Color.White);
        // The flap needs a dark colour, as white would vanish against the envelope.
        p.Band(new Vector2(1.3f, 2.9f), new Vector2(5, 5.6f), 0.7f, new Color(0.2f, 0.25f, 0.35f));
        p.Band(new Vector2(8.7f, 2.9f), new Vector2(5, 5.6f), 0.7f, new Color(0.2f, 0.25f, 0.35f));
    });

    public static Sprite Page() => Draw("Page", p =>
    {
        p.Rectangle(2, 1, 6, 8, Color.White);
        for (var line = 0; line < 4; line++)
        {
            // Lines start at y = 2.5, 4, 5.5 and 7; the last ends at 7.6, inside the page's edge
            // at 9.
            p.Rectangle(3, 2.5f + (line * 1.5f), 4, 0.6f, new Color(0.2f, 0.25f, 0.35f));
        }
    });

    public static Sprite Heart() => Draw("Heart", p =>
    {
        p.Disc(3.3f, 3.8f, 2.2f, Color.White);
        p.Disc(6.7f, 3.8f, 2.2f, Color.White);
        // The top corners lie almost on the discs' outer edges at y = 4.5, so the outline has no
        // step.
        p.Polygon([new(1.2f, 4.5f), new(8.8f, 4.5f), new(5, 8.8f)], Color.White);
    });

    private static void Speaker(PixelPainter p)
    {
        p.Rectangle(1.2f, 3.6f, 1.8f, 2.8f, Color.White);
        // The cone starts at x = 2.6, inside the body that ends at 3, so no gap shows.
        p.Polygon([new(2.6f, 3.6f), new(5.4f, 1.5f), new(5.4f, 8.5f), new(2.6f, 6.4f)], Color.White);
    }

    /// <summary>Painted when the icon first shows.</summary>
    private static Sprite Draw(string name, Action<PixelPainter> draw)
    {
        // One unit is 96 / 10 = 9.6 pixels; integer division would give 9 and leave the icon short
        // of the edges.
        var texture = Texture.Painted(name, Pixels, Pixels, t => draw(new PixelPainter(t, new Rect(0, 0, Pixels, Pixels), Pixels / 10f)));
        return Sprite.FromTexture(name, texture);
    }
}
