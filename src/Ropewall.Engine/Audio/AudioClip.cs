namespace Ropewall.Engine.Audio;

/// <summary>
/// A decoded sound, ready for audio sources and the one-shot pool. It belongs to the backend that decoded it
/// and lives as long as that backend.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, long frames, int sampleRate, int channels, IAudioBackend owner, int handle)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        Name = name;
        Frames = frames;
        SampleRate = sampleRate;
        Channels = channels;
        Owner = owner;
        Handle = handle;
    }

    /// <summary>The file name it was decoded from, without its folder.</summary>
    public string Name { get; }

    /// <summary>Samples per channel.</summary>
    public long Frames { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Seconds it plays at normal speed.</summary>
    public float Length => (float)((double)Frames / SampleRate);

    /// <summary>The backend that decoded it; no other backend plays it.</summary>
    public IAudioBackend Owner { get; }

    /// <summary>The decoding backend's own reference to its data.</summary>
    public int Handle { get; }

    public override string ToString() => Name;
}
