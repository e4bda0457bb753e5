using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ropewall.App.Levels;

/// <summary>
/// Puts new waypoint connections into a level file's text and leaves every other byte as it was: numbers
/// keep their digits, comments and layout stay, fields the tools do not know survive.
/// </summary>
internal static class LevelConnectionsText
{
    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The file's bytes with each waypoint's "connections" array replaced by <paramref name="connections"/>
    /// (in waypoint order); an array that already holds the same waypoints is kept as written. The file must
    /// be one the level loader accepted; <paramref name="file"/> names it in errors.
    /// </summary>
    public static byte[] Replace(byte[] text, IReadOnlyList<IReadOnlyList<int>> connections, string file)
    {
        var arrays = FindConnectionArrays(text, file);
        if (arrays.Count != connections.Count)
        {
            throw new InvalidDataException($"{file}: found {arrays.Count} waypoint connection lists for {connections.Count} waypoints.");
        }

        var result = new List<byte>(text.Length + 64);
        var copied = 0;
        for (var i = 0; i < arrays.Count; i++)
        {
            var (start, end, stored) = arrays[i];
            if (stored.Order().SequenceEqual(connections[i].Order()))
            {
                continue;
            }

            result.AddRange(text.AsSpan(copied, start - copied));
            result.AddRange(Encoding.UTF8.GetBytes("[" + string.Join(", ", connections[i].Select(c => c.ToString(CultureInfo.InvariantCulture))) + "]"));
            copied = end;
        }

        result.AddRange(text.AsSpan(copied));
        return result.ToArray();
    }

    private static List<(int Start, int End, List<int> Stored)> FindConnectionArrays(byte[] text, string file)
    {
        var bom = text.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var reader = new Utf8JsonReader(text.AsSpan(bom), Options);
        var arrays = new List<(int, int, List<int>)>();
        try
        {
            reader.Read();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isPoints = reader.ValueTextEquals("pathPoints");
                reader.Read();
                if (isPoints && reader.TokenType == JsonTokenType.StartArray)
                {
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        arrays.Add(ReadPoint(ref reader, bom, file));
                    }
                }
                else
                {
                    reader.Skip();
                }
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: not valid JSON: {e.Message}", e);
        }

        return arrays;
    }

    private static (int, int, List<int>) ReadPoint(ref Utf8JsonReader reader, int offset, string file)
    {
        (int, int, List<int>)? found = null;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new InvalidDataException($"{file}: a waypoint is not an object.");
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isConnections = reader.ValueTextEquals("connections");
            reader.Read();
            var start = offset + (int)reader.TokenStartIndex;
            var stored = new List<int>();
            if (isConnections && reader.TokenType == JsonTokenType.StartArray)
            {
                while (reader.Read() && reader.TokenType == JsonTokenType.Number)
                {
                    stored.Add(reader.GetInt32());
                }

                found = (start, offset + (int)reader.BytesConsumed, stored);
            }
            else
            {
                reader.Skip();
            }
        }

        return found ?? throw new InvalidDataException($"{file}: a waypoint has no connection list.");
    }
}
