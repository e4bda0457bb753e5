namespace Ropewall.Engine.Audio;

/// <summary>
/// The sound device as the engine uses it: clips decoded from file bytes, streams that play a clip for an audio
/// source, and voices that play a clip for the one-shot pool. Handles are positive; a handle the backend does not
/// know is ignored. Every call is made on the engine's thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound reaches a device; false for a silent backend.</summary>
    bool IsAudible { get; }

    /// <summary>Decodes a whole file; null with the reason in <paramref name="reason"/> when it does not decode.</summary>
    AudioClip? Decode(string name, byte[] data, AudioType type, out string? reason);

    /// <summary>A stream that plays <paramref name="clip"/> from its start; stopped until played.</summary>
    int OpenStream(AudioClip clip);

    void CloseStream(int stream);

    /// <summary>Plays the stream from its start, once or looping.</summary>
    void PlayStream(int stream, bool looping, float volume);

    void StopStream(int stream);

    void SetStreamVolume(int stream, float volume);

    bool IsStreamPlaying(int stream);

    /// <summary>Readies <paramref name="clip"/> for voices now, so that its first voice does not have to decode it.</summary>
    void PrepareVoices(AudioClip clip);

    /// <summary>A voice that plays <paramref name="clip"/>: voices of one clip sound at the same time.</summary>
    int OpenVoice(AudioClip clip);

    void CloseVoice(int voice);

    /// <summary>Plays the voice from its start; <paramref name="pitch"/> 1 is normal speed.</summary>
    void PlayVoice(int voice, float volume, float pitch);

    void StopVoice(int voice);

    void SetVoiceVolume(int voice, float volume);

    bool IsVoicePlaying(int voice);

    /// <summary>Once a frame, after <paramref name="realDelta"/> seconds of real time: feeds the playing streams.</summary>
    void Update(float realDelta);
}
