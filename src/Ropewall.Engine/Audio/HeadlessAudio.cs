namespace Ropewall.Engine.Audio;

/// <summary>
/// The silent backend: it decodes file headers only, plays nothing, and keeps every state a caller can observe
/// (playing, position, volume) on the real time it is handed, plus a record of every start.
/// </summary>
public sealed class HeadlessAudio : IAudioBackend
{
    private readonly List<AudioClip> clips = new();
    private readonly List<Playback?> playbacks = new();
    private readonly Stack<int> freeSlots = new();
    private readonly List<AudioStart> starts = new();

    /// <summary>Real seconds handed to <see cref="Update"/> so far.</summary>
    public double Time { get; private set; }

    public bool IsAudible => false;

    /// <summary>Every start of a stream or voice, oldest first; <see cref="ClearStarts"/> empties it.</summary>
    public IReadOnlyList<AudioStart> Starts => starts;

    public void ClearStarts() => starts.Clear();

    /// <summary>The clip and volume of every stream and voice that plays now, in the order they were opened.</summary>
    public IReadOnlyList<(string Clip, float Volume)> Sounding()
    {
        var sounding = new List<(string Clip, float Volume)>();
        foreach (var playback in playbacks)
        {
            if (playback is { Playing: true })
            {
                sounding.Add((playback.Clip.Name, playback.Volume));
            }
        }

        return sounding;
    }

    public AudioClip? Decode(string name, byte[] data, AudioType type, out string? error)
    {
        if (!AudioFileFormat.TryRead(data, type, out var frames, out var rate, out var channels, out error))
        {
            return null;
        }

        var clip = new AudioClip(name, frames, rate, channels, this, clips.Count + 1);
        clips.Add(clip);
        return clip;
    }

    public int OpenStream(AudioClip clip) => Open(clip, voice: false);

    public void CloseStream(int stream) => Close(stream);

    public void PlayStream(int stream, bool loop, float volume) => Start(stream, loop, volume, 1f);

    public void StopStream(int stream) => Stop(stream);

    public void SetStreamVolume(int stream, float volume) => SetVolume(stream, volume);

    public bool IsStreamPlaying(int stream) => Find(stream)?.Playing ?? false;

    public int OpenVoice(AudioClip clip) => Open(clip, voice: true);

    public void CloseVoice(int voice) => Close(voice);

    public void PlayVoice(int voice, float volume, float pitch) => Start(voice, loop: false, volume, pitch);

    public void StopVoice(int voice) => Stop(voice);

    public void SetVoiceVolume(int voice, float volume) => SetVolume(voice, volume);

    public bool IsVoicePlaying(int voice) => Find(voice)?.Playing ?? false;

    public void Update(float realDelta)
    {
        Time += realDelta;
        foreach (var playback in playbacks)
        {
            if (playback is not { Playing: true })
            {
                continue;
            }

            playback.Position += realDelta * playback.Pitch;
            var length = playback.Clip.Length;
            if (playback.Position < length)
            {
                continue;
            }

            if (playback.Loop && length > 0f)
            {
                playback.Position %= length;
            }
            else
            {
                playback.Playing = false;
            }
        }
    }

    public void Dispose()
    {
        playbacks.Clear();
        freeSlots.Clear();
    }

    private int Open(AudioClip clip, bool voice)
    {
        if (clip.Owner != this)
        {
            return 0;
        }

        var playback = new Playback(clip, voice);
        if (freeSlots.TryPop(out var slot))
        {
            playbacks[slot] = playback;
            return slot + 1;
        }

        playbacks.Add(playback);
        return playbacks.Count;
    }

    private void Close(int handle)
    {
        if (Find(handle) != null)
        {
            playbacks[handle - 1] = null;
            freeSlots.Push(handle - 1);
        }
    }

    private void Start(int handle, bool loop, float volume, float pitch)
    {
        if (Find(handle) is not { } playback)
        {
            return;
        }

        (playback.Playing, playback.Loop, playback.Volume, playback.Pitch, playback.Position) = (true, loop, volume, pitch, 0d);
        starts.Add(new AudioStart(playback.Clip.Name, volume, loop, playback.Voice, Time));
    }

    private void Stop(int handle)
    {
        if (Find(handle) is { } playback)
        {
            playback.Playing = false;
        }
    }

    private void SetVolume(int handle, float volume)
    {
        if (Find(handle) is { } playback)
        {
            playback.Volume = volume;
        }
    }

    private Playback? Find(int handle) => handle >= 1 && handle <= playbacks.Count ? playbacks[handle - 1] : null;

    private sealed class Playback(AudioClip clip, bool voice)
    {
        public AudioClip Clip { get; } = clip;

        public bool Voice { get; } = voice;

        public bool Playing { get; set; }

        public bool Loop { get; set; }

        public float Volume { get; set; }

        public float Pitch { get; set; } = 1f;

        public double Position { get; set; }
    }
}
