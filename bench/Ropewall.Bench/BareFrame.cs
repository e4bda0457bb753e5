/*
 * Takes a snapshot of what an engine frame draws and replays it without the engine, so that the
 * replay costs only the Raylib calls. CopyFrom must run before Draw; it turns each drawing camera
 * into a View holding flat draw lists, then renders one real frame with the quad log on to capture
 * the UI. Draw then walks the views in camera order and puts the UI on top, and can be repeated on
 * the same copy. Render state such as depth mask, culling and scissor is shared by all steps, so
 * each step relies on the state the one before it leaves.
 */
using System.Numerics;
using Raylib_cs;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Bench;

/// <summary>
/// One frame of the engine copied into plain lists (cameras with their meshes, ribbons, sprites and
/// particles; the UI's shapes and texts as the painter sent them) and drawn again with Raylib calls alone,
/// in the backend's order and with its shaders.
/// </summary>
internal sealed class BareFrame : IDisposable
{
    private const string OutlineColorProperty = "_OutlineColor";
    /// <summary>
    /// Outline width as a share of the mesh's radius, so a mesh of radius 2 gets an outline 0.24
    /// wide.
    /// </summary>
    private const float OutlineFraction = 0.12f;

    private readonly LitShader lit = new();
    private readonly OutlineShader outline = new();
    private readonly DotTexture dot = new();
    private readonly List<View> views = [];
    private readonly UIDrawLog ui = new();
    private readonly List<Camera> cameras = [];
    /// <summary>
    /// Not readonly because SetDiffuse takes it by reference and rewrites its colour before each
    /// unlit mesh. Loading it needs an open Raylib window, so this object can only be made after
    /// one exists.
    /// </summary>
    private Raylib_cs.Material unlit = RL.LoadMaterialDefault();

    /// <summary>Draw calls of the last copy: meshes, outlines, ribbons, sprites, particle effects and UI shapes and texts.</summary>
    public int ShapeCount { get; private set; }

    /// <summary>
    /// Replaces the previous copy. The backend must already hold the GPU meshes, since a mesh it
    /// cannot find is left out, and it must keep them loaded for as long as Draw is used, because
    /// only their handles are copied.
    /// </summary>
    public void CopyFrom(GameEngine engine, RaylibBackend backend)
    {
        views.Clear();
        ShapeCount = 0;
        engine.Rendering.DrawingCameras(cameras);
        foreach (var camera in cameras)
        {
            views.Add(Copy(engine, backend, camera));
        }

        // The UI as the painter draws it now, in window pixels: one more frame, drawn with the log on.
        ui.Clear();
        // The log is reached through the type and not through an instance, so it is set for this
        // one render and cleared right after; otherwise later frames would go on adding to the
        // list that Draw replays.
        QuadBatch.Log = ui;
        backend.Renderer.Render(engine);
        QuadBatch.Log = null;
        ShapeCount += ui.Draws.Count;
    }

    /// <summary>
    /// Counts particles one by one, unlike ShapeCount: a view with 200 particles adds 200 here but
    /// a single draw there.
    /// </summary>
    public string Describe() =>
        $"{views.Count} cameras: {views.Sum(v => v.Meshes.Count)} meshes ({views.Sum(v => v.Meshes.Sum(m => m.Outlines.Length))} outlined), " +
        $"{views.Sum(v => v.Ribbons.Count)} ribbons, {views.Sum(v => v.Sprites.Count)} sprites, {views.Sum(v => v.Particles.Count)} particles; " +
        $"UI {ui.Draws.OfType<UIDrawLog.Shape>().Count()} shapes and {ui.Draws.OfType<UIDrawLog.Label>().Count()} texts";

