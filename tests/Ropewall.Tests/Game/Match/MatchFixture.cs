using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game;
using Ropewall.Game.Climber;
using Ropewall.Game.Match;

namespace Ropewall.Tests.Game.Match;

/// <summary>The match scene with the shipped climber and screens over small hand-made levels, on a fresh engine.</summary>
internal sealed class MatchFixture : IDisposable
{
    public MatchFixture(params LevelData[] levels)
    {
        Engine = new GameEngine(seed: 3) { InputSource = Input };
        Scene = MatchSceneBuilder.Build(ContentRoot.Folder, levels);
    }

    public GameEngine Engine { get; }

    public ScriptedInput Input { get; } = new();

    public MatchScene Scene { get; }

    public Stage Stage => Scene.World.stage!;

    public IEnumerable<Player> Enemies => Stage.aIControllers.Select(c => c.aiPlayer!);

    /// <summary>The progression events sent so far, as "status text".</summary>
    public IEnumerable<string> Progression => Engine.Analytics.SentLines
        .Where(l => l.Contains("\"status\"", StringComparison.Ordinal))
        .Select(l =>
        {
            using var json = System.Text.Json.JsonDocument.Parse(l);
            return $"{json.RootElement.GetProperty("status").GetString()} {json.RootElement.GetProperty("text").GetString()}";
        });

    /// <summary>
    /// A closed room with the local climber on the left and computer climbers far to the right, so that nobody
    /// reaches anybody within a few frames.
    /// </summary>
    public static LevelData Room(string name, int enemies) => new(
        name,
        [
            new LevelWall(WallKind.Ledge, new Vector2(0, -9), new Vector2(60, 2), 0),
            new LevelWall(WallKind.Block, new Vector2(0, 9), new Vector2(60, 2), 0),
            new LevelWall(WallKind.Block, new Vector2(-29, 0), new Vector2(2, 16), 0),
            new LevelWall(WallKind.Block, new Vector2(29, 0), new Vector2(2, 16), 0),
        ],
        [new LevelWaypoint(new Vector2(-10, 0), [1]), new LevelWaypoint(new Vector2(10, 0), [0])],
        new Vector2(-20, 0),
        Enumerable.Range(0, enemies).Select(i => new Vector2(20, -5 + (5 * i))).ToList());

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Tick(1f / 60f);
        }
    }

    public void Press(Key key)
    {
        Input.PressKey(key);
        Frames(1);
    }

    /// <summary>Clicks the screen's button by the pointer: down on one frame, up on the next.</summary>
    public void Click(Ropewall.Engine.UI.Button button)
    {
        var centre = ((Ropewall.Engine.UI.RectTransform)button.Transform).WorldRect.Center;
        Input.PointerDown(centre);
        Frames(1);
        Input.PointerUp();
        Frames(1);
    }

    public static void Kill(Player climber)
    {
        climber.hpCur = 20f;
        climber.Hit();
    }

    public void Dispose() => Engine.Dispose();
}
