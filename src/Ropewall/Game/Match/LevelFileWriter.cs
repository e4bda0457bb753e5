/*
 * Builds a level's JSON text by hand, giving the field names that LevelFileLoader accepts. Write
 * lays out the fixed frame and passes each list to AppendLines with a function that formats one
 * item, while Point and Number format the coordinates. Nothing is checked here; the loader does
 * that on reading.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Ropewall.Game.Match;

/// <summary>Writes a level in the content files' layout: one line per wall, waypoint and climber, so diffs stay readable.</summary>
public static class LevelFileWriter
{
    public static string Write(LevelData level)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append("  \"name\": ").Append(JsonSerializer.Serialize(level.Name)).Append(",\n");
        text.Append("  \"walls\": [\n");
        AppendLines(text, level.Walls, wall =>
        {
            var line = $"{{ \"kind\": \"{wall.Kind.ToString().ToLowerInvariant()}\", \"center\": {Point(wall.Center)}, \"size\": {Point(wall.Size)}";
            // A zero angle is left out, because the loader reads a missing angle as 0.
            return wall.Angle == 0 ? line + " }" : line + $", \"angle\": {Number(wall.Angle)} }}";
        });
        text.Append("  ],\n");
        text.Append("  \"pathPoints\": [\n");
        AppendLines(text, level.PathPoints, point =>
            $"{{ \"position\": {Point(point.Position)}, \"connections\": [{string.Join(", ", point.Connections.Select(c => c.ToString(CultureInfo.InvariantCulture)))}] }}");
        text.Append("  ],\n");
        text.Append("  \"localPlayer\": { \"position\": ").Append(Point(level.LocalPlayer)).Append(" },\n");
        text.Append("  \"aiPlayers\": [\n");
        AppendLines(text, level.AiPlayers, ai => $"{{ \"position\": {Point(ai)} }}");
        text.Append("  ]\n");
        text.Append("}\n");
        return text.ToString();
    }

    private static void AppendLines<T>(StringBuilder text, IReadOnlyList<T> items, Func<T, string> line)
    {
        for (var i = 0; i < items.Count; i++)
        {
            // JSON allows no comma after the last item, so only earlier lines get one; an empty
            // list adds no lines.
            text.Append("    ").Append(line(items[i])).Append(i + 1 < items.Count ? ",\n" : "\n");
        }
    }

    private static string Point(Vector2 point) => $"[{Number(point.X)}, {Number(point.Y)}]";

    /// <summary>
    /// Rounds to at most three decimals, so 1.23456 becomes 1.235 and 2 stays 2; the invariant
    /// culture keeps the decimal point a dot.
    /// </summary>
    private static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
