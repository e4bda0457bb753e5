namespace Ropewall.Engine.Audio;

/// <summary>
/// The silent backend: it decodes file headers only, plays nothing, and keeps every state a caller can observe
/// (playing, position, volume) on the real time it is handed, and when asked a record of every start.
/// </summary>
public sealed class HeadlessAudio : IAudioBackend
{
    private const int ReadyPlaybacks = 64;

    private readonly List<AudioClip> clips = new();
    private readonly List<Playback> playbacks = new(ReadyPlaybacks);
    private readonly Stack<int> freeSlots = new(ReadyPlaybacks);
    private readonly Stack<Playback> spares = new(ReadyPlaybacks);
    private readonly List<AudioStart> starts = new();

    /// <summary>
    /// A backend with the records of <see cref="ReadyPlaybacks"/> streams and voices made ahead, since a pool opens
    /// a voice for the first time when its sounds first overlap, mid-match; below that many, opening allocates nothing.
    /// </summary>
    public HeadlessAudio()
    {
        for (var i = 0; i < ReadyPlaybacks; i++)
        {
            spares.Push(new Playback());
        }
    }

    /// <summary>Real seconds handed to <see cref="Update"/> so far.</summary>
    public double Time { get; private set; }

    public bool IsAudible => false;

    /// <summary>Whether <see cref="Starts"/> keeps every start; off by default, so a long run keeps no growing record.</summary>
    public bool RecordStarts { get; set; }

    /// <summary>Every start of a stream or voice while <see cref="RecordStarts"/> is on, oldest first.</summary>
    public IReadOnlyList<AudioStart> Starts => starts;

    /// <summary>The clip and volume of every stream and voice that plays now, in the order they were opened.</summary>
    public IReadOnlyList<(string Clip, float Volume)> Sounding()
    {
        var sounding = new List<(string Clip, float Volume)>();
        foreach (var playback in playbacks)
        {
            if (playback.Playing)
            {
                sounding.Add((playback.Clip.Name, playback.Volume));
            }
        }

        return sounding;
    }

    public AudioClip? Decode(string name, byte[] data, AudioType type, out string? reason)
    {
        if (!AudioFileFormat.TryRead(data, type, out var frames, out var rate, out var channels, out reason))
        {
            return null;
        }

        var clip = new AudioClip(name, frames, rate, channels, this, clips.Count + 1);
        clips.Add(clip);
        return clip;
    }

    public int OpenStream(AudioClip clip) => Open(clip, voice: false);

    public void CloseStream(int stream) => Close(stream);

    public void PlayStream(int stream, bool looping, float volume) => Start(stream, looping, volume, 1f);

    public void StopStream(int stream) => Stop(stream);

    public void SetStreamVolume(int stream, float volume) => SetVolume(stream, volume);

    public bool IsStreamPlaying(int stream) => Find(stream)?.Playing ?? false;

    public void PrepareVoices(AudioClip clip)
    {
    }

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
            if (!playback.Playing)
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

        // A closed slot keeps its playback object, so opening again allocates nothing.
        if (freeSlots.TryPop(out var slot))
        {
            playbacks[slot].Reset(clip, voice);
            return slot + 1;
        }

        var playback = spares.TryPop(out var spare) ? spare : new Playback();
        playback.Reset(clip, voice);
        playbacks.Add(playback);
        return playbacks.Count;
    }

    private void Close(int handle)
    {
        if (Find(handle) is { } playback)
        {
            playback.Open = false;
            playback.Playing = false;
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
        if (RecordStarts)
        {
            starts.Add(new AudioStart(playback.Clip.Name, volume, loop, playback.Voice, Time));
        }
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

    private Playback? Find(int handle) => handle >= 1 && handle <= playbacks.Count && playbacks[handle - 1].Open ? playbacks[handle - 1] : null;

    private sealed class Playback
    {
        public AudioClip Clip { get; private set; } = null!;

        public bool Voice { get; private set; }

        public bool Open { get; set; }

        public bool Playing { get; set; }

        public bool Loop { get; set; }

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public double Position { get; set; }

        public void Reset(AudioClip clip, bool voice)
        {
            (Clip, Voice, Open, Playing, Loop, Volume, Pitch, Position) = (clip, voice, true, false, false, 0f, 1f, 0d);
        }
    }
}
