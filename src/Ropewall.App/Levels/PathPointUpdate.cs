namespace Ropewall.App.Levels;

/// <summary>
/// What updating one level file's waypoint connections did: whether the file changed, and the connections
/// that lead from one waypoint to another with no connection back (the path search follows them one way).
/// </summary>
internal sealed record PathPointUpdate(string File, bool Changed, IReadOnlyList<(int From, int To)> OneWay);
