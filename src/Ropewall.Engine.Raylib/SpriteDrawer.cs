using System.Numerics;
using Raylib_cs;

namespace Ropewall.Engine.Raylib;

/// <summary>Sprite renderers as textured or plain quads through the immediate batch, in sorting order.</summary>
internal sealed class SpriteDrawer : IDisposable
{
    private const int Quads = 7;

    // Sprite files are named from the working folder here.
    private readonly UI.SpriteTextures textures = new(contentRoot: "");
    private readonly List<SpriteRenderer> visible = [];

    public void Collect(SpriteRenderer sprite)
    {
        var index = visible.Count;
        while (index > 0 && visible[index - 1].sortingOrder > sprite.sortingOrder)
        {
            index--;
        }

        visible.Insert(index, sprite);
    }

    /// <summary>Draws the sprites collected since the last call, and forgets them.</summary>
    public void DrawCollected(RibbonDrawer.Eye eye)
    {
        foreach (var sprite in visible)
        {
            Draw(sprite, eye);
        }

        visible.Clear();
        Rlgl.SetTexture(0);
    }

    public void Dispose() => textures.Dispose();

    private void Draw(SpriteRenderer sprite, RibbonDrawer.Eye eye)
    {
        var fill = Math.Clamp(sprite.fillAmount, 0f, 1f);
        if (fill <= 0 || sprite.color.A <= 0)
        {
            return;
        }

        var left = -sprite.pivot.X * sprite.size.X;
        var bottom = -sprite.pivot.Y * sprite.size.Y;
        var right = left + (sprite.size.X * fill);
        var top = bottom + sprite.size.Y;

        var transform = sprite.Transform;
        Vector3 Corner(float x, float y)
        {
            if (!sprite.faceCamera)
            {
                return transform.TransformPoint(new Vector3(x, y, 0));
            }

            var scale = transform.LossyScale;
            return transform.Position + (eye.Right * x * scale.X) + (eye.Up * y * scale.Y);
        }

        var (textureId, uv) = TextureOf(sprite.sprite, new Engine.UI.Rect(0, 0, fill, 1));
        Rlgl.SetTexture(textureId);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        var c = RaylibConvert.ToRaylib(sprite.color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(Corner(left, bottom), uv.X, 1 - uv.Y);
        Vertex(Corner(right, bottom), uv.XMax, 1 - uv.Y);
        Vertex(Corner(right, top), uv.XMax, 1 - uv.YMax);
        Vertex(Corner(left, top), uv.X, 1 - uv.YMax);
        Rlgl.End();
    }

    private static void Vertex(Vector3 point, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(point.X, point.Y, point.Z);
    }

    /// <summary>
    /// The sprite's texture, loaded once per file or texture, and the part of it that <paramref name="source"/>
    /// (0..1 of the sprite, v up) covers; the batch's white texture for a plain sprite.
    /// </summary>
    private (uint Id, Engine.UI.Rect Uv) TextureOf(Engine.UI.Sprite? sprite, Engine.UI.Rect source)
    {
        if (sprite == null || textures.Of(sprite) is not { } texture)
        {
            return (Rlgl.GetTextureIdDefault(), source);
        }

        return (texture.Id, UI.SpriteTextures.Uv(sprite, source, texture));
    }
}
