/*
 * Wraps a JSON value together with its place in the file, so that reading and error reporting need
 * no separate bookkeeping. Root starts the walk, and the indexer and Items step down from it,
 * extending the path as they go. Stepping to a missing property does not fail; it yields a field
 * marked absent, and the reader called on it decides between a fallback, null, an empty list and
 * an error. Fields only borrow from the parsed JSON, so they must be read before its JsonDocument
 * is disposed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Ropewall.Engine;

namespace Ropewall.Game.Screens;

/// <summary>
/// One value of a screens content file, with its file and its path ("screens[1].elements[0].size") for errors.
/// Every failure is an <see cref="InvalidDataException"/> that names both.
/// </summary>
internal readonly struct ScreenContentField
{
    private readonly JsonElement element;
    /// <summary>
    /// Kept apart from the element's kind so that an explicit null counts as present: "size": null
    /// fails the type check instead of taking the fallback.
    /// </summary>
    private readonly bool present;

    private ScreenContentField(JsonElement element, bool present, string file, string path)
    {
        this.element = element;
        this.present = present;
        File = file;
        Path = path;
    }

    public string File { get; }

    public string Path { get; }

    /// <summary>
    /// Works on absent fields and on values that are not objects too, giving an absent child with
    /// the full path. Asking a missing "image" of screens[1] for "color" yields the path
    /// "screens[1].image.color".
    /// </summary>
    public ScreenContentField this[string name]
    {
        get
        {
            var child = Path.Length == 0 ? name : $"{Path}.{name}";
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value))
            {
                return new ScreenContentField(value, true, File, child);
            }

            return new ScreenContentField(default, false, File, child);
        }
    }

    public bool Exists => present;

    /// <summary>
    /// The field is built before the check so that Fail can name the file; its empty path is left
    /// out of messages.
    /// </summary>
    public static ScreenContentField Root(JsonElement element, string file)
    {
        var root = new ScreenContentField(element, true, file, "");
        return element.ValueKind == JsonValueKind.Object ? root : throw root.Fail("the file must hold one JSON object");
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write "throw Fail(...)" inside
    /// expressions. It adds the final full stop, so problems are passed without one.
    /// </summary>
    public InvalidDataException Fail(string problem) =>
        new(Path.Length == 0 ? $"{File}: {problem}." : $"{File}: {Path}: {problem}.");

    public string Text()
    {
        Require();
        return element.ValueKind == JsonValueKind.String ? element.GetString()! : throw Fail("must be a text");
    }

    public string Text(string fallback) => present ? Text() : fallback;

    /// <summary>
    /// Blank text is refused, but the text is returned untrimmed, so surrounding spaces remain part
    /// of the name.
    /// </summary>
    public string Name()
    {
        var text = Text();
        return text.Trim().Length > 0 ? text : throw Fail("must not be empty");
    }

    /// <summary>
    /// The range applies to a value in the file only; the fallback is returned unchecked.
    /// </summary>
    public float NumberOr(float fallback, float min = float.MinValue, float max = float.MaxValue) => present ? Number(min, max) : fallback;

    public float Number(float min = float.MinValue, float max = float.MaxValue)
    {
        Require();
        // The kind comes first because TryGetSingle throws on a value that is not a number. The
        // finite test is still needed: a number too large for a float, such as 1e40, can be read
        // as infinity.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out var value) || !float.IsFinite(value))
        {
            throw Fail("must be a finite number");
        }

        return value >= min && value <= max
            ? value
            : throw Fail($"must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, found {value.ToString(CultureInfo.InvariantCulture)}");
    }

    public int Integer(int fallback, int min, int max)
    {
        if (!present)
        {
            return fallback;
        }

        // Fractions such as 2.5 and values beyond the int range both fail here, before the range
        // check.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var value))
        {
            throw Fail("must be a whole number");
        }

        return value >= min && value <= max ? value : throw Fail($"must be from {min} to {max}, found {value}");
    }

    public bool Flag(bool fallback)
    {
        if (!present)
        {
            return fallback;
        }

        return element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail("must be true or false"),
        };
    }

    /// <summary>Two numbers, as [x, y].</summary>
    public Vector2 Pair(Vector2 fallback) => present ? Pair() : fallback;

    public Vector2 Pair()
    {
        Require();
        // The length is tested before the entries are indexed, as indexing past the end of an
        // array throws.
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 2
            || !element[0].TryGetSingle(out var x) || !element[1].TryGetSingle(out var y) || !float.IsFinite(x) || !float.IsFinite(y))
        {
            throw Fail("must be two numbers, as [x, y]");
        }

        return new Vector2(x, y);
    }

    /// <summary>Three numbers, as [x, y, z]; two, as [x, y], leave z at <paramref name="z"/>.</summary>
    public Vector3 Triple(Vector3 fallback, float z = 0f)
    {
        if (!present)
        {
            return fallback;
        }

        // The short form is handed to Pair: [2, 3] with z at 1 gives (2, 3, 1). The argument z
        // plays no part when three numbers are written or the field is absent.
        if (element.ValueKind == JsonValueKind.Array && element.GetArrayLength() == 2)
        {
            var pair = Pair();
            return new Vector3(pair, z);
        }

        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 3
            || !element[0].TryGetSingle(out var x) || !element[1].TryGetSingle(out var y) || !element[2].TryGetSingle(out var w)
            || !float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(w))
        {
            throw Fail("must be two or three numbers, as [x, y] or [x, y, z]");
        }

        return new Vector3(x, y, w);
    }

    /// <summary>
    /// An evaluation curve, written as its keys in time order: [[time, value], …] with flat tangents, or
    /// [[time, value, inTangent, outTangent], …].
    /// </summary>
    public AnimationCurve? Curve()
    {
        // An absent curve is null, while an empty list gives a curve without keys.
        if (!present)
        {
            return null;
        }

        var keys = new List<Keyframe>();
        // One buffer serves all keys; allocating it inside the loop would use more stack with each
        // key.
        Span<float> numbers = stackalloc float[4];
        foreach (var item in Items())
        {
            // An entry that is not an array counts as length 0, so it gets the same error as a
            // wrong length.
            var length = item.element.ValueKind == JsonValueKind.Array ? item.element.GetArrayLength() : 0;
            if (length is not (2 or 4))
            {
                throw item.Fail("a key must be [time, value] or [time, value, inTangent, outTangent]");
            }

            for (var i = 0; i < length; i++)
            {
                if (!item.element[i].TryGetSingle(out numbers[i]) || !float.IsFinite(numbers[i]))
                {
                    throw item.Fail("a key's entries must be finite numbers");
                }
            }

            // Times must strictly increase: a key at 0.5 after another at 0.5 is refused.
            if (keys.Count > 0 && !(numbers[0] > keys[^1].Time))
            {
                throw item.Fail("keys must go in increasing time");
            }

            // The length decides whether tangents are taken, because after a key of two the last
            // two slots may still hold an earlier key's tangents.
            keys.Add(new Keyframe(numbers[0], numbers[1], length == 4 ? numbers[2] : 0f, length == 4 ? numbers[3] : 0f));
        }

        return new AnimationCurve([.. keys]);
    }

    /// <summary>A colour written "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Colour(Color fallback)
    {
        if (!present)
        {
            return fallback;
        }

        try
        {
            return Color.FromHex(Text());
        }
        catch (FormatException e)
        {
            // Rewraps the parser's message with the file and path. Its full stop is trimmed
            // because Fail adds one.
            throw Fail(e.Message.TrimEnd('.'));
        }
    }

    public T Choice<T>(T fallback) where T : struct, Enum
    {
        if (!present)
        {
            return fallback;
        }

        var text = Text();
        // Compares with the declared names, ignoring case, instead of using Enum.Parse, which
        // would also accept numbers written as text.
        foreach (var value in Enum.GetValues<T>())
        {
            if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }

        throw Fail($"must be one of {string.Join(", ", Enum.GetNames<T>())}, found \"{text}\"");
    }

    /// <summary>
    /// Being an iterator, it runs its checks when enumeration starts, not when it is called, so a
    /// value that is not a list fails only at the first step. An absent field yields nothing.
    /// </summary>
    public IEnumerable<ScreenContentField> Items()
    {
        if (!present)
        {
            yield break;
        }

        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Fail("must be a list");
        }

        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            yield return new ScreenContentField(item, true, File, $"{Path}[{index++}]");
        }
    }

    /// <summary>
    /// Returns the field itself, so the check can be chained in front of further reading.
    /// </summary>
    public ScreenContentField Object()
    {
        Require();
        return element.ValueKind == JsonValueKind.Object ? this : throw Fail("must be an object");
    }

    /// <summary>
    /// Called ahead of the kind checks so that an absent value is reported as missing and not as
    /// having the wrong type.
    /// </summary>
    private void Require()
    {
        if (!present)
        {
            throw Fail("is missing");
        }
    }
}
