namespace Ropewall.Engine.Audio;

/// <summary>
/// Plays one clip on its object, once or looping, at its own volume. It streams from the engine's audio backend;
/// it stops when its object is deactivated and lets go of its stream when destroyed. A copy of its object carries
/// its clip, looping flag and volume.
/// </summary>
public sealed class AudioSource : Component
{
    [Designer]
    private AudioClip? clip;

    [Designer]
    private bool loop;

    [Designer]
    private float volume = 1f;

    private int stream;
    private AudioClip? streamClip;

    /// <summary>The clip <see cref="Play"/> starts; a change stops what plays.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value == clip)
            {
                return;
            }

            Stop();
            clip = value;
        }
    }

    /// <summary>Whether the next <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>0 (silent) to 1, applied at once to what plays.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (stream != 0)
            {
                Backend.SetStreamVolume(stream, volume);
            }
        }
    }

    /// <summary>True from <see cref="Play"/> with a clip until it stops or, not looping, ends.</summary>
    public bool IsPlaying => stream != 0 && Backend.IsStreamPlaying(stream);

    private IAudioBackend Backend => GameObject.Engine.Audio.Backend;

    /// <summary>Starts the clip from its beginning; without a clip, or on an inactive object, nothing plays.</summary>
    public void Play()
    {
        if (clip == null || !GameObject.ActiveInHierarchy)
        {
            Stop();
            return;
        }

        var backend = Backend;
        if (streamClip != clip)
        {
            CloseStream();
            stream = backend.OpenStream(clip);
            streamClip = clip;
        }

        backend.PlayStream(stream, loop, volume);
    }

    public void Stop()
    {
        if (stream != 0)
        {
            Backend.StopStream(stream);
        }
    }

    internal override void OnHierarchyDeactivated() => Stop();

    internal override void OnDestroyedInternal() => CloseStream();

    private void CloseStream()
    {
        if (stream != 0)
        {
            Backend.CloseStream(stream);
        }

        stream = 0;
        streamClip = null;
    }
}
