using System.Numerics;
using Ropewall.Engine.UI;
using Rlgl = Raylib_cs.Rlgl;

namespace Ropewall.Engine.Raylib.UI;

/// <summary>Textured quads and triangles through raylib's batch, in window pixels.</summary>
internal static class QuadBatch
{
    /// <summary>When set, every shape drawn is also copied here.</summary>
    public static UIDrawLog? Log { get; set; }

    /// <summary>One quad over a local rectangle, showing a part of a texture given in its own 0..1 coordinates (v up).</summary>
    public static void Quad(uint texture, in ScreenMapping map, Rect area, Rect uv, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        Log?.Begin(texture, (int)Raylib_cs.DrawMode.Quads);
        var tint = SetColor(color);
        Corner(map, area.X, area.YMax, uv.X, uv.YMax, tint);
        Corner(map, area.X, area.Y, uv.X, uv.Y, tint);
        Corner(map, area.XMax, area.Y, uv.XMax, uv.Y, tint);
        Corner(map, area.XMax, area.YMax, uv.XMax, uv.YMax, tint);
        Rlgl.End();
        Log?.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A nine-sliced quad: the corners keep their size (<paramref name="border"/>: left, bottom, right, top in
    /// local units, shrunk to fit a small area), the edges and the middle stretch.
    /// </summary>
    public static void NineSlice(uint texture, in ScreenMapping map, Rect area, Vector4 border, Vector4 uvBorder, Color color)
    {
        var shrink = MathF.Min(1f, MathF.Min(
            SafeRatio(area.Width, border.X + border.Z),
            SafeRatio(area.Height, border.Y + border.W)));
        Span<float> xs = [area.X, area.X + (border.X * shrink), area.XMax - (border.Z * shrink), area.XMax];
        Span<float> ys = [area.Y, area.Y + (border.Y * shrink), area.YMax - (border.W * shrink), area.YMax];
        Span<float> us = [0, uvBorder.X, 1 - uvBorder.Z, 1];
        Span<float> vs = [0, uvBorder.Y, 1 - uvBorder.W, 1];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var cell = Rect.FromMinMax(new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row + 1]));
                if (cell.Width <= 0 || cell.Height <= 0)
                {
                    continue;
                }

                var uv = Rect.FromMinMax(new Vector2(us[column], vs[row]), new Vector2(us[column + 1], vs[row + 1]));
                Quad(texture, map, cell, uv, color);
            }
        }
    }

    /// <summary>Flat triangles given in the area's normalised coordinates, three points each.</summary>
    public static void Triangles(in ScreenMapping map, Rect area, ReadOnlySpan<Vector2> points, Color color)
    {
        Rlgl.CheckRenderBatchLimit(points.Length);
        var texture = Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Raylib_cs.DrawMode.Triangles);
        Log?.Begin(texture, (int)Raylib_cs.DrawMode.Triangles);
        var tint = SetColor(color);
        foreach (var point in points)
        {
            var local = area.PointAt(point);
            var screen = map.Map(local.X, local.Y);
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Rlgl.Vertex2f(screen.X, screen.Y);
            Log?.Add(screen, new Vector2(0.5f, 0.5f), tint);
        }

        Rlgl.End();
        Log?.End();
        Rlgl.SetTexture(0);
    }

    private static float SafeRatio(float length, float borders) => borders <= 0 ? 1f : length / borders;

    private static Raylib_cs.Color SetColor(Color color)
    {
        var tint = RaylibConvert.ToRaylib(color);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        return tint;
    }

    private static void Corner(in ScreenMapping map, float x, float y, float u, float v, Raylib_cs.Color tint)
    {
        var screen = map.Map(x, y);
        Rlgl.TexCoord2f(u, 1 - v);
        Rlgl.Vertex2f(screen.X, screen.Y);
        Log?.Add(screen, new Vector2(u, 1 - v), tint);
    }
}
