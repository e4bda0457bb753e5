using System.Text;
using Ropewall.Engine;
using Ropewall.Game.Match;

namespace Ropewall.TestSupport;

/// <summary>A level file's reading as the fuzzer sees it: the input is the file's bytes, read as the loader reads text.</summary>
internal static class FuzzedLevels
{
    public static byte[] Sample { get; } = File.ReadAllBytes(Path.Combine(ContentRoot.Folder, LevelFileLoader.Folder, "level01.json"));

    /// <summary>A bad level stops the load with the content error, which names the file.</summary>
    public static bool Expected(Exception e) => e is InvalidDataException && e.Message.StartsWith("fuzz.json: ", StringComparison.Ordinal);

    public static void Parse(byte[] input) => LevelFileLoader.Parse(Encoding.UTF8.GetString(input), "fuzz.json");
}
