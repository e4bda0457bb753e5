/*
 * Runs the benchmark named by the first argument and returns 0, or prints the usage and returns 2.
 * Benchmarks are found by reflection, so a new one needs no registration, but it must have a
 * parameterless constructor and a unique Name, since ToDictionary throws on a duplicate.
 */
using System.Globalization;
using Ropewall.Bench;

var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToDictionary(b => b.Name, StringComparer.Ordinal);

if (args.Length is < 1 or > 2 || !benchmarks.TryGetValue(args[0], out var benchmark))
{
    return Usage();
}

if (args.Length == 2)
{
    if (benchmark is not IMinutesOption timed || !double.TryParse(args[1], CultureInfo.InvariantCulture, out var minutes) || minutes <= 0)
    {
        return Usage();
    }

    timed.Minutes = minutes;
}

benchmark.Run(Console.Out);
return 0;

int Usage()
{
    var timed = benchmarks.Values.OfType<IMinutesOption>().Select(b => ((IBenchmark)b).Name);
    Console.Error.WriteLine($"usage: Ropewall.Bench <{string.Join('|', benchmarks.Keys)}>, or <{string.Join('|', timed)}> MINUTES");
    return 2;
}
