/*
 * Walks the canvas trees and turns each visible graphic into quads, triangles or text in window
 * pixels. Paint runs a world-space pass and an overlay pass; PaintCanvases sets the camera for its
 * pass, PaintNode recurses while multiplying group alpha, and PaintGraphic draws shadows before
 * the graphic itself. A ScreenMapping built from the element's matrix, the screen height and the
 * pass's camera converts local points to the window. Screen height and camera are fields set
 * before the walk, so the inner methods rely on being reached through Paint.
 */
using System.Numerics;
using System.Text;
using Ropewall.Engine.UI;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Ropewall.Engine.Raylib.UI;

/// <summary>
/// Draws every running canvas over the scene: the world-space ones first (they are part of the scene), then
/// the overlays, each kind lowest sort order first and each canvas in tree order: per element
/// its shadows, then its image or text, all faded by the transparency groups above it.
/// </summary>
public sealed class CanvasPainter : IRaylibPainter, IDisposable
{
    // An arrow pointing up in its rectangle's normalised space: a head over the upper part, a shaft below.
    private static readonly Vector2[] ArrowTriangles =
    [
        new(0, 0.5f), new(1, 0.5f), new(0.5f, 1),
        new(0.3f, 0), new(0.7f, 0), new(0.7f, 0.5f),
        new(0.3f, 0), new(0.7f, 0.5f), new(0.3f, 0.5f),
    ];

    private readonly SpriteTextures textures;
    private readonly FontAtlases fonts = new();
    private readonly string fallbackFontPath;
    /// <summary>
    /// Scratch list refilled for each graphic; painting a graphic never recurses, so sharing it is
    /// fine.
    /// </summary>
    private readonly List<ShadowEffect> shadows = new();
    /// <summary>
    /// Reused for each text line and only ever grown.
    /// </summary>
    private byte[] utf8 = new byte[256];
    private float screenHeight;
    /// <summary>
    /// The camera of the current pass: null while overlays are painted.
    /// </summary>
    private Camera? worldCamera;

    /// <param name="contentRoot">The folder relative sprite paths start from.</param>
    /// <param name="fallbackFontPath">The font for texts that name none.</param>
    /// <param name="order">When it paints among the painters; the UI comes last by default.</param>
    public CanvasPainter(string contentRoot, string fallbackFontPath, int order = 100)
    {
        textures = new SpriteTextures(contentRoot);
        this.fallbackFontPath = fallbackFontPath;
        Order = order;
    }

    public int Order { get; }

    public void Paint(GameEngine engine)
    {
        screenHeight = engine.Screen.Height;
        // Shapes are drawn whichever way they wind, so a turned or mirrored element still shows.
        Rlgl.DisableBackfaceCulling();

        // World-space canvases belong to the scene: the screens laid over it cover them.
        var canvases = Canvas.RunningCanvases(engine);
        PaintCanvases(engine, canvases, CanvasRenderMode.WorldSpace);
        PaintCanvases(engine, canvases, CanvasRenderMode.ScreenOverlay);
        // Flushes while culling is still off; the waiting shapes would otherwise be drawn with it
        // on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }

    private void PaintCanvases(GameEngine engine, IReadOnlyList<Canvas> canvases, CanvasRenderMode mode)
    {
        worldCamera = mode == CanvasRenderMode.WorldSpace ? Camera.Main : null;
        // World-space canvases need a main camera to be projected; without one the whole pass is
        // skipped and overlays still paint.
        if (mode == CanvasRenderMode.WorldSpace && worldCamera == null)
        {
            return;
        }

        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (canvas.renderMode == mode)
            {
                // Fits the canvas to the screen before the walk, which reads the elements'
                // matrices and rectangles.
                canvas.FitScreen(engine.Screen);
                PaintNode(canvas.Transform, 1f);
            }
        }
    }

    /// <summary>
    /// An inactive node or an alpha of zero ends the walk for the whole subtree. Alpha is passed by
    /// value, so a group affects its descendants but not its siblings: a 0.5 group inside a 0.5
    /// group paints at 0.25.
    /// </summary>
    private void PaintNode(Transform node, float alpha)
    {
        var target = node.GameObject;
        if (!target.ActiveInHierarchy)
        {
            return;
        }

        var group = target.GetComponent<TransparencyGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
        }

        if (alpha <= 0)
        {
            return;
        }

        // A node without an enabled graphic paints nothing itself, but its children are still
        // visited.
        if (target.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic && node is RectTransform rect)
        {
            PaintGraphic(graphic, rect, alpha);
        }

