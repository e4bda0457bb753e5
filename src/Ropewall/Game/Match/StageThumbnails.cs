/*
 * Fits each level's world-space layout into a fixed-size picture. The public overloads only name
 * the sprite and hand over a paint callback, which reads the level when it runs. Painting first
 * measures the level's bounds, derives one scale and centre from them, then maps every wall corner
 * and climber through the same conversion.
 */
using System.Globalization;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Names;

namespace Ropewall.Game.Match;

/// <summary>
/// A small picture of each level drawn from its content: the sky, the walls by kind and the climbers' starting
/// places (the player's in orange, the rivals' in red), named "Stage_" and the level's number with two digits,
/// painted when it first shows.
/// </summary>
public static class StageThumbnails
{
    public const int Width = 240;
    public const int Height = 135;

    private static readonly Color Sky = Color.FromHex("#4F86C6");
    private static readonly Color Player = Color.FromHex("#FF8A1F");
    private static readonly Color Rival = Color.FromHex("#E8484B");

    public static IReadOnlyList<Sprite> Draw(IReadOnlyList<LevelData> levels)
    {
        var thumbnails = new List<Sprite>(levels.Count);
        for (var i = 0; i < levels.Count; i++)
        {
            // Numbers follow list order from 1, as World.StageNumber does for its templates, so
            // both need the levels in the same order.
            thumbnails.Add(Draw(levels[i], i + 1));
        }

        return thumbnails;
    }

    public static Sprite Draw(LevelData level, int number)
    {
        var name = "Stage_" + number.ToString("D2", CultureInfo.InvariantCulture);
        return Sprite.FromTexture(name, Texture.Painted(name, Width, Height, t => Paint(new PixelPainter(t, new Rect(0, 0, Width, Height), 1f), level)));
    }

    private static void Paint(PixelPainter p, LevelData level)
    {
        p.Fill(Sky);

        var (min, max) = Bounds(level);
        // The smaller ratio keeps the whole level inside a 6-pixel margin without distortion: a 20
        // by 30 level gives min(228 / 20, 123 / 30) = 4.1 pixels per unit.
        var scale = MathF.Min((Width - 12) / (max.X - min.X), (Height - 12) / (max.Y - min.Y));
        var middle = (min + max) / 2;
        // Y is subtracted because world Y grows upwards and picture Y downwards.
        Vector2 ToPicture(Vector2 world) => new((Width / 2f) + ((world.X - middle.X) * scale), (Height / 2f) - ((world.Y - middle.Y) * scale));

        foreach (var wall in level.Walls)
        {
            var corners = Corners(wall).Select(ToPicture).ToArray();
            p.Polygon(corners, Colour(wall.Kind));
        }

        // Below about 5.6 pixels per unit the 2.5-pixel minimum applies, so climbers stay visible
        // in large levels.
        var radius = MathF.Max(2.5f, 0.45f * scale);
        foreach (var rival in level.AiPlayers)
        {
            var at = ToPicture(rival);
            p.Disc(at.X, at.Y, radius, Rival);
        }

        // Painted last, so the player's disc stays on top where it overlaps a rival's.
        var player = ToPicture(level.LocalPlayer);
        p.Disc(player.X, player.Y, radius, Player);
    }

    private static Color Colour(WallKind kind) => kind switch
    {
        WallKind.Ledge => Color.FromHex("#8C6A4A"),
        WallKind.Pillar => Color.FromHex("#6E7480"),
        WallKind.Overhang => Color.FromHex("#5A4E62"),
        _ => Color.FromHex("#9AA0A8"),
    };

    private static (Vector2 Min, Vector2 Max) Bounds(LevelData level)
    {
        // The local player's position keeps the list non-empty, which the unseeded Aggregate calls
        // require.
        var points = level.Walls.SelectMany(Corners).Append(level.LocalPlayer).Concat(level.AiPlayers).ToList();
        var min = points.Aggregate(Vector2.Min);
        var max = points.Aggregate(Vector2.Max);
        // Each side is at least one unit, so the scale never divides by zero.
        return (min, Vector2.Max(max, min + Vector2.One));
    }

    private static Vector2[] Corners(LevelWall wall)
    {
        var (sin, cos) = MathF.SinCos(wall.Angle * MathF.PI / 180f);
        var half = wall.Size / 2;
        Vector2 Turn(Vector2 v) => wall.Center + new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
        // The corners run around the outline, so the polygon's edges do not cross.
        return [Turn(new(-half.X, -half.Y)), Turn(new(half.X, -half.Y)), Turn(new(half.X, half.Y)), Turn(new(-half.X, half.Y))];
    }
}
