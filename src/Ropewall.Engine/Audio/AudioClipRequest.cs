namespace Ropewall.Engine.Audio;

/// <summary>One file asked of the <see cref="AudioClipLoader"/>: done once it has been read and decoded, frames later.</summary>
public sealed class AudioClipRequest
{
    internal AudioClipRequest(string fullPath, AudioType type, int frameAsked)
    {
        FullPath = fullPath;
        Type = type;
        FrameAsked = frameAsked;
    }

    public string FullPath { get; }

    public AudioType Type { get; }

    /// <summary>True once the file has been decoded or has failed.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The decoded clip once done; null when the file could not be played.</summary>
    public AudioClip? Clip { get; internal set; }

    internal int FrameAsked { get; }

    internal FileStream? File { get; set; }

    internal byte[]? Data { get; set; }

    internal int Read { get; set; }

    /// <summary>Lets go of the file and its bytes; the clip stays.</summary>
    public void Release()
    {
        File?.Dispose();
        File = null;
        Data = null;
    }
}
