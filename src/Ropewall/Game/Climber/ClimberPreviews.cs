using System.Globalization;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Names;

namespace Ropewall.Game.Climber;

/// <summary>Pictures of the climber in each skin, named by the skin's number with two digits ("00", "01" …), painted when first shown.</summary>
public static class ClimberPreviews
{
    private const int Size = 128;

    public static IReadOnlyList<Sprite> Draw(ClimberSkins skins, ClimberSettings climber)
    {
        var previews = new List<Sprite>(skins.Skins.Count);
        for (var i = 0; i < skins.Skins.Count; i++)
        {
            previews.Add(Draw(skins.Skins[i], climber, i.ToString("D2", CultureInfo.InvariantCulture)));
        }

        return previews;
    }

    /// <summary>The climber hanging with its limbs spread, in a square of 128 pixels, on a clear ground.</summary>
    public static Sprite Draw(ClimberSkin skin, ClimberSettings climber, string name) =>
        Sprite.FromTexture(name, Texture.Painted(name, Size, Size, t => Paint(new PixelPainter(t, new Rect(0, 0, Size, Size), Size / 32f), skin, climber)));

    private static void Paint(PixelPainter p, ClimberSkin skin, ClimberSettings climber)
    {
        var rope = climber.RopeColor;
        var limb = skin.Limb;
        (Vector2 Anchor, Vector2 End)[] limbs =
        [
            (new(13, 15), new(6, 7)), (new(19, 15), new(26, 7)),
            (new(14, 21), new(9, 29)), (new(18, 21), new(23, 29)),
        ];
        foreach (var (anchor, end) in limbs)
        {
            p.Band(anchor, end, 1.4f, rope);
            p.Disc(end.X, end.Y, 2.4f, limb);
            p.Disc(anchor.X, anchor.Y, 1.3f, limb);
        }

        // The torso: a capsule standing upright, the head above it.
        p.Rectangle(12.5f, 14f, 7f, 8f, skin.Body);
        p.Disc(16f, 14f, 3.5f, skin.Body);
        p.Disc(16f, 22f, 3.5f, skin.Body);
        p.Disc(16f, 8.5f, 4.2f, climber.HeadColor);
        p.Disc(14.6f, 8f, 0.6f, climber.FaceColor);
        p.Disc(17.4f, 8f, 0.6f, climber.FaceColor);
        p.Rectangle(14.8f, 10f, 2.4f, 0.6f, climber.FaceColor);
    }
}
