using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Climber;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Game.Climber;

/// <summary>A headless engine with the shipped climber template, walls on the "Wall" layer and a step clock.</summary>
internal sealed class ClimberScene : IDisposable
{
    public const float Step = 1f / 60f;

    public ClimberScene(ClimberSettings? settings = null, int seed = 1)
    {
        Logs = new LogCapture();
        Engine = new GameEngine(seed);
        Settings = settings ?? Shipped;
        World = new GameObject("World");
        Template = ClimberTemplateBuilder.Build(Settings);
    }

    public static ClimberSettings Shipped { get; } =
        ClimberSettingsLoader.LoadDefault(ContentRoot.Folder);

    public GameEngine Engine { get; }

    public ClimberSettings Settings { get; }

    public GameObject World { get; }

    public Player Template { get; }

    public LogCapture Logs { get; }

    /// <summary>A climber woken up at a world point; its start runs with the next step.</summary>
    public Player Spawn(Vector3 position, bool isAi = false) =>
        ClimberTemplateBuilder.Place(Template, World.Transform, position, isAi);

    /// <summary>A static wall box centred at <paramref name="center"/> in the wall plane, deep in z.</summary>
    public GameObject Wall(Vector2 center, Vector2 size)
    {
        var wall = new GameObject("Wall") { Layer = Layers.Wall };
        wall.Transform.SetParent(World.Transform, keepWorld: false);
        wall.Transform.LocalPosition = new Vector3(center, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(size, 2f);
        return wall;
    }

    /// <summary>Runs whole frames of one physics step each.</summary>
    public void Run(int steps, Action? beforeEach = null)
    {
        for (var i = 0; i < steps; i++)
        {
            beforeEach?.Invoke();
            Engine.Tick(Step);
        }
    }

    public void RunSeconds(float seconds, Action? beforeEach = null) => Run((int)MathF.Round(seconds / Step), beforeEach);

    /// <summary>Sends limb <paramref name="i"/> to a point on a wall through the climber's own reach, until it holds.</summary>
    public void Hold(Player player, int i, Vector3 point)
    {
        player.contactPoints[i] = point;
        player.grabbables[i].Grab(true);
        for (var step = 0; step < 120 && !player.grabbables[i].contact; step++)
        {
            Engine.Tick(Step);
        }

        Assert.True(player.grabbables[i].contact, $"limb {i} did not reach the wall at {point}");
    }

    public void Dispose()
    {
        Engine.Dispose();
        Logs.Dispose();
    }
}
