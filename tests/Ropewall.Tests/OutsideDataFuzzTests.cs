using Ropewall.TestSupport;

namespace Ropewall.Tests;

/// <summary>
/// Every parser of outside data, fed a few hundred inputs made around a valid sample, gives a value or its one
/// error; the bench's fuzz command runs the same with many more.
/// </summary>
public sealed class OutsideDataFuzzTests : IDisposable
{
    private const int Inputs = 300;

    private readonly OutsideDataParsers parsers = new();

    public static TheoryData<string> Parsers
    {
        get
        {
            using var all = new OutsideDataParsers();
            return new(all.All.Select(p => p.Name));
        }
    }

    public void Dispose() => parsers.Dispose();

    [Theory]
    [MemberData(nameof(Parsers))]
    public void Any_input_gives_a_value_or_the_parsers_own_error(string name)
    {
        var figures = parsers[name].Run(Inputs);

        Assert.Equal(Inputs, figures.Tried);
        Assert.True(figures.Crashers.Count == 0, string.Join("\n", figures.Crashers.Take(3).Select(c => $"{c.Failure}\n  input: {Convert.ToHexString(c.Input)}")));
    }
}
