using System.Globalization;
using Ropewall.TestSupport;

namespace Ropewall.Bench;

/// <summary>
/// Every parser of outside data fed generated garbage at length: the stored settings file (through opening the
/// store, which must keep the file or keep it aside whole, and save after), level files, the climber, skins and
/// screens files, and what comes from the network or the store (see <see cref="OutsideDataParsers"/>). Prints the inputs
/// tried and the crashers found per parser, and each crasher's input and failure.
/// </summary>
internal sealed class FuzzBenchmark : IBenchmark
{
    public string Name => "fuzz";

    public void Run(TextWriter output)
    {
        using (var settings = new FuzzedSettings())
        {
            Report(output, "settings", ParserFuzz.Run(ParserFuzz.Around(FuzzedSettings.Sample), settings.Parse, FuzzedSettings.Expected, 20_000));
        }

        Report(output, "levels", ParserFuzz.Run(ParserFuzz.Around(FuzzedLevels.Sample), FuzzedLevels.Parse, FuzzedLevels.Expected, 200_000));

        using var outside = new OutsideDataParsers();
        foreach (var parser in outside.All)
        {
            Report(output, parser.Name, parser.Run(parser.Name == "web-body" ? 20_000 : 100_000));
        }
    }

    private static void Report(TextWriter output, string parser, FuzzFigures figures)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz-{parser}-inputs: {figures.Tried}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz-{parser}-crashers: {figures.Crashers.Count}"));
        foreach (var (input, failure) in figures.Crashers.Take(5))
        {
            output.WriteLine($"  \"{ParserFuzz.Show(input)}\": {failure.Split('\n')[0]}");
        }
    }
}
