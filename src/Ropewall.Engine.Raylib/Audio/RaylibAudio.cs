using System.Runtime.InteropServices;
using Raylib_cs;
using Ropewall.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib.Audio;

/// <summary>
/// Sound on Raylib's audio device. A clip keeps its file's bytes for the streams (music streams, fed every frame)
/// and its decoded samples for the voices (aliases of one sound, which share the samples). Every native call is
/// made only while the device is ready: Raylib crashes on some calls without one.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    private const int StreamBufferFrames = 8192;

    private readonly List<ClipData> clips = new();
    private readonly List<StreamSlot?> streams = new();
    private readonly List<Sound?> voices = new();
    private readonly Stack<int> freeStreams = new();
    private readonly Stack<int> freeVoices = new();
    private bool open = true;

    private RaylibAudio()
    {
    }

    public bool IsAudible => open && RL.IsAudioDeviceReady();

    /// <summary>
    /// Opens the default audio device; without one, logs once that the game runs silent and gives the silent
    /// backend instead.
    /// </summary>
    public static IAudioBackend Open()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady())
        {
            // Streams are fed once a frame: each half of a stream's buffer holds 186 ms, so frames up to that long
            // (a loaded machine, a slow frame) do not run it dry. Music's start is not timed that finely.
            RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            return new RaylibAudio();
        }

        Log.Info("No audio device could be opened: the game runs silent.");
        return new HeadlessAudio();
    }

    public AudioClip? Decode(string name, byte[] data, AudioType type, out string? reason)
    {
        if (!IsAudible)
        {
            reason = "the audio device is closed";
            return null;
        }

        // Check the header first: Raylib logs and returns an empty stream for bad data, but some damage it does not see.
        if (!AudioFileFormat.TryRead(data, type, out var frames, out var rate, out var channels, out reason))
        {
            return null;
        }

        // Streams decode as they play, so opening one proves the file without decoding all of it; voices decode
        // the whole file only when they are first needed.
        var bytes = (byte*)NativeMemory.Alloc((nuint)data.Length);
        data.CopyTo(new Span<byte>(bytes, data.Length));
        var extension = Extension(type);
        var probe = RL.LoadMusicStreamFromMemory(extension, bytes, data.Length);
        if (!RL.IsMusicValid(probe))
        {
            NativeMemory.Free(bytes);
            reason = "it does not decode";
            return null;
        }

        RL.UnloadMusicStream(probe);
        clips.Add(new ClipData(bytes, data.Length, extension));
        reason = null;
        return new AudioClip(name, frames, rate, channels, this, clips.Count);
    }

    public void PrepareVoices(AudioClip clip)
    {
        if (IsAudible && Find(clip) is { } data)
        {
            Samples(clip, data);
        }
    }

    public int OpenStream(AudioClip clip)
    {
        if (!IsAudible || Find(clip) is not { } data)
        {
            return 0;
        }

        var music = RL.LoadMusicStreamFromMemory(data.Extension, data.Bytes, data.Length);
        if (!RL.IsMusicValid(music))
        {
            Log.Error($"The sound file '{clip.Name}' cannot be streamed.");
            return 0;
        }

        return Keep(streams, freeStreams, new StreamSlot { Music = music });
    }

    public void CloseStream(int stream)
    {
        if (IsAudible && Stream(stream) is { } slot)
        {
            RL.UnloadMusicStream(slot.Music);
            streams[stream - 1] = null;
            freeStreams.Push(stream - 1);
        }
    }

    public void PlayStream(int stream, bool looping, float volume)
    {
        if (IsAudible && Stream(stream) is { } slot)
        {
            slot.Music.Looping = looping;
            RL.SetMusicVolume(slot.Music, volume);
            RL.StopMusicStream(slot.Music);
            RL.PlayMusicStream(slot.Music);
            slot.Playing = true;
        }
    }

    public void StopStream(int stream)
    {
        if (IsAudible && Stream(stream) is { } slot)
        {
            RL.StopMusicStream(slot.Music);
            slot.Playing = false;
        }
    }

    public void SetStreamVolume(int stream, float volume)
    {
        if (IsAudible && Stream(stream) is { } slot)
        {
            RL.SetMusicVolume(slot.Music, volume);
        }
    }

    public bool IsStreamPlaying(int stream) => IsAudible && Stream(stream) is { } slot && slot.Playing;

    public int OpenVoice(AudioClip clip)
    {
        if (!IsAudible || Find(clip) is not { } data || Samples(clip, data) is not { } sound)
        {
            return 0;
        }

        return Keep(voices, freeVoices, RL.LoadSoundAlias(sound));
    }

    public void CloseVoice(int voice)
    {
        if (IsAudible && Voice(voice) is { } sound)
        {
            RL.StopSound(sound);
            RL.UnloadSoundAlias(sound);
            voices[voice - 1] = null;
            freeVoices.Push(voice - 1);
        }
    }

    public void PlayVoice(int voice, float volume, float pitch)
    {
        if (IsAudible && Voice(voice) is { } sound)
        {
            RL.SetSoundVolume(sound, volume);
            RL.SetSoundPitch(sound, pitch);
            RL.PlaySound(sound);
        }
    }

    public void StopVoice(int voice)
    {
        if (IsAudible && Voice(voice) is { } sound)
        {
            RL.StopSound(sound);
        }
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (IsAudible && Voice(voice) is { } sound)
        {
            RL.SetSoundVolume(sound, volume);
        }
    }

    public bool IsVoicePlaying(int voice) => IsAudible && Voice(voice) is { } sound && RL.IsSoundPlaying(sound);

    public void Update(float realDelta)
    {
        if (!IsAudible)
        {
            return;
        }

        foreach (var slot in streams)
        {
            if (slot is not { Playing: true })
            {
                continue;
            }

            RL.UpdateMusicStream(slot.Music);

            // A stream that is not looping stops itself at its end.
            slot.Playing = RL.IsMusicStreamPlaying(slot.Music);
        }
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        if (RL.IsAudioDeviceReady())
        {
            for (var i = 0; i < voices.Count; i++)
            {
                CloseVoice(i + 1);
            }

            for (var i = 0; i < streams.Count; i++)
            {
                CloseStream(i + 1);
            }

            foreach (var clip in clips)
            {
                if (clip.Sound is { } sound)
                {
                    RL.UnloadSound(sound);
                }

                NativeMemory.Free(clip.Bytes);
            }

            RL.CloseAudioDevice();
        }

        clips.Clear();
        open = false;
    }

    private static sbyte* Extension(AudioType type) => type switch
    {
        AudioType.Ogg => (sbyte*)Utf8(".ogg"u8),
        _ => (sbyte*)Utf8(".wav"u8),
    };

    // The literals live in the assembly's data for the process's lifetime, so their address may be kept.
    private static byte* Utf8(ReadOnlySpan<byte> literal)
    {
        fixed (byte* bytes = literal)
        {
            return bytes;
        }
    }

    /// <summary>Puts <paramref name="item"/> in a closed slot if there is one, else at the end; its handle.</summary>
    private static int Keep<T>(List<T> slots, Stack<int> free, T item)
    {
        if (free.TryPop(out var slot))
        {
            slots[slot] = item;
            return slot + 1;
        }

        slots.Add(item);
        return slots.Count;
    }

    /// <summary>The clip's decoded samples, decoded now if need be; none, logged once, when they cannot be.</summary>
    private static Sound? Samples(AudioClip clip, ClipData data)
    {
        if (data.Sound != null || data.Failed)
        {
            return data.Sound;
        }

        var wave = RL.LoadWaveFromMemory(data.Extension, data.Bytes, data.Length);
        var sound = RL.IsWaveValid(wave) ? RL.LoadSoundFromWave(wave) : default;
        RL.UnloadWave(wave);
        if (!RL.IsSoundValid(sound))
        {
            data.Failed = true;
            Log.Error($"The sound file '{clip.Name}' cannot be played: its samples do not decode");
            return null;
        }

        data.Sound = sound;
        return sound;
    }

    private ClipData? Find(AudioClip clip) => clip.Owner == this && clip.Handle >= 1 && clip.Handle <= clips.Count ? clips[clip.Handle - 1] : null;

    private StreamSlot? Stream(int handle) => handle >= 1 && handle <= streams.Count ? streams[handle - 1] : null;

    private Sound? Voice(int handle) => handle >= 1 && handle <= voices.Count ? voices[handle - 1] : null;

    private sealed class ClipData(byte* bytes, int length, sbyte* extension)
    {
        public byte* Bytes { get; } = bytes;

        public int Length { get; } = length;

        public sbyte* Extension { get; } = extension;

        /// <summary>The samples for voices, once decoded.</summary>
        public Sound? Sound { get; set; }

        public bool Failed { get; set; }
    }

    private sealed class StreamSlot
    {
        public Music Music;

        public bool Playing { get; set; }
    }
}
