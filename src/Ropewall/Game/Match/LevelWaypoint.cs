using System.Numerics;

namespace Ropewall.Game.Match;

/// <summary>One waypoint of a level's graph and the indices of the waypoints it is stored as connected to.</summary>
public sealed record LevelWaypoint(Vector2 Position, IReadOnlyList<int> Connections);
