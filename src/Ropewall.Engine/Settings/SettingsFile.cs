using System.Globalization;
using System.Text.Json;

namespace Ropewall.Engine;

/// <summary>
/// The stored settings on disk: one JSON file with an "ints", a "floats" and a "strings" section, written
/// whole through <see cref="AtomicFile"/>.
/// </summary>
internal static class SettingsFile
{
    private const string Ints = "ints";
    private const string Floats = "floats";
    private const string Strings = "strings";

    /// <summary>
    /// Reads the values of a file. A file that is not a JSON object throws <see cref="InvalidDataException"/>;
    /// inside a readable one, an entry that is not a valid value (a wrong type, a section that is not an
    /// object, an unknown section, a key stored twice) is left out and named in <paramref name="dropped"/>,
    /// so one bad entry never costs the others.
    /// </summary>
    public static Dictionary<string, StoredValue> Parse(byte[] bytes, List<string> dropped)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the file is not a JSON object");
            }

            foreach (var section in root.EnumerateObject())
            {
                switch (section.Name)
                {
                    case Ints:
                        ReadSection(section.Value, values, dropped, Ints, ReadInt);
                        break;
                    case Floats:
                        ReadSection(section.Value, values, dropped, Floats, ReadFloat);
                        break;
                    case Strings:
                        ReadSection(section.Value, values, dropped, Strings, ReadString);
                        break;
                    default:
                        dropped.Add($"\"{section.Name}\"");
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // The reader checks the structure but leaves names and texts to be decoded when they are read:
            // bytes that are not UTF-8, or an escaped half of a surrogate pair, fail only then.
            throw new InvalidDataException($"a name or a text cannot be read as text ({e.Message})", e);
        }

        return values;
    }

    /// <summary>
    /// The whole entries of a file that is not readable JSON (cut short, say), in file order, up to the damage:
    /// an entry counts only once the text after it goes on as JSON, so a number cut short is never taken for
    /// a smaller one. Keys stored twice keep their first value.
    /// </summary>
    public static Dictionary<string, StoredValue> Salvage(byte[] bytes)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(bytes);
        (string Key, StoredValue Value)? pending = null;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return values;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                Func<JsonElement, StoredValue?>? read = reader.GetString() switch
                {
                    Ints => ReadInt,
                    Floats => ReadFloat,
                    Strings => ReadString,
                    _ => null,
                };
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject || read == null)
                {
                    reader.Skip();
                    continue;
                }

                while (reader.Read())
                {
                    if (pending is var (key, value))
                    {
                        values.TryAdd(key, value);
                        pending = null;
                    }

                    if (reader.TokenType != JsonTokenType.PropertyName)
                    {
                        break;
                    }

                    var name = reader.GetString()!;
                    reader.Read();
                    if (read(JsonElement.ParseValue(ref reader)) is { } entry)
                    {
                        pending = (name, entry);
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The damage: what came before it is kept.
        }

        return values;
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, StoredValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            WriteSection(writer, values, StoredKind.Int);
            WriteSection(writer, values, StoredKind.Float);
            WriteSection(writer, values, StoredKind.String);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void ReadSection(JsonElement section, Dictionary<string, StoredValue> values, List<string> dropped, string name, Func<JsonElement, StoredValue?> read)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            dropped.Add($"\"{name}\"");
            return;
        }

        foreach (var entry in section.EnumerateObject())
        {
            if (read(entry.Value) is not { } value || !values.TryAdd(entry.Name, value))
            {
                dropped.Add($"\"{name}\".\"{entry.Name}\"");
            }
        }
    }

    private static StoredValue? ReadInt(JsonElement element) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value) ? StoredValue.Of(value) : null;

    private static StoredValue? ReadFloat(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var number) && float.IsFinite(number))
        {
            return StoredValue.Of(number);
        }

        // JSON has no literals for the non-finite floats, so they are written as text.
        return element.ValueKind == JsonValueKind.String && element.GetString() is "NaN" or "Infinity" or "-Infinity"
            ? StoredValue.Of(float.Parse(element.GetString()!, CultureInfo.InvariantCulture))
            : null;
    }

    private static StoredValue? ReadString(JsonElement element) =>
        element.ValueKind == JsonValueKind.String ? StoredValue.Of(element.GetString()!) : null;

    private static void WriteSection(Utf8JsonWriter writer, IReadOnlyDictionary<string, StoredValue> values, StoredKind kind)
    {
        writer.WriteStartObject(kind switch
        {
            StoredKind.Int => Ints,
            StoredKind.Float => Floats,
            _ => Strings,
        });
        foreach (var (key, value) in values.OrderBy(static pair => pair.Key, StringComparer.Ordinal))
        {
            if (value.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case StoredKind.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                case StoredKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber(key, value.Float);
                    break;
                case StoredKind.Float:
                    writer.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, value.String);
                    break;
            }
        }

        writer.WriteEndObject();
    }
}
