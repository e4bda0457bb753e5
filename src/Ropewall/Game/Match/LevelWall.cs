using System.Numerics;

namespace Ropewall.Game.Match;

/// <summary>One wall block of a level: a box in the wall plane, turned about z by <paramref name="Angle"/> degrees.</summary>
public sealed record LevelWall(WallKind Kind, Vector2 Center, Vector2 Size, float Angle)
{
    /// <summary>True when the point lies inside the box (its edges included).</summary>
    public bool Contains(Vector2 point)
    {
        var radians = -Angle * MathF.PI / 180f;
        var offset = point - Center;
        var (sin, cos) = MathF.SinCos(radians);
        var local = new Vector2((offset.X * cos) - (offset.Y * sin), (offset.X * sin) + (offset.Y * cos));
        return MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2;
    }
}
