using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Ropewall.Engine;

/// <summary>
/// One value of a designer data file, found by its path from the file's root ("walls[2].size"), read with its
/// type and range checked. Every failure is an <see cref="InvalidDataException"/> in one form:
/// <c>file: field 'walls[2].size' must be …, found ….</c> A field that is not in the file can still be asked
/// for: the readers that take a fallback return it, the others fail with "is missing".
/// </summary>
public readonly struct ContentField
{
    private const int FoundLength = 40;

    private readonly JsonElement element;

    private ContentField(JsonElement element, bool exists, string file, string path)
    {
        this.element = element;
        Exists = exists;
        File = file;
        Path = path;
    }

    /// <summary>The file's name as the errors give it.</summary>
    public string File { get; }

    /// <summary>The field's path from the root, as the errors give it; empty for the root.</summary>
    public string Path { get; }

    /// <summary>Whether the file holds this field.</summary>
    public bool Exists { get; }

    /// <summary>The field <paramref name="name"/> of this object; it need not exist, but this must be an object if it does.</summary>
    public ContentField this[string name]
    {
        get
        {
            var child = Path.Length == 0 ? name : $"{Path}.{name}";
            if (!Exists)
            {
                return new ContentField(default, false, File, child);
            }

            if (element.ValueKind != JsonValueKind.Object)
            {
                throw Fail("must be an object" + Found());
            }

            return element.TryGetProperty(name, out var value)
                ? new ContentField(value, true, File, child)
                : new ContentField(default, false, File, child);
        }
    }

    /// <summary>The root of a parsed file, which must be one JSON object.</summary>
    public static ContentField Root(JsonElement root, string file)
    {
        var field = new ContentField(root, true, file, "");
        return root.ValueKind == JsonValueKind.Object ? field : throw field.Fail("must hold one JSON object");
    }

    /// <summary>
    /// A failure about this field, in the one error form; <paramref name="problem"/> reads on from "field 'a.b'" (or
    /// from "the file", for the root).
    /// </summary>
    public InvalidDataException Fail(string problem) =>
        new(Path.Length == 0 ? $"{File}: the file {problem}." : $"{File}: field '{Path}' {problem}.");

    /// <summary>This field as an object (for the fields below it).</summary>
    public ContentField Object()
    {
        Require();
        return element.ValueKind == JsonValueKind.Object ? this : throw Fail("must be an object" + Found());
    }

    /// <summary>
    /// Fails on a field of this object that is not one of <paramref name="known"/>: a misspelt key would otherwise
    /// be taken for one in effect.
    /// </summary>
    public void AllowOnly(params ReadOnlySpan<string> known)
    {
        foreach (var property in Object().element.EnumerateObject())
        {
            if (!known.Contains(property.Name))
            {
                throw Fail($"must hold only {string.Join(", ", known.ToArray())}, found '{property.Name}'");
            }
        }
    }

    /// <summary>Any text, the empty one included.</summary>
    public string Text()
    {
        Require();
        return element.ValueKind == JsonValueKind.String ? element.GetString()! : throw Fail("must be a text" + Found());
    }

    public string TextOr(string fallback) => Exists ? Text() : fallback;

    /// <summary>A text that is not empty nor only spaces: a name, a file.</summary>
    public string Name()
    {
        Require();
        var text = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
        return string.IsNullOrWhiteSpace(text) ? throw Fail("must be a text that is not empty" + Found()) : text;
    }

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Number(float min = float.MinValue, float max = float.MaxValue)
    {
        Require();
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out var value) || !float.IsFinite(value))
        {
            throw Fail("must be a finite number" + Found());
        }

        if (value < min || value > max)
        {
            throw Fail($"must be {Range(min, max)}, found {Format(value)}");
        }

        return value;
    }

    public float NumberOr(float fallback, float min = float.MinValue, float max = float.MaxValue) => Exists ? Number(min, max) : fallback;

    /// <summary>A finite number above 0.</summary>
    public float Positive()
    {
        var value = Number();
        return value > 0f ? value : throw Fail($"must be greater than 0, found {Format(value)}");
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int Integer(int min = int.MinValue, int max = int.MaxValue)
    {
        Require();
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var value))
        {
            throw Fail("must be a whole number" + Found());
        }

        return value >= min && value <= max ? value : throw Fail($"must be {Range(min, max)}, found {value}");
    }

    public int IntegerOr(int fallback, int min = int.MinValue, int max = int.MaxValue) => Exists ? Integer(min, max) : fallback;

    public bool Flag()
    {
        Require();
        return element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail("must be true or false" + Found()),
        };
    }

    public bool FlagOr(bool fallback) => Exists ? Flag() : fallback;

    /// <summary>Two finite numbers written [x, y], each from −<paramref name="limit"/> to <paramref name="limit"/>.</summary>
    public Vector2 Pair(float limit = float.MaxValue)
    {
        Span<float> parts = stackalloc float[2];
        Numbers(parts, limit, "two numbers [x, y]");
        return new Vector2(parts[0], parts[1]);
    }

    public Vector2 PairOr(Vector2 fallback) => Exists ? Pair() : fallback;

    /// <summary>Three finite numbers written [x, y, z].</summary>
    public Vector3 Triple()
    {
        Span<float> parts = stackalloc float[3];
        Numbers(parts, float.MaxValue, "three numbers [x, y, z]");
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    /// <summary>
    /// An evaluation curve written as its keys in increasing time: [[time, value], …] with flat tangents, or
    /// [[time, value, inTangent, outTangent], …].
    /// </summary>
    public AnimationCurve Curve()
    {
        var items = Items(min: 1);
        var keys = new Keyframe[items.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            var key = items[i];
            var parts = key.element.ValueKind == JsonValueKind.Array ? key.Items() : [];
            if (parts.Count is not (2 or 4))
            {
                throw key.Fail("must be a key [time, value] or [time, value, inTangent, outTangent]" + key.Found());
            }

            var time = parts[0].Number();
            if (i > 0 && !(time > keys[i - 1].Time))
            {
                throw key.Fail(string.Create(CultureInfo.InvariantCulture, $"must come later than the key before it: keys go in increasing time, found {Format(time)} after {Format(keys[i - 1].Time)}"));
            }

            keys[i] = parts.Count == 4
                ? new Keyframe(time, parts[1].Number(), parts[2].Number(), parts[3].Number())
                : new Keyframe(time, parts[1].Number());
        }

        return new AnimationCurve(keys);
    }

    /// <summary>The curve, or none when the field is not there.</summary>
    public AnimationCurve? CurveOrNone() => Exists ? Curve() : null;

    /// <summary>A colour written "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Colour()
    {
        Require();
        if (element.ValueKind == JsonValueKind.String)
        {
            try
            {
                return Color.FromHex(element.GetString()!);
            }
            catch (FormatException)
            {
            }
        }

        throw Fail("must be a colour written \"#RRGGBB\" or \"#RRGGBBAA\"" + Found());
    }

    public Color ColourOr(Color fallback) => Exists ? Colour() : fallback;

    /// <summary>One of the names of <typeparamref name="T"/>, in any case; numbers are not taken for names.</summary>
    public T Choice<T>()
        where T : struct, Enum
    {
        Require();
        if (element.ValueKind == JsonValueKind.String)
        {
            var text = element.GetString()!;
            foreach (var value in Enum.GetValues<T>())
            {
                if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase))
                {
                    return value;
                }
            }
        }

        throw Fail($"must be one of {string.Join(", ", Enum.GetNames<T>())}" + Found());
    }

    public T ChoiceOr<T>(T fallback)
        where T : struct, Enum => Exists ? Choice<T>() : fallback;

    /// <summary>The entries of a list that holds <paramref name="min"/> to <paramref name="max"/> of them.</summary>
    public IReadOnlyList<ContentField> Items(int min = 0, int max = int.MaxValue)
    {
        Require();
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Fail("must be a list" + Found());
        }

        var count = element.GetArrayLength();
        if (count < min || count > max)
        {
            throw Fail(max == int.MaxValue
                ? string.Create(CultureInfo.InvariantCulture, $"must hold at least {min} entries, found {count}")
                : string.Create(CultureInfo.InvariantCulture, $"must hold {min} to {max} entries, found {count}"));
        }

        var items = new ContentField[count];
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            items[i] = new ContentField(item, true, File, string.Create(CultureInfo.InvariantCulture, $"{Path}[{i}]"));
            i++;
        }

        return items;
    }

    /// <summary>The entries of a list, or none when the field is not there.</summary>
    public IReadOnlyList<ContentField> ItemsOrNone() => Exists ? Items() : [];

    private void Numbers(Span<float> parts, float limit, string what)
    {
        Require();
        var fits = element.ValueKind == JsonValueKind.Array && element.GetArrayLength() == parts.Length;
        if (fits)
        {
            var i = 0;
            foreach (var item in element.EnumerateArray())
            {
                fits &= item.ValueKind == JsonValueKind.Number && item.TryGetSingle(out parts[i]) && float.IsFinite(parts[i]);
                i++;
            }
        }

        if (!fits)
        {
            throw Fail($"must be {what}" + Found());
        }

        foreach (var part in parts)
        {
            if (MathF.Abs(part) > limit)
            {
                throw Fail($"must be {what} from {Format(-limit)} to {Format(limit)}" + Found());
            }
        }
    }

    private void Require()
    {
        if (!Exists)
        {
            throw Fail("is missing");
        }
    }

    /// <summary>", found" and the value as the file writes it, shortened.</summary>
    private string Found()
    {
        var raw = element.GetRawText();
        return ", found " + (raw.Length <= FoundLength ? raw : raw[..FoundLength] + "…");
    }

    private static string Range(float min, float max) =>
        (min > float.MinValue, max < float.MaxValue) switch
        {
            (true, true) => $"from {Format(min)} to {Format(max)}",
            (true, false) => $"at least {Format(min)}",
            _ => $"at most {Format(max)}",
        };

    private static string Range(int min, int max) =>
        (min > int.MinValue, max < int.MaxValue) switch
        {
            (true, true) => string.Create(CultureInfo.InvariantCulture, $"from {min} to {max}"),
            (true, false) => string.Create(CultureInfo.InvariantCulture, $"at least {min}"),
            _ => string.Create(CultureInfo.InvariantCulture, $"at most {max}"),
        };

    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
