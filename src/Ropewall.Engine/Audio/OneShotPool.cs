namespace Ropewall.Engine.Audio;

/// <summary>
/// Short sounds played fire-and-forget: files are loaded once and known by file ids, each play gets a stream id
/// (never 0) that can change its volume or stop it. At most <see cref="MaxStreams"/> sounds play at once; a play
/// beyond that takes the voice of the oldest sound of the lowest priority, or is refused when every playing sound
/// has a higher priority. Stream ids are never reused, so a stale id cannot reach the newer sound on its voice.
/// </summary>
public sealed class OneShotPool
{
    private readonly AudioSystem audio;
    private readonly List<AudioClip?> files = new() { null };
    private readonly Voice[] voices;
    private int lastStreamId;
    private long plays;

    internal OneShotPool(AudioSystem audio, int maxStreams)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxStreams, 1);
        this.audio = audio;
        voices = new Voice[maxStreams];
        for (var i = 0; i < maxStreams; i++)
        {
            voices[i] = new Voice();
        }
    }

    public int MaxStreams => voices.Length;

    /// <summary>
    /// Loads the file at <paramref name="path"/> (relative to the engine's asset folder) and gives its file id, 1 or
    /// more; 0 for an empty path or a file that cannot be played (named in the log), which plays nothing.
    /// </summary>
    public int Load(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return 0;
        }

        var full = Path.Combine(audio.AssetFolder, path);
        var type = TypeOf(full);
        if (type == null)
        {
            Log.Error($"The sound file '{Path.GetFullPath(full)}' cannot be played: its name does not end in .wav or .ogg");
            return 0;
        }

        if (audio.Decode(full, type.Value) is not { } clip)
        {
            return 0;
        }

        audio.Backend.PrepareVoices(clip);
        files.Add(clip);
        return files.Count - 1;
    }

    /// <summary>
    /// Plays file <paramref name="fileId"/> and gives its stream id, or 0 when nothing plays. The louder of the two
    /// volumes (0 to 1; a right volume below 0 means the left) sounds on both sides. <paramref name="loop"/> repeats
    /// it that many more times (-1 for ever); <paramref name="rate"/> is its speed, 0.5 to 2.
    /// </summary>
    public int Play(int fileId, float leftVolume, float rightVolume = -1f, int priority = 1, int loop = 0, float rate = 1f)
    {
        if (fileId < 1 || fileId >= files.Count || files[fileId] is not { } clip)
        {
            return 0;
        }

        var voice = PickVoice(fileId, priority);
        if (voice == null)
        {
            return 0;
        }

        var backend = audio.Backend;
        if (voice.Handle != 0 && voice.FileId != fileId)
        {
            backend.CloseVoice(voice.Handle);
            voice.Handle = 0;
        }

        if (voice.Handle == 0)
        {
            voice.Handle = backend.OpenVoice(clip);
            voice.FileId = fileId;
        }

        lastStreamId = lastStreamId == int.MaxValue ? 1 : lastStreamId + 1;
        voice.StreamId = lastStreamId;
        voice.Priority = priority;
        voice.Order = ++plays;
        voice.LoopsLeft = loop;
        voice.Volume = Volume(leftVolume, rightVolume);
        voice.Rate = Math.Clamp(rate, 0.5f, 2f);
        backend.PlayVoice(voice.Handle, voice.Volume, voice.Rate);
        return voice.StreamId;
    }

    /// <summary>Changes the volume of stream <paramref name="streamId"/> if it still plays.</summary>
    public void SetVolume(int streamId, float leftVolume, float rightVolume = -1f)
    {
        if (Playing(streamId) is { } voice)
        {
            voice.Volume = Volume(leftVolume, rightVolume);
            audio.Backend.SetVoiceVolume(voice.Handle, voice.Volume);
        }
    }

    /// <summary>Stops stream <paramref name="streamId"/> if it still plays.</summary>
    public void Stop(int streamId)
    {
        if (Playing(streamId) is { } voice)
        {
            audio.Backend.StopVoice(voice.Handle);
            voice.StreamId = 0;
        }
    }

    /// <summary>True while stream <paramref name="streamId"/> sounds.</summary>
    public bool IsPlaying(int streamId) => Playing(streamId) != null;

    /// <summary>Stops every sound and lets go of the voices; the pool plays nothing afterwards.</summary>
    public void Release()
    {
        foreach (var voice in voices)
        {
            if (voice.Handle != 0)
            {
                audio.Backend.StopVoice(voice.Handle);
                audio.Backend.CloseVoice(voice.Handle);
            }

            (voice.Handle, voice.StreamId, voice.FileId) = (0, 0, 0);
        }

        files.RemoveRange(1, files.Count - 1);
        audio.ReleasePool(this);
    }

    /// <summary>Once a frame: repeats the sounds that loop, frees the voices that have ended.</summary>
    internal void Update()
    {
        var backend = audio.Backend;
        foreach (var voice in voices)
        {
            if (voice.StreamId == 0 || backend.IsVoicePlaying(voice.Handle))
            {
                continue;
            }

            if (voice.LoopsLeft == 0)
            {
                voice.StreamId = 0;
                continue;
            }

            voice.LoopsLeft -= voice.LoopsLeft > 0 ? 1 : 0;
            backend.PlayVoice(voice.Handle, voice.Volume, voice.Rate);
        }
    }

    private static AudioType? TypeOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".wav" => AudioType.Wav,
        ".ogg" => AudioType.Ogg,
        _ => null,
    };

    private static float Volume(float left, float right) => Math.Clamp(right < 0f ? left : MathF.Max(left, right), 0f, 1f);

    private Voice? Playing(int streamId)
    {
        if (streamId == 0)
        {
            return null;
        }

        foreach (var voice in voices)
        {
            if (voice.StreamId == streamId)
            {
                return audio.Backend.IsVoicePlaying(voice.Handle) || voice.LoopsLeft != 0 ? voice : null;
            }
        }

        return null;
    }

    private Voice? PickVoice(int fileId, int priority)
    {
        var backend = audio.Backend;
        Voice? free = null;
        Voice? weakest = null;
        foreach (var voice in voices)
        {
            var busy = voice.StreamId != 0 && (backend.IsVoicePlaying(voice.Handle) || voice.LoopsLeft != 0);
            if (!busy)
            {
                // A free voice that already plays this file needs no new one.
                if (voice.FileId == fileId)
                {
                    return voice;
                }

                free ??= voice;
            }
            else if (weakest == null || voice.Priority < weakest.Priority || (voice.Priority == weakest.Priority && voice.Order < weakest.Order))
            {
                weakest = voice;
            }
        }

        if (free != null)
        {
            return free;
        }

        if (weakest!.Priority > priority)
        {
            return null;
        }

        backend.StopVoice(weakest.Handle);
        weakest.StreamId = 0;
        return weakest;
    }

    private sealed class Voice
    {
        public int Handle { get; set; }

        public int FileId { get; set; }

        public int StreamId { get; set; }

        public int Priority { get; set; }

        public long Order { get; set; }

        public int LoopsLeft { get; set; }

        public float Volume { get; set; }

        public float Rate { get; set; } = 1f;
    }
}
