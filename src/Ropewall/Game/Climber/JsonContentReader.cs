/*
 * Turns a parsed JSON document into range-checked numbers, booleans, vectors and colours, one
 * required field at a time. Reading starts at Root, and Object steps down into a nested object by
 * returning a new reader with a longer path. Each typed read goes through Get, which rejects an
 * absent field, and then checks the JSON kind before converting. The readers only view the
 * JsonDocument's memory, so it must stay undisposed until the last read.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Ropewall.Engine;

namespace Ropewall.Game.Climber;

/// <summary>
/// Reads typed values out of one JSON object of a content file. Every failure is an
/// <see cref="InvalidDataException"/> that names the file and the dotted path of the field.
/// </summary>
internal readonly struct JsonContentReader
{
    private readonly JsonElement element;
    private readonly string file;
    /// <summary>
    /// Empty at the root, otherwise the names of the enclosing objects joined by dots.
    /// </summary>
    private readonly string path;

    private JsonContentReader(JsonElement element, string file, string path)
    {
        this.element = element;
        this.file = file;
        this.path = path;
    }

    public static JsonContentReader Root(JsonDocument document, string file)
    {
        // Built ahead of the kind check so that its Fail can name the file.
        var reader = new JsonContentReader(document.RootElement, file, "");
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw reader.Fail("the file must hold one JSON object");
        }

        return reader;
    }

    public JsonContentReader Object(string name)
    {
        var value = Get(name);
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Fail(name, "must be an object");
        }

        return new JsonContentReader(value, file, FieldPath(name));
    }

    public float Number(string name, float min = float.MinValue, float max = float.MaxValue, bool exclusiveMin = false)
    {
        var value = Get(name);
        // The kind comes first because TryGetSingle throws on anything but a number. A literal too
        // large for a float, such as 1e39, can convert to infinity, which IsFinite rejects.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
        {
            throw Fail(name, "must be a finite number");
        }

        // With min 0, a value of 0 passes by default but fails when exclusiveMin is set.
        if (exclusiveMin ? number <= min : number < min)
        {
            throw Fail(name, $"must be {(exclusiveMin ? "greater than" : "at least")} {Format(min)}, found {Format(number)}");
        }

        if (number > max)
        {
            throw Fail(name, $"must be at most {Format(max)}, found {Format(number)}");
        }

        return number;
    }

    public float Positive(string name) => Number(name, 0f, exclusiveMin: true);

    public int Integer(string name, int min, int max)
    {
        var value = Get(name);
        // A fraction such as 2.5, or a number outside the int range, makes TryGetInt32 return
        // false.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
        {
            throw Fail(name, "must be a whole number");
        }

        if (number < min || number > max)
        {
            throw Fail(name, $"must be from {min} to {max}, found {number}");
        }

        return number;
    }

    public bool Boolean(string name)
    {
        var value = Get(name);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(name, "must be true or false"),
        };
    }

    public Vector3 Vector(string name)
    {
        var value = Get(name);
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            throw Fail(name, "must be an array of three numbers");
        }

        Span<float> parts = stackalloc float[3];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The length check above keeps i within the three slots.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out parts[i]) || !float.IsFinite(parts[i]))
            {
                throw Fail(name, "must be an array of three finite numbers");
            }

            i++;
        }

        return new Vector3(parts[0], parts[1], parts[2]);
    }

    public Color Color(string name)
    {
        var value = Get(name);
        if (value.ValueKind == JsonValueKind.String)
        {
            try
            {
                // A malformed string's FormatException is swallowed so that it ends in the same
                // throw as a non-string, with file and path.
                return Engine.Color.FromHex(value.GetString()!);
            }
            catch (FormatException)
            {
            }
        }

        throw Fail(name, "must be a colour written \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    /// <summary>A failure about one field of this object, for checks that compare fields.</summary>
    public InvalidDataException Fail(string name, string problem) =>
        new($"{file}: field '{FieldPath(name)}' {problem}.");

    private InvalidDataException Fail(string problem) => new($"{file}: {problem}.");

    private JsonElement Get(string name)
    {
        // An explicit null counts as present and is left to the caller's kind check; of duplicate
        // names, the last wins.
        if (!element.TryGetProperty(name, out var value))
        {
            throw Fail(name, "is missing");
        }

        return value;
    }

    /// <summary>
    /// Field "speed" gives "speed" at the root and "arm.speed" inside "arm".
    /// </summary>
    private string FieldPath(string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>
    /// Rounds to three decimals, so 0.0004 appears as 0 in a message.
    /// </summary>
    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
