/*
 * Fills the current game world with a fixed-size load for drawing, placed by code with no level
 * file. Build makes the camera first, because the backdrop needs it, then the wall, the holds, the
 * climbers and the bursts, and hands back the camera alone. Climber assembles one figure as a
 * small tree of objects, and Solid makes each mesh-bearing piece of both scenery and figures.
 * Meshes and most materials are created once and shared between objects, so the object count grows
 * without the mesh count growing with it.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Match;

namespace Ropewall.Bench;

/// <summary>
/// A scene of the size of the last level, built from the engine's own pieces: wall blocks, holds, five
/// climbers with faces, outlined limb ends, four ropes each and HP bars, two particle bursts, the backdrop.
/// </summary>
internal static class RenderStandInScene
{
    /// <summary>
    /// The seed decides just the hold positions and the climbers' heights; the rest is constant, so
    /// two scenes of different seeds hold the same number of objects. Numbers are drawn in a fixed
    /// order, x then y for each hold and then one per climber, so a draw added in between moves
    /// whatever comes after it.
    /// </summary>
    public static Camera Build(int seed)
    {
        var random = new Random(seed);
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 2, -14);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMainCamera = true;

        var backdropObject = new GameObject("Backdrop");
        // The object stays inactive until the camera, layer mask and material are set, so the
        // component is not switched on with any of them missing.
        backdropObject.SetActive(false);
        var backdrop = backdropObject.AddComponent<GradientBackground>();
        backdrop.backgroundCam = camera;
        backdrop.gradientLayerMask = 1 << Layers.Background;
        backdrop.vertexColorOnly = new Material("VertexColorOnly", Color.White, MaterialShading.UnlitVertexColor);
        backdropObject.SetActive(true);

        var wall = new Material("Wall", new Color(0.6f, 0.55f, 0.5f));
        var block = MeshBuilder.Box(Vector3.One, Color.White);
        for (var i = 0; i < 12; i++)
        {
            // Four columns 6 apart and three rows 7 apart: i = 5 is column 1, row 1, at (-3, 2).
            // The 5.5 by 6.5 scale is half a unit short of the spacing both ways, which keeps the
            // blocks apart.
            var solid = Solid("Wall", block, wall, new Vector3(((i % 4) * 6) - 9, ((i / 4) * 7) - 5, 0.5f), null);
            solid.Transform.LocalScale = new Vector3(5.5f, 6.5f, 1f);
            solid.Layer = Layers.Wall;
        }

        var hold = MeshBuilder.Sphere(0.22f, Color.White, 12, 8);
        Material[] holdColors = [new("Hold", new Color(0.95f, 0.55f, 0.15f)), new("Hold", new Color(0.25f, 0.6f, 0.9f)), new("Hold", new Color(0.4f, 0.8f, 0.35f))];
        for (var i = 0; i < 60; i++)
        {
            // x falls between -11 and 11 and y between -8 and 10, within the span of the wall
            // grid; the three materials take turns, 20 holds each.
            Solid("Hold", hold, holdColors[i % 3], new Vector3((float)((random.NextDouble() * 22) - 11), (float)((random.NextDouble() * 18) - 8), -0.05f), null);
        }

        var parts = new ClimberParts();
        for (var i = 0; i < 5; i++)
        {
            // Climbers stand at x = -8, -4, 0, 4 and 8, with y between -2 and 4. Each gets a body
            // material of its own, its red rising from 0.2 to 0.8 as its blue falls from 0.85 to
            // 0.45.
            Climber(parts, new Vector3((i * 4) - 8, (float)((random.NextDouble() * 6) - 2), -0.6f), new Material("Body", new Color(0.2f + (0.15f * i), 0.45f, 0.85f - (0.1f * i))));
        }

        foreach (var x in (ReadOnlySpan<float>)[-3f, 4f])
        {
            var burst = new GameObject("Blood").AddComponent<ParticleEffect>();
            burst.Transform.Position = new Vector3(x, 1, -0.8f);
            burst.count = 40;
            // A lifetime this long, with no gravity, keeps the particles from expiring during a
            // run, so the load does not thin out as frames pass.
            burst.lifetime = 1e6f;
            burst.gravity = 0f;
            burst.speed = 1.5f;
            burst.Play();
        }

        return camera;
    }

    /// <summary>
    /// Offsets are relative to the parent: the head hangs on the torso and the face on the head, so
    /// moving the root moves them all. The rope points are the exception.
    /// </summary>
    private static void Climber(ClimberParts parts, Vector3 position, Material body)
    {
        var root = new GameObject("Climber");
        root.Transform.Position = position;
        var torso = Solid("Torso", parts.Torso, body, Vector3.Zero, root);
        var head = Solid("Head", parts.Head, new Material("Head", new Color(1f, 0.85f, 0.65f)), new Vector3(0, 0.8f, -0.05f), torso);
        Solid("EyeLeft", parts.Eye, parts.Ink, new Vector3(-0.11f, 0.06f, -0.3f), head);
        Solid("EyeRight", parts.Eye, parts.Ink, new Vector3(0.11f, 0.06f, -0.3f), head);
        Solid("Mouth", parts.Mouth, parts.Ink, new Vector3(0, 0.02f, -0.31f), head);
        Vector3[] ends = [new(-1.1f, 1.1f, 0), new(1.1f, 1.2f, 0), new(-0.8f, -1.4f, 0), new(0.9f, -1.3f, 0)];
        Vector3[] anchors = [new(-0.35f, 0.35f, 0), new(0.35f, 0.35f, 0), new(-0.2f, -0.5f, 0), new(0.2f, -0.5f, 0)];
        for (var i = 0; i < 4; i++)
        {
            Solid("Limb", parts.Limb, parts.LimbMaterial, ends[i], root);
            Solid("Anchor", parts.Anchor, parts.LimbMaterial, anchors[i], root);
            var rope = new GameObject("Rope").AddComponent<LineRenderer>();
            rope.Transform.SetParent(root.Transform, false);
            rope.width = 0.09f;
            rope.color = new Color(0.85f, 0.3f, 0.2f);
            rope.PositionCount = 10;
            for (var p = 0; p < 10; p++)
            {
                var t = p / 9f;
                // Points have the climber's position added, so they are world coordinates although
                // the rope is a child of the root. t runs from 0 to 1 inclusive; the sine is zero
                // at both ends, so the rope meets anchor and limb in x and y and sags by up to
                // 0.15 between them.
                rope.SetPosition(p, position + Vector3.Lerp(anchors[i], ends[i], t) - new Vector3(0, MathF.Sin(t * MathF.PI) * 0.15f, 0.1f));
            }
        }

        var bar = new GameObject("HpBar").AddComponent<SpriteRenderer>();
        bar.Transform.SetParent(root.Transform, false);
        bar.Transform.LocalPosition = new Vector3(0, 1.45f, -0.2f);
        bar.size = new Vector2(1f, 0.12f);
        bar.color = new Color(0.15f, 0.15f, 0.15f, 0.8f);
        var fill = new GameObject("HpFill").AddComponent<SpriteRenderer>();
        fill.Transform.SetParent(bar.Transform, false);
        // Smaller than the bar by 0.04 both ways, which leaves a 0.02 rim; the fill has the bar's
        // own position, so the sorting order ranks it above.
        fill.size = new Vector2(0.96f, 0.08f);
        fill.color = new Color(0.3f, 0.85f, 0.3f);
        fill.fillAmount = 0.7f;
        fill.sortingOrder = 1;
    }

    /// <summary>
    /// With no parent the local position is the world position. The object is returned so that
    /// callers can scale it, set its layer or hang children on it.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Material material, Vector3 localPosition, GameObject? parent)
    {
        var gameObject = new GameObject(name);
        if (parent != null)
        {
            gameObject.Transform.SetParent(parent.Transform, false);
        }

        gameObject.Transform.LocalPosition = localPosition;
        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.SharedMaterial = material;
        return gameObject;
    }

    /// <summary>
    /// Each initializer runs once per instance, and Build makes a single instance, so the five
    /// climbers share these meshes and materials.
    /// </summary>
    private sealed class ClimberParts
    {
        public Mesh Torso { get; } = MeshBuilder.Capsule(0.35f, 0.5f, Color.White);

        public Mesh Head { get; } = MeshBuilder.Sphere(0.32f, Color.White);

        public Mesh Eye { get; } = MeshBuilder.Sphere(0.05f, Color.White, 8, 6);

        public Mesh Mouth { get; } = MeshBuilder.Arc(0.14f, 0.04f, 200, 340, Color.White);

        public Mesh Limb { get; } = MeshBuilder.Sphere(0.16f, Color.White);

        public Mesh Anchor { get; } = MeshBuilder.Sphere(0.08f, Color.White, 8, 6);

        public Material Ink { get; } = new("Face", new Color(0.1f, 0.08f, 0.08f), MaterialShading.UnlitVertexColor);

        public Material LimbMaterial { get; } = LimbWithOutline();

        private static Material LimbWithOutline()
        {
            var material = new Material("Limb", new Color(0.95f, 0.8f, 0.3f));
            material.SetColor("_OutlineColor", Color.Black);
            return material;
        }
    }
}
