namespace Ropewall.Engine.Audio;

/// <summary>
/// The engine's sound: its backend (silent until a window backend installs a device), the clips decoded so far,
/// the clip loader and the one-shot pools. A file is decoded once however often it is asked for; a file that
/// cannot be read or decoded is named in one error line and gives no clip.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "A backend belongs to whoever installs it (the window backend closes its device); the headless default holds nothing.")]
public sealed class AudioSystem
{
    private readonly GameEngine engine;
    private readonly Dictionary<string, AudioClip?> decoded = new(StringComparer.Ordinal);
    private readonly List<OneShotPool> pools = new();
    private IAudioBackend backend = new HeadlessAudio();

    internal AudioSystem(GameEngine engine)
    {
        this.engine = engine;
        Loader = new AudioClipLoader(this);
    }

    /// <summary>The device sound goes to; set it before the first clip is decoded, since clips belong to their backend.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (decoded.Count > 0 && value != backend)
            {
                throw new InvalidOperationException("The audio backend must be set before any clip is decoded.");
            }

            backend = value;
        }
    }

    public AudioClipLoader Loader { get; }

    /// <summary>The read-only folder of packaged files that pools load from; relative paths are resolved against it.</summary>
    public string AssetFolder { get; set; } = ContentRoot.Folder;

    /// <summary>A new pool of <paramref name="maxStreams"/> voices for one-shots, addressed by file and stream ids.</summary>
    public OneShotPool CreatePool(int maxStreams)
    {
        var pool = new OneShotPool(this, maxStreams);
        pools.Add(pool);
        return pool;
    }

    /// <summary>The file at <paramref name="path"/> decoded now, or the clip it gave before; null when it cannot be played.</summary>
    public AudioClip? Decode(string path, AudioType type)
    {
        var full = Path.GetFullPath(path);
        if (decoded.TryGetValue(full, out var known))
        {
            return known;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Remember(full, null, e.Message);
        }

        return Decode(full, data, type);
    }

    internal int FrameCount => engine.Clock.FrameCount;

    internal bool TryGetDecoded(string fullPath, out AudioClip? clip) => decoded.TryGetValue(fullPath, out clip);

    internal AudioClip? Decode(string fullPath, byte[] data, AudioType type)
    {
        var clip = backend.Decode(Path.GetFileName(fullPath), data, type, out var error);
        return Remember(fullPath, clip, error);
    }

    internal void ReleasePool(OneShotPool pool) => pools.Remove(pool);

    internal void Update(float realDelta)
    {
        Loader.Step(engine.Clock.FrameCount);
        foreach (var pool in pools)
        {
            pool.Update();
        }

        backend.Update(realDelta);
    }

    private AudioClip? Remember(string fullPath, AudioClip? clip, string? error)
    {
        if (clip == null)
        {
            Log.Error($"The sound file '{fullPath}' cannot be played: {error}");
        }

        decoded[fullPath] = clip;
        return clip;
    }
}
