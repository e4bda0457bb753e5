using System.Text;
using Ropewall.Engine;

namespace Ropewall.TestSupport;

/// <summary>
/// The stored settings' reading as the fuzzer sees it: the input is the whole settings file. Opening the store
/// must give a store, and leave the folder holding the same bytes, either as the file itself or, when it is
/// not readable JSON, kept aside; a write must then land.
/// </summary>
internal sealed class FuzzedSettings : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ropewall-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = new();

    public static byte[] Sample { get; } = Encoding.UTF8.GetBytes(
        """{"ints": {"LevelNum": 12, "Coins": -3}, "floats": {"VolumeLoop": 0.5, "Odd": "NaN"}, "strings": {"Name": "Zoë \"the\" climber"}}""");

    /// <summary>Store errors are the expected outcome of bad files, so no exception is expected at all.</summary>
    public static bool Expected(Exception e) => false;

    public void Parse(byte[] input)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SettingsStore.FileName);
        File.WriteAllBytes(path, input);

        var store = SettingsStore.Open(folder);

        var files = Directory.GetFiles(folder);
        if (files.Length != 1 || !File.ReadAllBytes(files[0]).AsSpan().SequenceEqual(input))
        {
            throw new InvalidOperationException($"opening the store left {string.Join(", ", files.Select(Path.GetFileName))} in place of the file as it was");
        }

        store.SetInt("LevelNum", 99);
        if (SettingsStore.Open(folder).GetInt("LevelNum") != 99)
        {
            throw new InvalidOperationException("a write after opening did not land");
        }

        log.Clear();
    }

    public void Dispose()
    {
        log.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
