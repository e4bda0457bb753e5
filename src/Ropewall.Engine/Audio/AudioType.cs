namespace Ropewall.Engine.Audio;

/// <summary>The encodings of audio files the engine can decode.</summary>
public enum AudioType
{
    /// <summary>RIFF WAVE with 8-, 16- or 32-bit PCM, or 32-bit float samples.</summary>
    Wav = 1,

    /// <summary>Ogg Vorbis.</summary>
    Ogg = 2,
}
