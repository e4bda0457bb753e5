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
    private readonly List<ClipData> clips = new();
    private readonly List<StreamSlot?> streams = new();
    private readonly List<Sound?> voices = new();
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
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady())
        {
            return new RaylibAudio();
        }

        Log.Info("No audio device could be opened: the game runs silent.");
        return new HeadlessAudio();
    }

    public AudioClip? Decode(string name, byte[] data, AudioType type, out string? error)
    {
        if (!IsAudible)
        {
            error = "the audio device is closed";
            return null;
        }

        // Check the header first: Raylib logs and returns an empty wave for bad data, but some damage it does not see.
        if (!AudioFileFormat.TryRead(data, type, out _, out _, out _, out error))
        {
            return null;
        }

        var bytes = (byte*)NativeMemory.Alloc((nuint)data.Length);
        data.CopyTo(new Span<byte>(bytes, data.Length));
        var extension = Extension(type);
        var wave = RL.LoadWaveFromMemory(extension, bytes, data.Length);
        if (!RL.IsWaveValid(wave))
        {
            NativeMemory.Free(bytes);
            error = "it does not decode";
            return null;
        }

        var sound = RL.LoadSoundFromWave(wave);
        var (frames, rate, channels) = (wave.SampleCount, (int)wave.SampleRate, (int)wave.Channels);
        RL.UnloadWave(wave);
        if (!RL.IsSoundValid(sound))
        {
            NativeMemory.Free(bytes);
            error = "its samples could not be loaded";
            return null;
        }

        clips.Add(new ClipData(bytes, data.Length, extension, sound));
        error = null;
        return new AudioClip(name, frames, rate, channels, this, clips.Count);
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

        streams.Add(new StreamSlot { Music = music });
        return streams.Count;
    }

    public void CloseStream(int stream)
    {
        if (IsAudible && Stream(stream) is { } slot)
        {
            RL.UnloadMusicStream(slot.Music);
            streams[stream - 1] = null;
        }
    }

    public void PlayStream(int stream, bool loop, float volume)
    {
        if (IsAudible && Stream(stream) is { } slot)
        {
            slot.Music.Looping = loop;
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
        if (!IsAudible || Find(clip) is not { } data)
        {
            return 0;
        }

        voices.Add(RL.LoadSoundAlias(data.Sound));
        return voices.Count;
    }

    public void CloseVoice(int voice)
    {
        if (IsAudible && Voice(voice) is { } sound)
        {
            RL.StopSound(sound);
            RL.UnloadSoundAlias(sound);
            voices[voice - 1] = null;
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
                RL.UnloadSound(clip.Sound);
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

    private ClipData? Find(AudioClip clip) => clip.Owner == this && clip.Handle >= 1 && clip.Handle <= clips.Count ? clips[clip.Handle - 1] : null;

    private StreamSlot? Stream(int handle) => handle >= 1 && handle <= streams.Count ? streams[handle - 1] : null;

    private Sound? Voice(int handle) => handle >= 1 && handle <= voices.Count ? voices[handle - 1] : null;

    private sealed class ClipData(byte* bytes, int length, sbyte* extension, Sound sound)
    {
        public byte* Bytes { get; } = bytes;

        public int Length { get; } = length;

        public sbyte* Extension { get; } = extension;

        public Sound Sound { get; } = sound;
    }

    private sealed class StreamSlot
    {
        public Music Music;

        public bool Playing { get; set; }
    }
}
