using System.Numerics;

namespace Ropewall.Engine.Raylib.UI;

/// <summary>
/// A copy of what the UI painter sent to raylib while it was set as <see cref="QuadBatch.Log"/>: shapes with
/// their window-pixel vertices and texts, in drawing order, to be drawn again with raylib alone.
/// </summary>
internal sealed class UIDrawLog
{
    private List<Vertex>? open;
    private uint openTexture;
    private int openMode;

    /// <summary>Every draw, in order: a <see cref="Shape"/> or a <see cref="Label"/>.</summary>
    public List<object> Draws { get; } = [];

    public void Clear() => Draws.Clear();

    public void Begin(uint texture, int mode)
    {
        open = [];
        openTexture = texture;
        openMode = mode;
    }

    public void Add(Vector2 position, Vector2 uv, Raylib_cs.Color color) => open?.Add(new Vertex(position, uv, color));

    public void End()
    {
        if (open != null)
        {
            Draws.Add(new Shape(openTexture, openMode, [.. open]));
            open = null;
        }
    }

    public void Text(Raylib_cs.Font font, ReadOnlySpan<byte> utf8, Vector2 position, float rotation, float size, Raylib_cs.Color tint) =>
        Draws.Add(new Label(font, utf8.ToArray(), position, rotation, size, tint));

    public readonly record struct Vertex(Vector2 Position, Vector2 Uv, Raylib_cs.Color Color);

    public sealed record Shape(uint Texture, int Mode, Vertex[] Vertices);

    /// <summary>A text line; <see cref="Utf8"/> ends with its terminating zero.</summary>
    public sealed record Label(Raylib_cs.Font Font, byte[] Utf8, Vector2 Position, float Rotation, float Size, Raylib_cs.Color Tint);
}
