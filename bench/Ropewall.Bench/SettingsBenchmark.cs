using System.Diagnostics;
using System.Globalization;
using Ropewall.Engine;

namespace Ropewall.Bench;

/// <summary>
/// What one stored-settings write costs: every write rewrites the whole file, flushes it to the disk and
/// renames it into place. Measured with the game's own number of keys (about 45) and with 500 keys.
/// </summary>
internal sealed class SettingsBenchmark : IBenchmark
{
    private const int Writes = 200;

    public string Name => "settings";

    public void Run(TextWriter output)
    {
        foreach (var keys in new[] { 45, 500 })
        {
            var folder = Path.Combine(Path.GetTempPath(), "ropewall-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                var store = SettingsStore.Open(folder);
                for (var i = 0; i < keys; i++)
                {
                    store.SetString($"Key{i}", "a value of some length");
                }

                var times = new double[Writes];
                for (var i = 0; i < Writes; i++)
                {
                    var clock = Stopwatch.StartNew();
                    store.SetInt("LevelNum", i);
                    times[i] = clock.Elapsed.TotalMicroseconds;
                }

                Array.Sort(times);
                var median = times[Writes / 2].ToString("0", CultureInfo.InvariantCulture);
                var slowest = times[^1].ToString("0", CultureInfo.InvariantCulture);
                output.WriteLine($"settings-write-us-{keys}-keys: {median} (slowest {slowest})");
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
