/*
 * Builds a fixed demonstration scene out of engine objects: backdrop, wall, holds, two climbers
 * and a particle burst. Build places everything and returns both climbers so the caller can work
 * with them; Climber assembles one figure, and Solid makes each mesh object and hangs it on its
 * parent. Hold positions come from a seeded generator, so repeated calls in one run lay out the
 * same wall.
 */
using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Window.Tests;

/// <summary>A small wall with holds, two climbers of boxes, spheres and rope lines, and a particle burst.</summary>
internal static class DemoScene
{
    public static (GameObject Left, GameObject Right) Build(WindowScene scene)
    {
        scene.AddBackdrop();
        // The camera stands at negative z, so a smaller z is nearer to it: holds at -0.05,
        // climbers at -0.6 and the burst at -0.8 come in front of the wall's centre at 0.5.
        scene.Camera.Transform.Position = new Vector3(0, 1, -9);

        var wallMaterial = new Material("Wall", new Color(0.62f, 0.55f, 0.48f));
        var wall = Solid("Wall", MeshBuilder.Box(new Vector3(14, 20, 1), Color.White), wallMaterial, new Vector3(0, 0, 0.5f));
        wall.Layer = Layers.Wall;

        // The fixed seed repeats the same sequence. X falls in -6 to 6 and y in -4 to 6; a draw of
        // 0.5 gives x 0 or y 1. An extra draw in the loop would move all the holds after it.
        var rng = new Random(3);
        Color[] holdColors = [new(0.95f, 0.55f, 0.15f), new(0.25f, 0.6f, 0.9f), new(0.4f, 0.8f, 0.35f), new(0.9f, 0.3f, 0.45f)];
        // One mesh serves all the holds, while each hold gets its own material; colours repeat
        // every four, so hold 5 takes colour 1.
        var holdMesh = MeshBuilder.Sphere(0.22f, Color.White, 12, 8);
        for (var i = 0; i < 28; i++)
        {
            var hold = Solid("Hold", holdMesh, new Material("Hold", holdColors[i % holdColors.Length]), new Vector3((float)((rng.NextDouble() * 12) - 6), (float)((rng.NextDouble() * 10) - 4), -0.05f));
            hold.Transform.LocalScale = new Vector3(1.3f, 1f, 0.6f);
        }

        var template = Climber(new Material("Body", new Color(0.2f, 0.45f, 0.85f)));
        template.Transform.Position = new Vector3(-1.6f, 0.6f, -0.6f);
        // The second climber is a copy of the finished first one, so it has to be made after the
        // template is complete.
        var other = GameObject.Instantiate(template);
        other.Transform.Position = new Vector3(2.2f, 1.6f, -0.6f);

        var burst = new GameObject("Burst").AddComponent<ParticleEffect>();
        burst.Transform.Position = new Vector3(0.4f, 1.2f, -0.8f);
        burst.count = 40;
        burst.speed = 2.5f;
        burst.Play();
        return (template, other);
    }

    /// <summary>
    /// Torso, limbs, ropes and bar hang on the root, the head on the torso, and the eyes and mouth
    /// on the head. Positions are therefore relative to the parent, and moving the root carries the
    /// child objects along.
    /// </summary>
    private static GameObject Climber(Material body)
    {
        var root = new GameObject("Climber");
        var torso = Solid("Torso", MeshBuilder.Capsule(0.35f, 0.5f, Color.White), body, Vector3.Zero, root);
        var head = Solid("Head", MeshBuilder.Sphere(0.32f, Color.White), new Material("Head", new Color(1f, 0.85f, 0.65f)), new Vector3(0, 0.8f, -0.05f), torso);
        var eye = MeshBuilder.Sphere(0.05f, Color.White, 8, 6);
        var ink = new Material("Face", new Color(0.1f, 0.08f, 0.08f), MaterialShading.UnlitVertexColor);
        Solid("EyeLeft", eye, ink, new Vector3(-0.11f, 0.06f, -0.3f), head);
        Solid("EyeRight", eye, ink, new Vector3(0.11f, 0.06f, -0.3f), head);
        Solid("Mouth", MeshBuilder.Arc(0.14f, 0.04f, 200, 340, Color.White), ink, new Vector3(0, 0.02f, -0.31f), head);

        var limbMaterial = new Material("Limb", new Color(0.95f, 0.8f, 0.3f));
        limbMaterial.SetColor("_OutlineColor", Color.Black);
        var limbMesh = MeshBuilder.Sphere(0.16f, Color.White);
        // Ends and anchors pair up by index: entry 0 of both has negative x and positive y, so
        // that rope joins the limb and the shoulder on the same side. Reordering one array alone
        // would cross the ropes.
        Vector3[] ends = [new(-1.1f, 1.1f, 0), new(1.1f, 1.2f, 0), new(-0.8f, -1.4f, 0), new(0.9f, -1.3f, 0)];
        Vector3[] anchors = [new(-0.35f, 0.35f, 0), new(0.35f, 0.35f, 0), new(-0.2f, -0.5f, 0), new(0.2f, -0.5f, 0)];
        for (var i = 0; i < 4; i++)
        {
            Solid("Limb", limbMesh, limbMaterial, ends[i], root);
            var rope = new GameObject("Rope").AddComponent<LineRenderer>();
            rope.Transform.SetParent(root.Transform, false);
            rope.width = 0.09f;
            rope.color = new Color(0.85f, 0.3f, 0.2f);
            rope.PositionCount = 8;
            for (var p = 0; p < 8; p++)
            {
                // Eight points make seven steps, so t runs from 0 to exactly 1. The sag is about
                // zero at both ends and largest midway: point 3 has t of about 0.43 and hangs
                // about 0.146 lower.
                var t = p / 7f;
                var sag = MathF.Sin(t * MathF.PI) * 0.15f;
                // The last vector repeats the position Build gives the template, so the two values
                // must be changed together.
                rope.SetPosition(p, Vector3.Lerp(anchors[i], ends[i], t) - new Vector3(0, sag, 0.1f) + new Vector3(-1.6f, 0.6f, -0.6f));
            }
        }

        var bar = new GameObject("HpBar").AddComponent<SpriteRenderer>();
        bar.Transform.SetParent(root.Transform, false);
        bar.Transform.LocalPosition = new Vector3(0, 1.45f, -0.2f);
        bar.size = new Vector2(1f, 0.12f);
        bar.color = new Color(0.15f, 0.15f, 0.15f, 0.8f);
        var fill = new GameObject("HpFill").AddComponent<SpriteRenderer>();
        fill.Transform.SetParent(bar.Transform, false);
        // Being 0.04 smaller both ways than the bar, the fill leaves a border of 0.02 on each side
        // when full.
        fill.size = new Vector2(0.96f, 0.08f);
        fill.color = new Color(0.3f, 0.85f, 0.3f);
        fill.fillAmount = 0.7f;
        // The fill lies at the bar's own position, so depth can't separate them; the higher
        // sorting order puts it on top.
        fill.sortingOrder = 1;
        return root;
    }

    /// <summary>
    /// The parent is set before the position, so localPosition counts from the parent, or from the
    /// world origin when parent is null.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Material material, Vector3 localPosition, GameObject? parent = null)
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
}