    public void Draw()
    {
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        RL.BeginDrawing();
        // The whole window is cleared before any scissor is set, so areas that no camera covers
        // come out black.
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        // Ribbons, sprites and particles are flat and may wind either way, so culling stays off
        // except while outlines are drawn.
        Rlgl.DisableBackfaceCulling();
        foreach (var view in views)
        {
            DrawView(view, width, height);
        }

        // Flushes what the last view left in the batch before viewport and matrices change, since
        // batched vertices are drawn with the state at the flush.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        // Bottom is the screen height and top is 0, so y runs downwards as in the UI's
        // coordinates. The viewport uses render size and this matrix screen size, which differ on
        // a scaled display.
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(Matrix4x4.CreateOrthographicOffCenter(0, RL.GetScreenWidth(), RL.GetScreenHeight(), 0, 0, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        DrawUI();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        RL.EndDrawing();
    }

    /// <summary>
    /// Frees only what this object made. The meshes in the copied views belong to the backend and
    /// are left alone.
    /// </summary>
    public void Dispose()
    {
        lit.Dispose();
        outline.Dispose();
        dot.Dispose();
        RL.UnloadMaterial(unlit);
    }

    /// <summary>
    /// Flattens one camera's view into lists of values and adds its draws to ShapeCount, which
    /// CopyFrom has reset beforehand.
    /// </summary>
    private View Copy(GameEngine engine, RaylibBackend backend, Camera camera)
    {
        var transform = camera.Transform;
        var view = new View(
            camera.Rect.ClampedToScreen(),
            camera.ClearMode == CameraClearMode.SolidColor ? RaylibConvert.ToRaylib(camera.BackgroundColor) : null,
            RaylibConvert.ToRaylib(camera.ProjectionMatrix),
            RaylibConvert.ToRaylib(camera.WorldToCameraMatrix),
            transform.Position,
            transform.Forward,
            transform.Right,
            transform.Up,
            camera.Orthographic);
        // See-through meshes wait here so that they can follow all opaque ones and blend over
        // them.
        var transparent = new List<MeshDraw>();
        foreach (var renderer in engine.Rendering.Renderers)
        {
            if (!renderer.IsVisible || !camera.Sees(renderer.GameObject.Layer))
            {
                continue;
            }

            // A renderer that fits no case is skipped: a mesh without materials or GPU data, a
            // line with fewer than two points or no width, an empty or fully transparent sprite.
            switch (renderer)
            {
                case MeshRenderer { mesh: { } mesh, SharedMaterials.Length: > 0 } meshRenderer when backend.Renderer.Meshes.TryGet(mesh, out var gpu, out var radius):
                    var surface = meshRenderer.SharedMaterials[0];
                    // Any material with a visible outline colour adds an outline, the first one
                    // included, while the surface look comes from the first material alone.
                    var outlines = meshRenderer.SharedMaterials
                        .Where(m => m.HasColor(OutlineColorProperty) && m.GetColor(OutlineColorProperty).A > 0)
                        .Select(m => RaylibConvert.ToRaylib(m.GetColor(OutlineColorProperty)))
                        .ToArray();
                    var draw = new MeshDraw(gpu, RaylibConvert.ToRaylib(renderer.Transform.LocalToWorldMatrix), RaylibConvert.ToRaylib(surface.Color), surface.Shading == MaterialShading.Lit, surface.Bevel, surface.Grain, renderer.Transform.LossyScale, outlines, radius * OutlineFraction);
                    (surface.Color.A < 0.999f ? transparent : view.Meshes).Add(draw);
                    break;
                case LineRenderer line when line.Positions.Length >= 2 && line.width > 0:
                    view.Ribbons.Add(new RibbonDraw(line.Positions.ToArray(), line.width, Shade(line.color, 0.5f), Shade(line.color, 1.2f)));
                    break;
                case SpriteRenderer sprite when sprite.fillAmount > 0 && sprite.color.A > 0:
                    view.Sprites.Add(Corners(sprite, view));
                    break;
            }
        }

        view.Meshes.AddRange(transparent);
        // Sprites do not write depth, so a higher sorting order covers a lower one only by being
        // drawn later.
        view.Sprites.Sort((a, b) => a.Order.CompareTo(b.Order));
        foreach (var effect in engine.Rendering.ParticleEffects)
        {
            if (effect.IsPlaying && effect.IsActiveAndEnabled && camera.Sees(effect.GameObject.Layer))
            {
                foreach (var particle in effect.Particles)
                {
                    if (particle.Fade > 0)
                    {
                        // Alpha stays full until Fade drops below two thirds, while the size
                        // shrinks from the start. At Fade 0.5 alpha is 0.75 of the effect's and
                        // the half-extent 0.75 of its size.
                        var color = effect.color.WithAlpha(effect.color.A * MathF.Min(1f, particle.Fade * 1.5f));
                        view.Particles.Add(new ParticleDraw(particle.Position, effect.size * (0.5f + (0.5f * particle.Fade)), RaylibConvert.ToRaylib(color)));
                    }
                }
            }
        }

        // All particles of a view go out as one batch, so they count as one draw however many
        // there are.
        ShapeCount += view.Meshes.Count + view.Meshes.Sum(m => m.Outlines.Length) + view.Ribbons.Count + view.Sprites.Count + (view.Particles.Count > 0 ? 1 : 0);
        return view;
    }

    /// <summary>
    /// Gives the corners in world space, counter-clockwise from bottom left. The fill cuts the
    /// sprite from its right edge: size 2, pivot 0.5 and fill 0.25 put left at -1 and right at
    /// -0.5.
    /// </summary>
    private static SpriteDraw Corners(SpriteRenderer sprite, View view)
    {
        var fill = Math.Clamp(sprite.fillAmount, 0f, 1f);
        var left = -sprite.pivot.X * sprite.size.X;
        var bottom = -sprite.pivot.Y * sprite.size.Y;
        var right = left + (sprite.size.X * fill);
        var top = bottom + sprite.size.Y;
        var transform = sprite.Transform;
        // A camera-facing sprite is spread along the view's axes and ignores its own rotation, so
        // its corners hold for this view only.
        Vector3 Corner(float x, float y) => sprite.faceCamera
            ? transform.Position + (view.Right * x * transform.LossyScale.X) + (view.Up * y * transform.LossyScale.Y)
            : transform.TransformPoint(new Vector3(x, y, 0));
        return new SpriteDraw([Corner(left, bottom), Corner(right, bottom), Corner(right, top), Corner(left, top)], fill, RaylibConvert.ToRaylib(sprite.color), sprite.sortingOrder);
    }

    private void DrawView(View view, int width, int height)
    {
        // The rectangle is a fraction of the render size: X 0.5 and Width 0.5 at 1280 pixels give
        // x 640 and w 640.
        var x = (int)MathF.Round(view.Rect.X * width);
        var y = (int)MathF.Round(view.Rect.Y * height);
        var w = (int)MathF.Round(view.Rect.Width * width);
        var h = (int)MathF.Round(view.Rect.Height * height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        // Clearing ignores the viewport but obeys the scissor and the depth mask, so both are set
        // first; otherwise the clear would wipe other views or leave old depth behind.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Rlgl.EnableDepthMask();
        if (view.Background is { } background)
        {
            Rlgl.ClearColor(background.R, background.G, background.B, 255);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            // With colour writes off the clear resets depth alone, so this view draws over the
            // picture of the earlier ones.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.ViewMatrix);
        Rlgl.EnableDepthTest();
        lit.SetEye(view.Position, view.Forward, view.Orthographic);
        foreach (var mesh in view.Meshes)
        {
            DrawMesh(mesh);
        }

        foreach (var ribbon in view.Ribbons)
        {
            DrawRibbon(ribbon, view);
        }

        // Ribbons are still in the batch and must be flushed while depth writes are on. Sprites
        // and particles after this are hidden by nearer geometry but do not hide each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var sprite in view.Sprites)
        {
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(sprite.Color.R, sprite.Color.G, sprite.Color.B, sprite.Color.A);
            // Texture v runs downwards, so the bottom corners take 1, and u stops at Fill so that
            // a partly filled sprite is cropped, not squeezed.
            TexturedVertex(sprite.Corners[0], 0, 1);
            TexturedVertex(sprite.Corners[1], sprite.Fill, 1);
            TexturedVertex(sprite.Corners[2], sprite.Fill, 0);
            TexturedVertex(sprite.Corners[3], 0, 0);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        DrawParticles(view);
        // Sprites and particles must leave the batch before depth writes come back on, or they
        // would write depth too.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawMesh(MeshDraw draw)
    {
        if (draw.Lit)
        {
            RaylibConvert.SetDiffuse(ref lit.Material, draw.Tint);
            lit.SetSurface(draw.Bevel, draw.Grain, draw.Scale);
            RL.DrawMesh(draw.Mesh, lit.Material, draw.Model);
        }
        else
        {
            RaylibConvert.SetDiffuse(ref unlit, draw.Tint);
            RL.DrawMesh(draw.Mesh, unlit, draw.Model);
        }

        // Redraws the same mesh once per outline colour, with culling on for that call only.
        foreach (var color in draw.Outlines)
        {
            outline.SetWidth(draw.OutlineWidth);
            RaylibConvert.SetDiffuse(ref outline.Material, color);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            RL.DrawMesh(draw.Mesh, outline.Material, draw.Model);
            Rlgl.DisableBackfaceCulling();
        }
    }

    /// <summary>
    /// Builds a strip that faces the camera, with two quads per segment that meet at the centre
    /// line so the colour can blend from edge to centre. Copy ensures at least two points.
    /// </summary>
    private static void DrawRibbon(RibbonDraw ribbon, View view)
    {
        var points = ribbon.Points;
        var half = ribbon.Width * 0.5f;
        // Each segment is two quads of six vertices, so 5 points need 48. Making room first keeps
        // the strip from being split by a flush.
        Rlgl.CheckRenderBatchLimit((points.Length - 1) * 12);
        Rlgl.Begin(DrawMode.Triangles);
        var previousSide = view.Up;
        var (leftA, rightA) = (Vector3.Zero, Vector3.Zero);
        for (var i = 0; i < points.Length; i++)
        {
            // Inner points use the direction between both neighbours, which makes joints smooth;
            // the clamped indices give the end points their only segment's direction.
            var tangent = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(tangent, view.Orthographic ? view.Forward : points[i] - view.Position);
            // The cross product vanishes when points coincide or the line runs straight along the
            // view. The last good side is reused then, or the view's up at the first point, so no
            // NaN reaches the vertices.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : previousSide;
            previousSide = side;
            var (left, right) = (points[i] - (side * half), points[i] + (side * half));
            if (i > 0)
            {
                Strip(leftA, points[i - 1], points[i], left, ribbon.Edge, ribbon.Centre);
                Strip(points[i - 1], rightA, right, points[i], ribbon.Centre, ribbon.Edge);
            }

            (leftA, rightA) = (left, right);
        }

        Rlgl.End();
    }

    private void DrawParticles(View view)
    {
        if (view.Particles.Count == 0)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit(view.Particles.Count * 4);
        Rlgl.SetTexture(dot.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var particle in view.Particles)
        {
            var (right, up, c) = (view.Right * particle.Half, view.Up * particle.Half, particle.Position);
            Rlgl.Color4ub(particle.Color.R, particle.Color.G, particle.Color.B, particle.Color.A);
            TexturedVertex(c - right + up, 0, 0);
            TexturedVertex(c - right - up, 0, 1);
            TexturedVertex(c + right - up, 1, 1);
            TexturedVertex(c + right + up, 1, 0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Replays shapes and texts in the order they were logged; depth testing is off, so that order
    /// alone decides what lies on top.
    /// </summary>
    private unsafe void DrawUI()
    {
        foreach (var draw in ui.Draws)
        {
            if (draw is UIDrawLog.Shape shape)
            {
                Rlgl.CheckRenderBatchLimit(shape.Vertices.Length);
                Rlgl.SetTexture(shape.Texture);
                Rlgl.Begin((DrawMode)shape.Mode);
                foreach (var vertex in shape.Vertices)
                {
                    Rlgl.Color4ub(vertex.Color.R, vertex.Color.G, vertex.Color.B, vertex.Color.A);
                    Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
                    Rlgl.Vertex2f(vertex.Position.X, vertex.Position.Y);
                }

                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            else if (draw is UIDrawLog.Label label)
            {
                // Raylib reads the text through a raw pointer up to a zero byte, so the array must
                // end with one and stay pinned during the call.
                fixed (byte* text = label.Utf8)
                {
                    RL.DrawTextPro(label.Font, (sbyte*)text, label.Position, Vector2.Zero, label.Rotation, label.Size, 0, label.Tint);
                }
            }
        }
    }

    /// <summary>
    /// Two triangles, a-b-c and a-c-d, with one colour along the side a-d and the other along b-c.
    /// </summary>
    private static void Strip(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color ad, Raylib_cs.Color bc)
    {
        ColoredVertex(a, ad);
        ColoredVertex(b, bc);
        ColoredVertex(c, bc);
        ColoredVertex(a, ad);
        ColoredVertex(c, bc);
        ColoredVertex(d, ad);
    }

    /// <summary>
    /// The colour comes first because rlgl stamps each vertex with the values current when it is
    /// added; texture coordinates work the same way.
    /// </summary>
    private static void ColoredVertex(Vector3 point, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(point.X, point.Y, point.Z);
    }

    private static void TexturedVertex(Vector3 point, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(point.X, point.Y, point.Z);
    }

    /// <summary>
    /// Scales the colour but keeps alpha, capping channels at 1: red 0.9 becomes 0.45 at factor
    /// 0.5, and 1 instead of 1.08 at factor 1.2.
    /// </summary>
    private static Raylib_cs.Color Shade(Engine.Color color, float factor) =>
        RaylibConvert.ToRaylib(new Engine.Color(MathF.Min(1f, color.R * factor), MathF.Min(1f, color.G * factor), MathF.Min(1f, color.B * factor), color.A));

    /// <summary>
    /// Background is null when the camera does not clear to a solid colour, and DrawView then
    /// clears depth only.
    /// </summary>
    private sealed record View(ViewportRect Rect, Raylib_cs.Color? Background, Matrix4x4 Projection, Matrix4x4 ViewMatrix, Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, bool Orthographic)
    {
        public List<MeshDraw> Meshes { get; } = [];

        public List<RibbonDraw> Ribbons { get; } = [];

        public List<SpriteDraw> Sprites { get; } = [];

        public List<ParticleDraw> Particles { get; } = [];
    }

    private sealed record MeshDraw(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Tint, bool Lit, float Bevel, float Grain, Vector3 Scale, Raylib_cs.Color[] Outlines, float OutlineWidth);

    private sealed record RibbonDraw(Vector3[] Points, float Width, Raylib_cs.Color Edge, Raylib_cs.Color Centre);

    private sealed record SpriteDraw(Vector3[] Corners, float Fill, Raylib_cs.Color Color, int Order);

    /// <summary>
    /// Half is the distance from centre to edge, so the drawn quad is twice that wide.
    /// </summary>
    private sealed record ParticleDraw(Vector3 Position, float Half, Raylib_cs.Color Color);
}
