using System.Numerics;

namespace Ropewall.Game.Match;

/// <summary>One level as its content file describes it: walls, waypoint graph and the climbers' placements.</summary>
public sealed record LevelData(
    string Name,
    IReadOnlyList<LevelWall> Walls,
    IReadOnlyList<LevelWaypoint> PathPoints,
    Vector2 LocalPlayer,
    IReadOnlyList<Vector2> AiPlayers);
