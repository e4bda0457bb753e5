/*
 * Renders one camera's view in passes whose order matters: opaque meshes, see-through meshes, line
 * ribbons, then sprites and particles with depth writes off. Meshes are submitted at once through
 * DrawMesh, while ribbons, sprites and particles gather in rlgl's batch, so the batch is flushed
 * before each depth state change. Sprites are only collected while the renderers are walked and
 * are drawn later in sorting order. The shaders, caches and materials are owned here and released
 * in Dispose.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib;

/// <summary>Draws what one camera sees: meshes, their outlines, line ribbons and particles.</summary>
internal sealed class SceneDrawer : IDisposable
{
    private const string OutlineColorProperty = "_OutlineColor";
    private const float OutlineFraction = 0.12f;

    private readonly GpuMeshCache meshes = new();
    private readonly LitShader lit = new();
    private readonly OutlineShader outline = new();
    private readonly RibbonDrawer ribbons = new();
    private readonly SpriteDrawer sprites = new();
    /// <summary>
    /// Scratch list reused by each Draw call to avoid allocating; it holds nothing meaningful
    /// between calls.
    /// </summary>
    private readonly List<MeshRenderer> transparent = [];
    /// <summary>
    /// Not readonly because its colour is rewritten by reference before each unlit mesh.
    /// </summary>
    private Raylib_cs.Material unlit = RL.LoadMaterialDefault();

    public GpuMeshCache Meshes => meshes;

    public void Draw(GameEngine engine, Camera camera)
    {
        lit.SetEye(camera);
        var eye = new RibbonDrawer.Eye(camera.Transform.Position, camera.Transform.Forward, camera.Transform.Right, camera.Transform.Up, camera.Orthographic);

        transparent.Clear();
        var renderers = engine.Rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisible || !camera.Sees(renderer.GameObject.Layer))
            {
                continue;
            }

            if (renderer is MeshRenderer meshRenderer)
            {
                // A missing material fails the pattern and takes the opaque path. Alpha 0.999 and
                // above counts as opaque.
                if (meshRenderer.SharedMaterial is { Color.A: < 0.999f })
                {
                    transparent.Add(meshRenderer);
                }
                else
                {
                    DrawMesh(meshRenderer);
                }
            }
        }

        // Drawn after the opaque meshes so that those are already there to blend over; among
        // themselves they keep the renderer list's order.
        foreach (var meshRenderer in transparent)
        {
            DrawMesh(meshRenderer);
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisible || !camera.Sees(renderer.GameObject.Layer))
            {
                continue;
            }

            // Ribbons go into the batch now, while sprites wait for DrawCollected, which needs
            // them all to honour their sorting order.
            if (renderer is LineRenderer line)
            {
                RibbonDrawer.DrawLine(line, eye);
            }
            else if (renderer is SpriteRenderer sprite)
            {
                sprites.Collect(sprite);
            }
        }

        // The batch is drawn with the state in force when it is flushed, so the ribbons must go
        // out while depth writes are still on.
        Rlgl.DrawRenderBatchActive();
        // Sprites and particles are still tested against the scene's depth, but leave none behind,
        // so their clear parts do not hide what is drawn later.
        Rlgl.DisableDepthMask();
        sprites.DrawCollected(eye);
        var effects = engine.Rendering.ParticleEffects;
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (effect.IsPlaying && effect.IsActiveAndEnabled && camera.Sees(effect.GameObject.Layer))
            {
                ribbons.DrawParticles(effect, eye);
            }
        }

        // Flushes the sprites and particles before depth writes return, or they would be drawn
        // with them on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Ends the frame for the mesh cache.</summary>
    public void EndFrame() => meshes.EndFrame();

    public void Dispose()
    {
        meshes.Dispose();
        lit.Dispose();
        outline.Dispose();
        sprites.Dispose();
        ribbons.Dispose();
        RL.UnloadMaterial(unlit);
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        var materials = renderer.SharedMaterials;
        // Nothing is drawn, outline included, without a mesh, a material and an entry from the
        // mesh cache.
        if (renderer.mesh == null || materials.Length == 0 || !meshes.TryGet(renderer.mesh, out var gpu, out var radius))
        {
            return;
        }

        var model = RaylibConvert.ToRaylib(renderer.Transform.LocalToWorldMatrix);
        // The first material alone decides the surface; the others only matter for outlines below.
        var surface = materials[0];
        if (surface.Shading == MaterialShading.UnlitVertexColor)
        {
            // One material serves every unlit mesh: DrawMesh submits immediately, so recolouring
            // it for the next mesh cannot affect this one.
            SetDiffuse(ref unlit, surface.Color);
            RL.DrawMesh(gpu, unlit, model);
        }
        else
        {
            SetDiffuse(ref lit.Material, surface.Color);
            lit.SetSurface(surface, renderer.Transform.LossyScale);
            RL.DrawMesh(gpu, lit.Material, model);
        }

        // Each material with a visible outline colour adds its own shell, so two such materials
        // draw two.
        foreach (var material in materials)
        {
            if (material.HasColor(OutlineColorProperty) && material.GetColor(OutlineColorProperty) is { A: > 0 } color)
            {
                // The width follows the mesh's radius from the cache: a radius of 2 gives 0.24.
                outline.SetWidth(radius * OutlineFraction);
                SetDiffuse(ref outline.Material, color);

                // Surfaces face the viewer where they wind clockwise on screen, so culling what raylib calls
                // back faces drops the shell's near side.
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(1);
                RL.DrawMesh(gpu, outline.Material, model);
                // Culling goes off again so that the meshes drawn next show both sides.
                Rlgl.DisableBackfaceCulling();
            }
        }
    }

    private static void SetDiffuse(ref Raylib_cs.Material material, Color color) =>
        RaylibConvert.SetDiffuse(ref material, RaylibConvert.ToRaylib(color));
}
