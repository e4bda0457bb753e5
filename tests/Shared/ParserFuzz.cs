using System.Diagnostics;
using System.Text;
using CsCheck;

namespace Ropewall.TestSupport;

/// <summary>What feeding one parser generated inputs found: how many were tried, and the inputs that broke it.</summary>
internal sealed record FuzzFigures(int Tried, IReadOnlyList<(byte[] Input, string Failure)> Crashers);

/// <summary>
/// Feeds a parser of outside data garbage made from a valid sample: random bytes, the sample cut short, and the
/// sample with bytes flipped, spans dropped or repeated and JSON's own tokens put in at random places. The
/// property: every input gives a value or the clear error that content errors give, never another exception and
/// never a hang.
/// </summary>
internal static class ParserFuzz
{
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(2);

    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "null", "true", "-", "0", "-0", "1.5", "1e400", "-1e30", "2147483648",
        "NaN", "\"NaN\"", "\"ints\"", "\"floats\"", "\"strings\"", "\"walls\"", "\"pathPoints\"", "\"connections\"",
        "\"position\"", "\"kind\"", "\"\\u0000\"", "\"\\ud800\"", "//", "/*", "*/", "\uFFFF", "é", "\u0085", "[[[[[[[[", "{\"a\":{\"a\":",
    ];

    /// <summary>Inputs made from <paramref name="sample"/>.</summary>
    public static Gen<byte[]> Around(byte[] sample)
    {
        var edit = Gen.Select(Gen.Int[0, 4], Gen.Int[0, int.MaxValue], Gen.Int[0, 24], Gen.Int[0, Tokens.Length - 1], Gen.Byte, (kind, at, length, token, value) => (kind, at, length, token, value));
        var edited = edit.Array[1, 8].Select(edits => edits.Aggregate(sample, Apply));
        return Gen.Frequency((1, Gen.Byte.Array[0, 300]), (1, Gen.Int[0, sample.Length].Select(length => sample[..length])), (6, edited));
    }

    /// <summary>Runs <paramref name="parse"/> on <paramref name="iterations"/> inputs; an exception that <paramref name="expected"/> refuses, or a hang, is a crasher.</summary>
    public static FuzzFigures Run(Gen<byte[]> inputs, Action<byte[]> parse, Func<Exception, bool> expected, int iterations)
    {
        var tried = 0;
        var crashers = new List<(byte[], string)>();
        inputs.Sample(
            input =>
            {
                tried++;
                var clock = Stopwatch.StartNew();
                try
                {
                    parse(input);
                }
                catch (Exception e)
                {
                    if (!expected(e))
                    {
                        crashers.Add((input, e.ToString()));
                    }
                }

                if (clock.Elapsed > HangLimit)
                {
                    crashers.Add((input, $"took {clock.Elapsed.TotalSeconds:0.0} s"));
                }
            },
            writeLine: _ => { },
            iter: iterations,
            threads: 1);
        return new FuzzFigures(tried, crashers);
    }

    /// <summary>An input as C# source text, for keeping a crasher as a regular test case.</summary>
    public static string Show(byte[] input) => Encoding.UTF8.GetString(input).Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);

    private static byte[] Apply(byte[] bytes, (int Kind, int At, int Length, int Token, byte Value) edit)
    {
        var at = bytes.Length == 0 ? 0 : edit.At % (bytes.Length + 1);
        var end = Math.Min(bytes.Length, at + edit.Length);
        return edit.Kind switch
        {
            0 when at < bytes.Length => [.. bytes[..at], edit.Value, .. bytes[(at + 1)..]],
            1 => [.. bytes[..at], .. bytes[end..]],
            2 => [.. bytes[..at], .. Encoding.UTF8.GetBytes(Tokens[edit.Token]), .. bytes[at..]],
            3 => [.. bytes[..end], .. bytes[at..end], .. bytes[end..]],
            4 => bytes[..at],
            _ => bytes,
        };
    }
}
