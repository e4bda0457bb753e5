using System.Globalization;
using System.Numerics;
using System.Text.Json;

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
        var json = ContentFile.ReadText(path, "level file");

        return Parse(json, path);
    }

    /// <summary>Reads a level from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static LevelData Parse(string json, string file)
    {
        using (var document = ContentFile.ParseJson(json, file))
        {
            var root = new Field(document.RootElement, file, "");
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"{file}: the file must hold one JSON object.");
            }

            return Read(root);
        }
    }

    private static LevelData Read(Field root)
    {
        var name = root["name"].Text();
        var walls = root["walls"].Items(1, int.MaxValue).Select(ReadWall).ToList();
        var points = root["pathPoints"].Items(2, int.MaxValue).ToList();
        var waypoints = points.Select((p, i) => ReadWaypoint(p, i, points.Count)).ToList();

        var local = root["localPlayer"]["position"];
        var localPosition = local.Point();
        CheckClear(local, localPosition, walls);
        var aiFields = root["aiPlayers"].Items(1, MaxAiPlayers).Select(a => a["position"]).ToList();
        var aiPositions = aiFields.Select(f => CheckClear(f, f.Point(), walls)).ToList();
        foreach (var (point, position) in points.Zip(waypoints.Select(w => w.Position)))
        {
            CheckClear(point["position"], position, walls);
        }

        return new LevelData(name, walls, waypoints, localPosition, aiPositions);
    }

    private static LevelWall ReadWall(Field wall)
    {
        var kindField = wall["kind"];
        var kindText = kindField.Text();
        if (!Enum.TryParse<WallKind>(kindText, ignoreCase: true, out var kind) || !Enum.IsDefined(kind) || int.TryParse(kindText, out _))
        {
            throw kindField.Fail($"must be one of {string.Join(", ", Enum.GetNames<WallKind>().Select(n => n.ToLowerInvariant()))}, found \"{kindText}\"");
        }

        var size = wall["size"].Point();
        if (size.X <= 0 || size.Y <= 0)
        {
            throw wall["size"].Fail("must have a width and a height above 0");
        }

        var angle = wall.Has("angle") ? wall["angle"].Number() : 0f;
        return new LevelWall(kind, wall["center"].Point(), size, angle);
    }

    private static LevelWaypoint ReadWaypoint(Field point, int index, int count)
    {
        var connections = new List<int>();
        foreach (var item in point["connections"].Items(0, int.MaxValue))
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

        return new LevelWaypoint(point["position"].Point(), connections);
    }

    private static Vector2 CheckClear(Field field, Vector2 position, IReadOnlyList<LevelWall> walls)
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

    private readonly struct Field(JsonElement element, string file, string path)
    {
        public Field this[string name]
        {
            get
            {
                if (element.ValueKind != JsonValueKind.Object)
                {
                    throw Fail("must be an object");
                }

                var child = Join(name);
                return element.TryGetProperty(name, out var value)
                    ? new Field(value, file, child)
                    : throw new Field(default, file, child).Fail("is missing");
            }
        }

        public bool Has(string name) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out _);

        public string Text()
        {
            var text = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
            return string.IsNullOrWhiteSpace(text) ? throw Fail("must be a text that is not empty") : text;
        }

        public float Number() =>
            element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var value) && float.IsFinite(value)
                ? value
                : throw Fail("must be a finite number");

        public int Integer() =>
            element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value)
                ? value
                : throw Fail("must be a whole number");

        public Vector2 Point()
        {
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 2)
            {
                throw Fail("must be an array of two numbers [x, y]");
            }

            var items = Items(2, 2).ToList();
            return new Vector2(items[0].Number(), items[1].Number());
        }

        public IEnumerable<Field> Items(int min, int max)
        {
            if (element.ValueKind != JsonValueKind.Array)
            {
                throw Fail("must be an array");
            }

            var count = element.GetArrayLength();
            if (count < min || count > max)
            {
                throw Fail(max == int.MaxValue
                    ? string.Create(CultureInfo.InvariantCulture, $"must hold at least {min} entries, found {count}")
                    : string.Create(CultureInfo.InvariantCulture, $"must hold {min} to {max} entries, found {count}"));
            }

            var fields = new List<Field>(count);
            var i = 0;
            foreach (var item in element.EnumerateArray())
            {
                fields.Add(new Field(item, file, string.Create(CultureInfo.InvariantCulture, $"{path}[{i++}]")));
            }

            return fields;
        }

        public InvalidDataException Fail(string problem) => new($"{file}: field '{path}' {problem}.");

        private string Join(string name) => path.Length == 0 ? name : path + "." + name;
    }
}
