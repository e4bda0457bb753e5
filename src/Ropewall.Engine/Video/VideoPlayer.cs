namespace Ropewall.Engine.Video;

/// <summary>
/// Plays a video file into <see cref="Texture"/>, looping at the clip's own pace (scaled by
/// <see cref="playbackSpeed"/>, on the unscaled clock). Decoding runs off the main thread; each frame's pixels
/// are handed over here, once a frame, without copying. A clip that cannot be played logs one line and sets
/// <see cref="HasFailed"/>. The decoder stops when the player stops, is disabled or destroyed.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "A behaviour ends by being disabled or destroyed, and both stop the decoder.")]
public sealed class VideoPlayer : Behaviour
{
    /// <summary>Frames wider or taller than this are scaled down while decoding.</summary>
    [Designer]
    public int maxSide = 640;

    /// <summary>How fast the clip runs: 1 is its own pace, 0 holds the current frame.</summary>
    public float playbackSpeed = 1f;

    private FfmpegVideoDecoder? decoder;
    private string url = "";
    private double position;
    private double nextFrameAt;

    /// <summary>The current frame; empty until the player is prepared.</summary>
    public Texture Texture { get; } = new("video");

    /// <summary>The local file played; setting another file stops the player.</summary>
    public string Url
    {
        get => url;
        set
        {
            if (url != value)
            {
                Stop();
                url = value ?? "";
            }
        }
    }

    /// <summary>True once the first frame is in <see cref="Texture"/>.</summary>
    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>True after the clip turned out not to play (no ffmpeg, a file that does not decode); cleared by <see cref="Stop"/> or a new <see cref="Url"/>.</summary>
    public bool HasFailed { get; private set; }

    /// <summary>True when the failure came from the missing ffmpeg tools rather than from the file.</summary>
    public bool DecoderMissing { get; private set; }

    /// <summary>Frames shown since the player was last started.</summary>
    public int FramesShown { get; private set; }

    /// <summary>The id of the decoding process, 0 when none runs.</summary>
    internal int DecoderProcessId => decoder?.ProcessId ?? 0;

    /// <summary>Starts decoding the file, if it has not started yet; the player is prepared a few frames later. Without a file set it does nothing.</summary>
    public void Prepare()
    {
        if (decoder != null || HasFailed || url.Length == 0)
        {
            return;
        }

        if (!File.Exists(url))
        {
            Fail("the file does not exist");
            return;
        }

        decoder = new FfmpegVideoDecoder(url, maxSide);
        decoder.Start();
    }

    /// <summary>Prepares if needed and plays.</summary>
    public void Play()
    {
        Prepare();
        IsPlaying = !HasFailed;
    }

    /// <summary>Stops playing and ends the decoder; the texture keeps the last frame shown.</summary>
    public void Stop()
    {
        decoder?.Dispose();
        decoder = null;
        IsPlaying = false;
        IsPrepared = false;
        HasFailed = false;
        DecoderMissing = false;
        FramesShown = 0;
        position = 0;
        nextFrameAt = 0;
    }

    protected internal override void OnFrame()
    {
        if (decoder == null)
        {
            return;
        }

        if (decoder.Error is { } error)
        {
            DecoderMissing = decoder.ToolsMissing;
            decoder.Dispose();
            decoder = null;
            Fail(error);
            return;
        }

        if (!decoder.Started)
        {
            return;
        }

        if (!IsPrepared)
        {
            if (!TryShowNext())
            {
                return;
            }

            IsPrepared = true;
            nextFrameAt = position + (1.0 / decoder.FramesPerSecond);
            return;
        }

        if (!IsPlaying)
        {
            return;
        }

        position += Time.UnscaledDeltaTime * Math.Max(0f, playbackSpeed);
        var frameTime = 1.0 / decoder.FramesPerSecond;
        while (position >= nextFrameAt && TryShowNext())
        {
            nextFrameAt += frameTime;
        }

        // A long stall (a slow disk, a paused window) starts the pace again rather than racing to catch up.
        if (position - nextFrameAt > 0.25)
        {
            nextFrameAt = position + frameTime;
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();

    private bool TryShowNext()
    {
        if (!decoder!.TryTake(out var frame))
        {
            return false;
        }

        if (Texture.Width != decoder.Width || Texture.Height != decoder.Height)
        {
            Texture.Resize(decoder.Width, decoder.Height);
        }

        decoder.Return(Texture.SwapPixels(frame));
        FramesShown++;
        return true;
    }

    private void Fail(string why)
    {
        HasFailed = true;
        IsPlaying = false;
        Log.Error($"Video '{url}' cannot be played: {why}.");
    }
}
