/*
 * Turns ropes and particles into triangles and quads on the CPU and hands them to rlgl's batch.
 * Both drawing methods take an Eye, built by the caller from the camera, and widen points sideways
 * to the view so the flat shapes face it. DrawLine needs no texture and is static; DrawParticles
 * needs the dot texture the instance owns. Neither touches depth state, so the caller decides
 * whether the shapes write depth.
 */
using System.Numerics;
using Raylib_cs;

namespace Ropewall.Engine.Raylib;

/// <summary>
/// Camera-facing geometry through the immediate batch: line renderers as ribbons shaded darker at their
/// edges, so they read as round ropes, and particles as round dots.
/// </summary>
internal sealed class RibbonDrawer : IDisposable
{
    private const int Triangles = 4;
    private const int Quads = 7;

    private readonly DotTexture dot = new();
    private const float EdgeShade = 0.5f;
    private const float CentreShade = 1.2f;

    public static void DrawLine(LineRenderer line, Eye eye)
    {
        var points = line.Positions;
        if (points.Length < 2 || line.width <= 0)
        {
            return;
        }

        var halfWidth = line.width * 0.5f;
        var edge = Shade(line.color, EdgeShade);
        var centre = Shade(line.color, CentreShade);
        // Each segment is two quads of two triangles, 12 vertices, so 3 points reserve 24.
        Rlgl.CheckRenderBatchLimit((points.Length - 1) * 12);
        Rlgl.Begin(Triangles);
        var previousSide = eye.Up;
        var (leftA, rightA) = (Vector3.Zero, Vector3.Zero);
        for (var i = 0; i < points.Length; i++)
        {
            // Inner points take the direction between both neighbours, which smooths the bend; the
            // clamped indices give the two ends their single segment's direction.
            var tangent = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(tangent, eye.ViewDirectionAt(points[i]));
            // The cross product vanishes when neighbours coincide or the line runs along the view;
            // reusing the last side avoids normalising zero. The first point falls back to the
            // eye's up.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : previousSide;
            previousSide = side;
            var left = points[i] - (side * halfWidth);
            var right = points[i] + (side * halfWidth);
            if (i > 0)
            {
                var centreA = points[i - 1];
                var centreB = points[i];
                Quad(leftA, centreA, centreB, left, edge, centre);
                Quad(centreA, rightA, right, centreB, centre, edge);
            }

            (leftA, rightA) = (left, right);
        }

        Rlgl.End();
    }

    public void DrawParticles(ParticleEffect effect, Eye eye)
    {
        var particles = effect.Particles;
        // Counts four vertices per particle, including faded ones skipped below, so it is an upper
        // bound.
        Rlgl.CheckRenderBatchLimit(particles.Length * 4);
        Rlgl.SetTexture(dot.Texture.Id);
        Rlgl.Begin(Quads);
        var color = effect.color;
        foreach (var particle in particles)
        {
            var fade = particle.Fade;
            if (fade <= 0)
            {
                continue;
            }

            // Shrinks toward half size as it fades: a fade of 0.5 gives 0.75 of the size.
            var half = effect.size * (0.5f + (0.5f * fade));
            var right = eye.Right * half;
            var up = eye.Up * half;
            var c = particle.Position;
            // Alpha stays full until fade drops below two thirds; at 0.5 it is 0.75 of the
            // colour's.
            SetColor(color.WithAlpha(color.A * MathF.Min(1f, fade * 1.5f)));
            TexturedVertex(c - right + up, 0, 0);
            TexturedVertex(c - right - up, 0, 1);
            TexturedVertex(c + right - up, 1, 1);
            TexturedVertex(c + right + up, 1, 0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose() => dot.Dispose();

    /// <summary>
    /// Splits into triangles a-b-c and a-c-d. Colour is batch state picked up by the next vertex,
    /// hence the switching between corners.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ad, Color bc)
    {
        SetColor(ad);
        Vertex(a);
        SetColor(bc);
        Vertex(b);
        Vertex(c);
        SetColor(ad);
        Vertex(a);
        SetColor(bc);
        Vertex(c);
        SetColor(ad);
        Vertex(d);
    }

    private static Color Shade(Color color, float factor) =>
        new(MathF.Min(1f, color.R * factor), MathF.Min(1f, color.G * factor), MathF.Min(1f, color.B * factor), color.A);

    private static void SetColor(Color color) =>
        Rlgl.Color4ub(RaylibConvert.ToByte(color.R), RaylibConvert.ToByte(color.G), RaylibConvert.ToByte(color.B), RaylibConvert.ToByte(color.A));

    private static void Vertex(Vector3 point) => Rlgl.Vertex3f(point.X, point.Y, point.Z);

    private static void TexturedVertex(Vector3 point, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(point.X, point.Y, point.Z);
    }

    /// <summary>Where the camera is and how it is turned, for facing geometry toward it.</summary>
    public readonly record struct Eye(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, bool Orthographic)
    {
        /// <summary>
        /// Not normalised: DrawLine only needs the direction, and normalises the cross product
        /// itself.
        /// </summary>
        public Vector3 ViewDirectionAt(Vector3 point) => Orthographic ? Forward : point - Position;
    }
}