        var count = node.ChildCount;
        for (var i = 0; i < count; i++)
        {
            PaintNode(node.GetChild(i), alpha);
        }
    }

    private void PaintGraphic(Graphic graphic, RectTransform rect, float alpha)
    {
        var matrix = rect.LocalToWorldMatrix;
        // The shift plays no part in this test, so one check covers the graphic and its shadows.
        if (!new ScreenMapping(matrix, Vector2.Zero, screenHeight, worldCamera).InFront)
        {
            return;
        }

        shadows.Clear();
        graphic.GameObject.GetComponents(shadows);
        foreach (var shadow in shadows)
        {
            if (!shadow.IsActiveAndEnabled)
            {
                continue;
            }

            // Transformed as a direction: the distance turns and scales with the element but
            // ignores its position.
            var offset = Vector3.TransformNormal(new Vector3(shadow.effectDistance, 0), matrix);
            // With a shadow alpha of 0.5, group alpha of 0.5 and graphic alpha of 0.8 this gives
            // 0.2, or 0.25 when the graphic's alpha is not used.
            var shadowAlpha = shadow.effectColor.A * alpha * (shadow.useGraphicAlpha ? graphic.color.A : 1f);
            Draw(graphic, new ScreenMapping(matrix, new Vector2(offset.X, offset.Y), screenHeight, worldCamera), shadow.effectColor with { A = shadowAlpha });
        }

        // Comes after the shadows so that it covers them.
        Draw(graphic, new ScreenMapping(matrix, Vector2.Zero, screenHeight, worldCamera), graphic.color with { A = graphic.color.A * alpha });
    }

    private void Draw(Graphic graphic, in ScreenMapping map, Color color)
    {
        if (color.A <= 0)
        {
            return;
        }

        // Other kinds of graphic draw nothing here.
        switch (graphic)
        {
            case Image image:
                DrawImage(image, map, color);
                break;
            case Text text:
                DrawText(text, map, color);
                break;
            case RawImage raw:
                DrawRawImage(raw, map, color);
                break;
        }
    }

    private void DrawImage(Image image, in ScreenMapping map, Color color)
    {
        var (area, source) = image.VisiblePart();
        if (area.Width <= 0 || area.Height <= 0)
        {
            return;
        }

        var sprite = image.sprite;
        if (sprite == null)
        {
            // The default texture is white, so the quad shows as flat colour.
            QuadBatch.Quad(Rlgl.GetTextureIdDefault(), map, area, source, color);
            return;
        }

        if (sprite.IsPlain)
        {
            DrawPlain(sprite, map, area, color);
            return;
        }

        if (textures.Of(sprite) is not { } texture)
        {
            // A sprite whose texture cannot be had still shows its area as flat colour.
            QuadBatch.Quad(Rlgl.GetTextureIdDefault(), map, area, source, color);
            return;
        }

        var border = sprite.Border;
        // Only a bordered sprite without a Texture of its own is nine-sliced; the rest stretch as
        // one quad.
        if (border == Vector4.Zero || sprite.Texture != null)
        {
            QuadBatch.Quad(texture.Id, map, area, SpriteTextures.Uv(sprite, source, texture), color);
            return;
        }

        var size = new Vector2(texture.Width, texture.Height);
        // The border serves twice: as sizes in local units and, divided by the texture's size, as
        // fractions of it. A left border of 8 on a texture 32 wide becomes 0.25.
        QuadBatch.NineSlice(texture.Id, map, area, border, new Vector4(border.X / size.X, border.Y / size.Y, border.Z / size.X, border.W / size.Y), color);
    }

    private void DrawRawImage(RawImage raw, in ScreenMapping map, Color color)
    {
        var rect = raw.RectTransform.Rect;
        if (raw.texture is not { Width: > 0, Height: > 0 } pixels || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        QuadBatch.Quad(textures.Of(pixels).Id, map, rect, new Rect(0, 0, 1, 1), color);
    }

    private void DrawPlain(Sprite sprite, in ScreenMapping map, Rect area, Color color)
    {
        if (sprite.Shape == SpriteShape.Arrow)
        {
            QuadBatch.Triangles(map, area, ArrowTriangles, color);
            return;
        }

        // Limited to half the shorter side so opposite corners cannot overlap: a 100 by 20 area
        // with radius 30 gets 10, giving fully round ends.
        var radius = MathF.Min(sprite.CornerRadius, MathF.Min(area.Width, area.Height) / 2);
        if (radius <= 0)
        {
            QuadBatch.Quad(Rlgl.GetTextureIdDefault(), map, area, new Rect(0, 0, 1, 1), color);
            return;
        }

        // Slicing the disc at its middle puts a quarter of it in each corner; the edges and centre
        // have no extent in the texture along the stretched direction, so they repeat its middle
        // texels.
        QuadBatch.NineSlice(textures.Disc.Id, map, area, new Vector4(radius), new Vector4(0.5f), color);
    }

    private unsafe void DrawText(Text text, in ScreenMapping map, Color color)
    {
        var lines = text.Lines;
        var size = text.ResolvedFontSize;
        var scale = map.Scale;
        // The size on screen, which also picks the atlas; text under one pixel is skipped.
        var pixelSize = size * scale;
        if (pixelSize < 1)
        {
            return;
        }

        var fontPath = text.EffectiveFont?.Path ?? fallbackFontPath;
        var tint = RaylibConvert.ToRaylib(color);
        var rotation = map.ScreenRotation;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            if (line.Length == 0)
            {
                continue;
            }

            var content = text.text.AsSpan(line.Start, line.Length);
            // Asked for per line, just before drawing: the call adds this line's missing glyphs
            // and may move the atlas to a new texture, which would leave an earlier Font value
            // stale.
            var font = fonts.For(fontPath, pixelSize, content);
            // Worst-case size plus the terminator. 100 characters need 304 bytes, so the initial
            // 256 are replaced by 608.
            var needed = Encoding.UTF8.GetMaxByteCount(content.Length) + 1;
            if (utf8.Length < needed)
            {
                utf8 = new byte[needed * 2];
            }

            var written = Encoding.UTF8.GetBytes(content, utf8);
            // DrawTextPro reads up to a zero byte, and the reused buffer may still hold the tail
            // of a longer line.
            utf8[written] = 0;
            // Local y runs upward, so the line's top is its Y plus the font size.
            var topLeft = map.Map(line.X, line.Y + size);
            fixed (byte* bytes = utf8)
            {
                RL.DrawTextPro(font, (sbyte*)bytes, topLeft, Vector2.Zero, rotation, pixelSize, 0, tint);
            }

            // The logged bytes include the terminator.
            QuadBatch.Log?.Text(font, utf8.AsSpan(0, written + 1), topLeft, rotation, pixelSize, tint);
        }
    }
}
