using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Climber;
using Ropewall.Game.Control;
using static Ropewall.Framework.Scene.SceneNodes;

namespace Ropewall.Game.Match;

/// <summary>
/// Assembles level templates from level content: the walls on the "Wall" layer, the waypoint graph, the local
/// climber with its control and every computer climber with its controller and private graph. Templates are
/// built under an inactive parent, so they stay inert until the world copies one.
/// </summary>
internal sealed class StageBuilder
{
    public const float WallDepth = 2f;

    /// <summary>
    /// How far behind the climbing plane the drawn blocks begin. The colliders stay centred on the plane, so
    /// limb ends meet their sides there, but a block drawn around the plane would swallow every climber
    /// beside or in front of it; drawn behind, the climbers stay in front of the wall.
    /// </summary>
    public const float WallModelSetBack = 0.3f;

    private static readonly Dictionary<WallKind, Material> WallMaterials = new()
    {
        [WallKind.Block] = new Material("WallBlock", Color.FromHex("#6E6A66")) { Bevel = 0.3f, Grain = 0.12f },
        [WallKind.Ledge] = new Material("WallLedge", Color.FromHex("#8C6B4F")) { Bevel = 0.3f, Grain = 0.12f },
        [WallKind.Pillar] = new Material("WallPillar", Color.FromHex("#7A8088")) { Bevel = 0.3f, Grain = 0.12f },
        [WallKind.Overhang] = new Material("WallOverhang", Color.FromHex("#5E6E5A")) { Bevel = 0.3f, Grain = 0.12f },
    };

    private static readonly Mesh WallMesh = MeshBuilder.Box(Vector3.One, Color.White, "Wall");

    private readonly Player climberTemplate;
    private readonly JoystickInputManager joystick;

    public StageBuilder(Player climberTemplate, JoystickInputManager joystick)
    {
        this.climberTemplate = climberTemplate;
        this.joystick = joystick;
    }

    public Stage Build(LevelData level, Transform templates)
    {
        var root = Child(templates, level.Name);
        var stage = root.AddComponent<Stage>();
        BuildWalls(level, root.Transform);
        stage.goalFlag = GoalFlagBuilder.Build(level, root.Transform);
        stage.stagePath = BuildGraph(level, root.Transform);

        var local = PlaceClimber(root.Transform, "LocalPlayer", level.LocalPlayer, isAi: false);
        stage.localPlayer = local;
        var control = Child(root.Transform, "LocalControl").AddComponent<LocalPlayerController>();
        control.localPlayer = local;
        control.input = joystick;

        for (var i = 0; i < level.AiPlayers.Count; i++)
        {
            var unit = Child(root.Transform, $"AIPlayer {i + 1}");
            var controller = unit.AddComponent<AIPlayerController>();
            controller.path = EmptyGraph(unit.Transform, "Path");
            controller.aiPlayer = PlaceClimber(unit.Transform, "Climber", level.AiPlayers[i], isAi: true);
        }

        return stage;
    }

    /// <summary>
    /// The level's wall blocks: unit boxes scaled to each block, with box colliders on the "Wall" layer and a
    /// drawn box set behind the climbing plane.
    /// </summary>
    public static void BuildWalls(LevelData level, Transform parent)
    {
        var walls = Child(parent, "Walls").Transform;
        for (var i = 0; i < level.Walls.Count; i++)
        {
            var data = level.Walls[i];
            var wall = Child(walls, $"Wall {i} ({data.Kind})");
            wall.Layer = Layers.Wall;
            wall.Transform.LocalPosition = new Vector3(data.Center, 0);
            wall.Transform.LocalRotation = Rotations.Euler(0, 0, data.Angle);
            wall.Transform.LocalScale = new Vector3(data.Size, WallDepth);
            wall.AddComponent<BoxCollider>();
            var model = Child(wall.Transform, "Model");
            model.Transform.LocalPosition = new Vector3(0, 0, 0.5f + (WallModelSetBack / WallDepth));
            var renderer = model.AddComponent<MeshRenderer>();
            renderer.mesh = WallMesh;
            renderer.SharedMaterial = WallMaterials[data.Kind];
        }
    }

    /// <summary>The level's waypoint graph with its stored connections, in waypoint order.</summary>
    public static PlayerPath BuildGraph(LevelData level, Transform parent)
    {
        var graph = EmptyGraph(parent, "StagePath");
        var points = graph.Transform.Find(PlayerPath.PointsNodeName)!;
        var waypoints = new PathPoint[level.PathPoints.Count];
        for (var i = 0; i < waypoints.Length; i++)
        {
            waypoints[i] = Point(points, $"Point {i}", level.PathPoints[i].Position);
        }

        for (var i = 0; i < waypoints.Length; i++)
        {
            foreach (var target in level.PathPoints[i].Connections)
            {
                waypoints[i].connectedPoints.Add(waypoints[target]);
            }
        }

        graph.PathPoints = waypoints;
        return graph;
    }

    private static PlayerPath EmptyGraph(Transform parent, string name)
    {
        var graph = Child(parent, name).AddComponent<PlayerPath>();
        Child(graph.Transform, PlayerPath.PointsNodeName);
        graph.pointStart = Point(graph.Transform, "PointStart", Vector2.Zero);
        graph.pointEnd = Point(graph.Transform, "PointEnd", Vector2.Zero);
        return graph;
    }

    private static PathPoint Point(Transform parent, string name, Vector2 position)
    {
        var point = Child(parent, name);
        point.Transform.LocalPosition = new Vector3(position, 0);
        return point.AddComponent<PathPoint>();
    }

    private Player PlaceClimber(Transform parent, string name, Vector2 position, bool isAi)
    {
        var player = ClimberTemplateBuilder.Place(climberTemplate, parent, new Vector3(position, 0), isAi);
        player.GameObject.Name = name;
        return player;
    }
}
