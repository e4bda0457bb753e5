using System.Globalization;
using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Game.Match;

/// <summary>
/// Reads and checks level content files. A bad file stops the load with an <see cref="InvalidDataException"/>
/// whose message names the file, the field (a path such as "walls[2].size") and what is wrong with it.
/// </summary>
public static class LevelFileLoader
{
    /// <summary>The level files' folder, relative to the content folder.</summary>
    public const string Folder = "levels";

    public const int MaxAiPlayers = 4;

    /// <summary>How far from the origin any coordinate or size of a level may lie; a value beyond is a typing slip.</summary>
    public const float MaxCoordinate = 1000f;

    /// <summary>The level files of a content folder in level order: their names sorted ordinally.</summary>
    public static IReadOnlyList<string> FindFiles(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder))
        {
            throw new InvalidDataException($"{folder}: the level folder is missing.");
        }

        var files = Directory.GetFiles(folder, "*.json").OrderBy(Path.GetFileName, StringComparer.Ordinal).ToList();
        if (files.Count == 0)
        {
            throw new InvalidDataException($"{folder}: there are no level files (*.json).");
        }

        return files;
    }

    public static IReadOnlyList<LevelData> LoadAll(string contentRoot) => FindFiles(contentRoot).Select(Load).ToList();

    public static LevelData Load(string path)
    {
        var json = ContentDocument.ReadText(path, "level file");

        return Parse(json, path);
    }

    /// <summary>Reads a level from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static LevelData Parse(string json, string file)
    {
        using var document = ContentDocument.Parse(json, file);
        return Read(document.Root);
    }

    private static LevelData Read(ContentField root)
    {
        root.AllowOnly("name", "walls", "pathPoints", "localPlayer", "aiPlayers");
        var name = root["name"].Name();
        var walls = root["walls"].Items(1).Select(ReadWall).ToList();
        var points = root["pathPoints"].Items(2);
        var waypoints = points.Select((p, i) => ReadWaypoint(p, i, points.Count)).ToList();

        var local = Placement(root["localPlayer"]);
        var localPosition = local.Pair(MaxCoordinate);
        CheckClear(local, localPosition, walls);
        var aiFields = root["aiPlayers"].Items(1, MaxAiPlayers).Select(Placement).ToList();
        var aiPositions = aiFields.Select(f => CheckClear(f, f.Pair(MaxCoordinate), walls)).ToList();
        foreach (var (point, position) in points.Zip(waypoints.Select(w => w.Position)))
        {
            CheckClear(point["position"], position, walls);
        }

        return new LevelData(name, walls, waypoints, localPosition, aiPositions);
    }

    /// <summary>A climber's entry, which holds its position and nothing else.</summary>
    private static ContentField Placement(ContentField climber)
    {
        climber.AllowOnly("position");
        return climber["position"];
    }

    private static LevelWall ReadWall(ContentField wall)
    {
        wall.AllowOnly("kind", "center", "size", "angle");
        var kind = wall["kind"].Choice<WallKind>();
        var size = wall["size"].Pair(MaxCoordinate);
        if (size.X <= 0 || size.Y <= 0)
        {
            throw wall["size"].Fail(string.Create(CultureInfo.InvariantCulture, $"must have a width and a height above 0, found [{size.X}, {size.Y}]"));
        }

        return new LevelWall(kind, wall["center"].Pair(MaxCoordinate), size, wall["angle"].NumberOr(0f));
    }

    private static LevelWaypoint ReadWaypoint(ContentField point, int index, int count)
    {
        point.AllowOnly("position", "connections");
        var connections = new List<int>();
        foreach (var item in point["connections"].Items())
        {
            var target = item.Integer();
            if (target < 0 || target >= count)
            {
                throw item.Fail($"must name a waypoint from 0 to {count - 1}, found {target}");
            }

            if (target == index)
            {
                throw item.Fail("connects the waypoint to itself");
            }

            if (connections.Contains(target))
            {
                throw item.Fail($"repeats the connection to waypoint {target}");
            }

            connections.Add(target);
        }

        return new LevelWaypoint(point["position"].Pair(MaxCoordinate), connections);
    }

    private static Vector2 CheckClear(ContentField field, Vector2 position, List<LevelWall> walls)
    {
        for (var i = 0; i < walls.Count; i++)
        {
            if (walls[i].Contains(position))
            {
                throw field.Fail($"lies inside walls[{i}]");
            }
        }

        return position;
    }
}
