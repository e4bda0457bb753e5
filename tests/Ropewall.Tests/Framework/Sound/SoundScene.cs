using Ropewall.Engine;
using Ropewall.Engine.Audio;
using Ropewall.Framework.Sound;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Framework.Sound;

/// <summary>An engine with a sound manager whose clips are short test tones in a folder of their own.</summary>
internal sealed class SoundScene : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ropewall-sound-" + Guid.NewGuid().ToString("N"));

    public SoundScene(AudioClipInfo[]? clips = null, int buttonClipIndex = 0, bool disabled = false)
    {
        Engine = new GameEngine();
        LogLines = new LogCapture();
        Engine.Audio.AssetFolder = folder;
        Backend.RecordStarts = true;
        foreach (var (name, seconds) in new[] { ("a", 0.5), ("b", 0.5), ("c", 0.5), ("button", 0.1) })
        {
            TestWav.Write(Path.Combine(folder, name + ".wav"), seconds);
        }

        clips ??= [Clip("button"), Clip("a"), Clip("b"), Clip("c"), new AudioClipInfo("silent", "", AudioType.Wav)];
        Manager = SoundManagerBuilder.Add(new GameObject("Managers"), clips, buttonClipIndex, disabled);

        // Start, then up to two frames per clip file for the loader.
        Run((clips.Length * 2) + 2);
        LogLines.Clear();
    }

    public GameEngine Engine { get; }

    public SoundManager Manager { get; }

    public LogCapture LogLines { get; }

    public HeadlessAudio Backend => (HeadlessAudio)Engine.Audio.Backend;

    public static AudioClipInfo Clip(string name) => new(name, name + ".wav", AudioType.Wav);

    /// <summary>The clips that sound now, in the order their streams were opened.</summary>
    public string[] Sounding() => Backend.Sounding().Select(s => Path.GetFileNameWithoutExtension(s.Clip)).ToArray();

    public void Run(int frames, float seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(seconds);
        }
    }

    /// <summary>Runs frames of a tenth of a second for <paramref name="seconds"/>.</summary>
    public void RunSeconds(double seconds) => Run((int)Math.Round(seconds * 10), 0.1f);

    public void Dispose()
    {
        Engine.Dispose();
        LogLines.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
