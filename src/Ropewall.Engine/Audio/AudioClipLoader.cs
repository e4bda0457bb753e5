namespace Ropewall.Engine.Audio;

/// <summary>
/// Decodes packaged audio files into clips a little at a time: one request at a time, in the order asked, and
/// none in the frame that asked for it. Each frame reads one chunk of the current file, or decodes it once it is
/// all read, so no frame carries a whole file's work.
/// </summary>
public sealed class AudioClipLoader
{
    /// <summary>Bytes read from a file in one frame.</summary>
    public const int ChunkBytes = 128 * 1024;

    private readonly AudioSystem audio;
    private readonly Queue<AudioClipRequest> queue = new();

    internal AudioClipLoader(AudioSystem audio) => this.audio = audio;

    /// <summary>Requests waiting or in progress.</summary>
    public int Pending => queue.Count;

    /// <summary>Asks for the file at <paramref name="path"/>; poll the request's <see cref="AudioClipRequest.IsDone"/> on later frames.</summary>
    public AudioClipRequest Request(string path, AudioType type)
    {
        var request = new AudioClipRequest(Path.GetFullPath(path), type, audio.FrameCount);
        queue.Enqueue(request);
        return request;
    }

    /// <summary>One frame's work; <paramref name="frame"/> is the engine's frame count.</summary>
    internal void Step(int frame)
    {
        if (!queue.TryPeek(out var request) || request.FrameAsked >= frame)
        {
            return;
        }

        if (request.Data == null && audio.TryGetDecoded(request.FullPath, out var known))
        {
            Finish(request, known);
        }
        else if (request.Data == null)
        {
            Open(request);
        }
        else if (request.Read < request.Data.Length)
        {
            ReadChunk(request);
        }
        else
        {
            Finish(request, audio.Decode(request.FullPath, request.Data, request.Type));
        }
    }

    private void Open(AudioClipRequest request)
    {
        try
        {
            request.File = new FileStream(request.FullPath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var length = request.File.Length;
            if (length > Array.MaxLength)
            {
                throw new IOException("the file is too large");
            }

            request.Data = new byte[length];
            ReadChunk(request);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The sound file '{request.FullPath}' cannot be played: {e.Message}");
            Finish(request, null);
        }
    }

    private void ReadChunk(AudioClipRequest request)
    {
        var data = request.Data!;
        try
        {
            var wanted = Math.Min(ChunkBytes, data.Length - request.Read);
            var got = request.File!.Read(data, request.Read, wanted);
            if (got == 0 && wanted > 0)
            {
                throw new IOException("the file ended early");
            }

            request.Read += got;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The sound file '{request.FullPath}' cannot be played: {e.Message}");
            Finish(request, null);
        }
    }

    private void Finish(AudioClipRequest request, AudioClip? clip)
    {
        queue.Dequeue();
        request.Clip = clip;
        request.IsDone = true;
        request.Release();
    }
}
