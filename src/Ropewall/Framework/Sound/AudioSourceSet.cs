using Ropewall.Engine.Audio;

namespace Ropewall.Framework.Sound;

/// <summary>The sound manager's audio sources: the one-shot source, kept for its settings, and the loop sources.</summary>
public sealed class AudioSourceSet
{
    public AudioSourceSet(AudioSource? oneShot, AudioSource? firstLoop)
    {
        OneShot = oneShot;
        if (firstLoop != null)
        {
            LoopList.Add(firstLoop);
        }
    }

    /// <summary>The designer's one-shot source; one-shots play through the pool, never through it.</summary>
    public AudioSource? OneShot { get; }

    /// <summary>One source per loop that sounds at once; it starts with the designer's loop source and only grows.</summary>
    public List<AudioSource> LoopList { get; } = new();
}
