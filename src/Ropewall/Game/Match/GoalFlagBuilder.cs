using System.Numerics;
using Ropewall.Engine;
using Ropewall.Framework.Scene;
using Ropewall.Framework.UIAnimation;
using Ropewall.Game.Climber;
using static Ropewall.Framework.Scene.SceneNodes;

namespace Ropewall.Game.Match;

/// <summary>
/// Builds the goal flag that stands on the top of a level's wall: a little cairn of blocks and a pole with a turning,
/// bobbing cloth. Its bodies lie on a layer of their own that limb ends, ropes, torsos and weapons pass through, so they
/// are never a hold nor a climber; they meet the walls and each other once a win blows them apart.
/// </summary>
internal static class GoalFlagBuilder
{
    public const string DecorationName = "Decoration";
    private const int PreferredDecorationLayer = 14;
    private const float Block = 0.42f;
    private const float PoleHeight = 2.2f;
    private const float EndInset = 1.6f;

    private static readonly Mesh BlockMesh = MeshBuilder.Box(new Vector3(Block), Color.White, "FlagBlock");
    private static readonly Mesh PoleMesh = MeshBuilder.Box(new Vector3(0.11f, PoleHeight, 0.11f), Color.White, "FlagPole");
    private static readonly Mesh ClothMesh = MeshBuilder.Box(new Vector3(1.1f, 0.7f, 0.05f), Color.White, "FlagCloth");
    private static readonly Material[] BlockMaterials =
    [
        new("FlagBlockGold", Color.FromHex("#FFC233")) { Bevel = 0.2f },
        new("FlagBlockWhite", Color.FromHex("#F2F2F2")) { Bevel = 0.2f },
        new("FlagBlockRed", Color.FromHex("#E8484B")) { Bevel = 0.2f },
    ];

    private static readonly Material PoleMaterial = new("FlagPole", Color.FromHex("#D9D9D9"));
    private static readonly Material ClothMaterial = new("FlagCloth", Color.FromHex("#E8484B"));

    /// <summary>The layer of decorations, named on first use.</summary>
    public static int DecorationLayer
    {
        get
        {
            var layer = Layers.NameToLayer(DecorationName);
            if (layer >= 0)
            {
                return layer;
            }

            Layers.Define(PreferredDecorationLayer, DecorationName);
            return PreferredDecorationLayer;
        }
    }

    /// <summary>The flag on the top of the highest wall block of <paramref name="level"/>, or none for a level without walls.</summary>
    public static GoalFlag? Build(LevelData level, Transform parent)
    {
        if (level.Walls.Count == 0)
        {
            return null;
        }

        var top = level.Walls.MaxBy(w => w.Center.Y + (w.Size.Y / 2))!;
        var layer = DecorationLayer;
        foreach (var other in new[] { Layers.Rope, Layers.Limb, Layers.Body, ClimberLayers.Weapon })
        {
            Physics.IgnoreLayerCollision(layer, other);
        }

        var root = Child(parent, "GoalFlag");
        // Near the right end of the top, clear of the title's name and plate in the middle of the view.
        var x = top.Center.X + Math.Max(0f, (top.Size.X / 2) - EndInset);
        root.Transform.LocalPosition = new Vector3(x, top.Center.Y + (top.Size.Y / 2), 0f);
        var blocks = Child(root.Transform, "Blocks");
        Vector2[] cairn = [new(-1, 0), new(0, 0), new(1, 0), new(-0.5f, 1), new(0.5f, 1), new(0, 2)];
        for (var i = 0; i < cairn.Length; i++)
        {
            var place = new Vector3(cairn[i].X * Block * 1.02f, (cairn[i].Y + 0.5f) * Block * 1.01f, 0f);
            Body(blocks.Transform, $"Block {i}", place, new Vector3(Block), BlockMesh, BlockMaterials[i % BlockMaterials.Length], layer);
        }

        var poleBase = (3 * Block) + (PoleHeight / 2);
        var pole = Body(root.Transform, "Pole", new Vector3(0f, poleBase, 0.2f), new Vector3(0.11f, PoleHeight, 0.11f), PoleMesh, PoleMaterial, layer);

        // The cloth turns about the pole's top and bobs along it.
        var turn = Child(pole.Transform, "ClothTurn");
        turn.Transform.LocalPosition = new Vector3(0f, (PoleHeight / 2) - 0.4f, 0f);
        var spin = turn.AddComponent<SimpleRotateAnimation>();
        spin.RotateSpeeds = new Vector3(0f, 45f, 0f);
        spin.AnimateWhenEnabled = true;
        var cloth = Child(turn.Transform, "Cloth");
        cloth.Transform.LocalPosition = new Vector3(0.58f, 0f, 0f);
        var renderer = cloth.AddComponent<MeshRenderer>();
        renderer.mesh = ClothMesh;
        renderer.SharedMaterial = ClothMaterial;
        var bob = cloth.AddComponent<SimpleMoveAnimation>();
        bob.DeltaPos = new Vector3(0f, -0.14f, 0f);
        bob.AnimTime = 0.9f;
        bob.AnimCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        cloth.AddComponent<GoalFlagCloth>().bob = bob;

        var flag = root.AddComponent<GoalFlag>();
        flag.blockParent = blocks.Transform;
        flag.pillars = [pole];
        return flag;
    }

    private static Rigidbody Body(Transform parent, string name, Vector3 place, Vector3 size, Mesh mesh, Material material, int layer)
    {
        var node = Child(parent, name);
        node.Layer = layer;
        node.Transform.LocalPosition = place;
        node.AddComponent<BoxCollider>().Size = size;
        var body = node.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 0.5f;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.SharedMaterial = material;
        return body;
    }
}
