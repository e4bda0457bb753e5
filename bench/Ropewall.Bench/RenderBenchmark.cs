using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Bench;

/// <summary>
/// Frames of a level-sized scene drawn through the window backend, uncapped, against a bare Raylib loop in
/// the same window that draws the same uploaded meshes, ribbons, sprites and particles with no engine.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 600;
    private const int Rounds = 20;

    public string Name => "render";

    public void Run(TextWriter output)
    {
        using var engine = new GameEngine(seed: 8);
        RaylibBackend backend;
        try
        {
            backend = RaylibBackend.Open(engine, new WindowOptions { TargetFps = 0 });
        }
        catch (DisplayUnavailableException e)
        {
            output.WriteLine($"render: skipped, {e.Message}");
            return;
        }

        using (backend)
        {
            var camera = RenderStandInScene.Build(seed: 8);
            var timed = new TimedRenderer(engine.Renderer!);
            engine.Renderer = timed;
            for (var i = 0; i < WarmUpFrames; i++)
            {
                backend.RunFrame();
            }

            using var bare = new BareScene(engine, backend, camera);
            for (var i = 0; i < WarmUpFrames; i++)
            {
                bare.DrawFrame();
            }

            // Engine and bare frames take turns, so a drift of the machine's speed falls on both alike.
            timed.Reset();
            var engineFrames = new Stopwatch();
            var bareFrames = new Stopwatch();
            long engineAllocated = 0;
            for (var round = 0; round < Rounds; round++)
            {
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                engineFrames.Start();
                for (var i = 0; i < MeasuredFrames / Rounds; i++)
                {
                    backend.RunFrame();
                }

                engineFrames.Stop();
                engineAllocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                bareFrames.Start();
                for (var i = 0; i < MeasuredFrames / Rounds; i++)
                {
                    bare.DrawFrame();
                }

                bareFrames.Stop();
            }

            var frameMs = engineFrames.Elapsed.TotalMilliseconds / MeasuredFrames;
            var renderMs = timed.Elapsed.TotalMilliseconds / MeasuredFrames;
            var bareMs = bareFrames.Elapsed.TotalMilliseconds / MeasuredFrames;
            output.WriteLine($"render-scene: stand-in of level size ({bare.Describe()}), {RL.GetScreenWidth()}x{RL.GetScreenHeight()}");
            output.WriteLine($"render-frame-ms-per-frame: {frameMs:F3}");
            output.WriteLine($"render-ms-per-frame: {renderMs:F3}");
            output.WriteLine($"render-bare-ms-per-frame: {bareMs:F3}");
            output.WriteLine($"render-alloc-bytes-per-frame: {engineAllocated / (double)MeasuredFrames:F1}");
            output.WriteLine($"render-engine-vs-bare-ratio: {renderMs / bareMs:F3}");
        }
    }

    private sealed class TimedRenderer(IFrameRenderer inner) : IFrameRenderer
    {
        private readonly Stopwatch stopwatch = new();

        public TimeSpan Elapsed => stopwatch.Elapsed;

        public void Reset() => stopwatch.Reset();

        public void Render(GameEngine engine)
        {
            stopwatch.Start();
            inner.Render(engine);
            stopwatch.Stop();
        }
    }

    /// <summary>What the engine drew, taken once, and drawn again with Raylib calls alone.</summary>
    private sealed class BareScene : IDisposable
    {
        private readonly LitShader lit = new();
        private readonly OutlineShader outline = new();
        private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Tint, bool Lit, Raylib_cs.Color? Outline, float OutlineWidth)> backdrop = [];
        private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Tint, bool Lit, Raylib_cs.Color? Outline, float OutlineWidth)> meshes = [];
        private readonly List<(Vector3[] Points, float Width, Raylib_cs.Color Edge, Raylib_cs.Color Centre)> ropes = [];
        private readonly List<(Vector3[] Corners, Raylib_cs.Color Color)> quads = [];
        private readonly Matrix4x4 backdropProjection;
        private readonly Matrix4x4 backdropView;
        private readonly Matrix4x4 sceneProjection;
        private readonly Matrix4x4 sceneView;
        private readonly Vector3 eyePosition;
        private readonly Camera camera;
        private Raylib_cs.Material unlit = RL.LoadMaterialDefault();

        public BareScene(GameEngine engine, RaylibBackend backend, Camera camera)
        {
            this.camera = camera;
            eyePosition = camera.Transform.Position;
            var backdropCamera = engine.Rendering.Cameras.Single(c => c != camera);
            (backdropProjection, backdropView) = (Raylib(backdropCamera.ProjectionMatrix), Raylib(backdropCamera.WorldToCameraMatrix));
            (sceneProjection, sceneView) = (Raylib(camera.ProjectionMatrix), Raylib(camera.WorldToCameraMatrix));
            foreach (var renderer in engine.Rendering.Renderers)
            {
                switch (renderer)
                {
                    case MeshRenderer { mesh: { } mesh } meshRenderer when backend.Renderer.Meshes.TryGet(mesh, out var gpu, out var radius):
                        var material = meshRenderer.SharedMaterial!;
                        var outlineColor = material.HasColor("_OutlineColor") ? RaylibConvert.ToRaylib(material.GetColor("_OutlineColor")) : (Raylib_cs.Color?)null;
                        var draw = (gpu, Raylib(renderer.Transform.LocalToWorldMatrix), RaylibConvert.ToRaylib(material.Color), material.Shading == MaterialShading.Lit, outlineColor, radius * 0.12f);
                        (camera.Sees(renderer.GameObject.Layer) ? meshes : backdrop).Add(draw);
                        break;
                    case LineRenderer line:
                        ropes.Add((line.Positions.ToArray(), line.width, RaylibConvert.ToRaylib(new Engine.Color(line.color.R * 0.5f, line.color.G * 0.5f, line.color.B * 0.5f)), RaylibConvert.ToRaylib(new Engine.Color(MathF.Min(1, line.color.R * 1.2f), MathF.Min(1, line.color.G * 1.2f), MathF.Min(1, line.color.B * 1.2f)))));
                        break;
                    case SpriteRenderer sprite:
                        var (l, b) = (-sprite.pivot.X * sprite.size.X, -sprite.pivot.Y * sprite.size.Y);
                        var (r, t) = (l + (sprite.size.X * sprite.fillAmount), b + sprite.size.Y);
                        quads.Add(([sprite.Transform.TransformPoint(new(l, b, 0)), sprite.Transform.TransformPoint(new(r, b, 0)), sprite.Transform.TransformPoint(new(r, t, 0)), sprite.Transform.TransformPoint(new(l, t, 0))], RaylibConvert.ToRaylib(sprite.color)));
                        break;
                }
            }

            foreach (var effect in engine.Rendering.ParticleEffects)
            {
                foreach (var particle in effect.Particles)
                {
                    var half = effect.size * (0.5f + (0.5f * particle.Fade));
                    var (right, up) = (camera.Transform.Right * half, camera.Transform.Up * half);
                    var c = particle.Position;
                    quads.Add(([c - right - up, c + right - up, c + right + up, c - right + up], RaylibConvert.ToRaylib(effect.color)));
                }
            }
        }

        public string Describe() => $"{meshes.Count + backdrop.Count} meshes, {ropes.Count} ropes, {quads.Count} sprite and particle quads";

        public void DrawFrame()
        {
            RL.BeginDrawing();
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableBackfaceCulling();
            Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
            Rlgl.EnableDepthTest();
            Rlgl.SetMatrixProjection(backdropProjection);
            Rlgl.SetMatrixModelView(backdropView);
            DrawMeshes(backdrop);
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);

            Rlgl.SetMatrixProjection(sceneProjection);
            Rlgl.SetMatrixModelView(sceneView);
            lit.SetEye(camera);
            DrawMeshes(meshes);
            foreach (var (points, width, edge, centre) in ropes)
            {
                DrawRibbon(points, width, edge, centre);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (corners, color) in quads)
            {
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(7);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                foreach (var corner in corners)
                {
                    Rlgl.TexCoord2f(0, 0);
                    Rlgl.Vertex3f(corner.X, corner.Y, corner.Z);
                }

                Rlgl.End();
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            RL.EndDrawing();
        }

        public void Dispose()
        {
            lit.Dispose();
            outline.Dispose();
            RL.UnloadMaterial(unlit);
        }

        private static Matrix4x4 Raylib(Matrix4x4 matrix) => RaylibConvert.ToRaylib(matrix);

        private void DrawMeshes(List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Tint, bool Lit, Raylib_cs.Color? Outline, float OutlineWidth)> draws)
        {
            foreach (var (mesh, model, tint, isLit, outlineColor, width) in draws)
            {
                if (isLit)
                {
                    RaylibConvert.SetDiffuse(ref lit.Material, tint);
                    RL.DrawMesh(mesh, lit.Material, model);
                }
                else
                {
                    RaylibConvert.SetDiffuse(ref unlit, tint);
                    RL.DrawMesh(mesh, unlit, model);
                }

                if (outlineColor is { } color)
                {
                    outline.SetWidth(width);
                    RaylibConvert.SetDiffuse(ref outline.Material, color);
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.SetCullFace(1);
                    RL.DrawMesh(mesh, outline.Material, model);
                    Rlgl.DisableBackfaceCulling();
                }
            }
        }

        private void DrawRibbon(Vector3[] points, float width, Raylib_cs.Color edge, Raylib_cs.Color centre)
        {
            Rlgl.CheckRenderBatchLimit((points.Length - 1) * 12);
            Rlgl.Begin(4);
            var (leftA, rightA) = (Vector3.Zero, Vector3.Zero);
            for (var i = 0; i < points.Length; i++)
            {
                var tangent = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
                var side = Vector3.Normalize(Vector3.Cross(tangent, points[i] - eyePosition)) * (width * 0.5f);
                var (left, right) = (points[i] - side, points[i] + side);
                if (i > 0)
                {
                    Strip(leftA, points[i - 1], points[i], left, edge, centre);
                    Strip(points[i - 1], rightA, right, points[i], centre, edge);
                }

                (leftA, rightA) = (left, right);
            }

            Rlgl.End();
        }

        private static void Strip(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color ad, Raylib_cs.Color bc)
        {
            Vertex(a, ad);
            Vertex(b, bc);
            Vertex(c, bc);
            Vertex(a, ad);
            Vertex(c, bc);
            Vertex(d, ad);
        }

        private static void Vertex(Vector3 point, Raylib_cs.Color color)
        {
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Vertex3f(point.X, point.Y, point.Z);
        }
    }
}
