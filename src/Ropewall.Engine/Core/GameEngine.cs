using Ropewall.Engine.Web;

namespace Ropewall.Engine;

/// <summary>
/// One running engine: the scene tree, the clocks, the routines, input, randomness and the physics world.
/// The engine most recently created is the current one until it is disposed; behaviours reach it through
/// the static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Rng"/>).
/// </summary>
public sealed class GameEngine : IDisposable
{
    private static GameEngine? current;

    public GameEngine(int seed = 0)
    {
        Clock = new GameClock();
        Random = new GameRandom(seed);
        Objects = new ObjectRegistry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(Clock);
        Cloner = new Cloner(this);
        Scenes = new SceneManager(this);
        Device = new DeviceFacts(Screen);
        Web = new WebService
        {
            DefaultCacheFolder = () => Settings.FilePath is { } file ? Path.Combine(Path.GetDirectoryName(file)!, "cache") : null,
        };
        current = this;
    }

    public static GameEngine? Current => current;

    internal static GameEngine Required => current ?? throw new InvalidOperationException("No engine is running: create a GameEngine first.");

    public GameClock Clock { get; }

    public GameRandom Random { get; }

    public SceneManager Scenes { get; }

    public ScreenInfo Screen { get; } = new();

    public InputFrame InputFrame { get; } = new();

    /// <summary>The machine's facts: display, country, network, vibration, other apps.</summary>
    public DeviceFacts Device { get; }

    /// <summary>Where pages and mail addresses are opened; records them and starts nothing until the app gives it the desktop's opener.</summary>
    public AddressOpener Addresses { get; set; } = AddressOpener.RecordOnly();

    /// <summary>The calendar clock for dates (last access, cache ages); tests put a fake one here.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    public IInputSource? InputSource { get; set; }

    public IFrameRenderer? Renderer { get; set; }

    public AnalyticsClient Analytics { get; } = new();

    /// <summary>Web requests and the cache folder of downloads.</summary>
    public WebService Web { get; }

    /// <summary>The app's quit path.</summary>
    public AppLifetime Lifetime { get; } = new();

    /// <summary>Frames per second the window backend paces itself to; 0 or less leaves the pace free.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The stored settings; in memory until the app opens the file-backed store of its data folder.</summary>
    public SettingsStore Settings { get; set; } = SettingsStore.InMemory();

    public IReadOnlyList<GameObject> RootObjects => Objects.Roots;

    public bool IsDisposed { get; private set; }

    internal ObjectRegistry Objects { get; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal Cloner Cloner { get; }

    internal RenderRegistry Rendering { get; } = new();

    internal IPhysicsSystem? Physics { get; set; }

    /// <summary>Runs one frame of the loop after <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        current = this;
        Clock.BeginFrame(realDelta);
        Lifecycle.RunPendingStarts();

        while (Clock.TryBeginStep())
        {
            RunPhysicsStep();
        }

        InputSource?.Sample(InputFrame);
        Lifecycle.RunPendingStarts();
        RunHooks(Lifecycle.Frame, static b => b.OnFrame());
        Routines.ResumeFrame();

        RunHooks(Lifecycle.LateFrame, static b => b.OnLateFrame());
        Renderer?.Render(this);

        Routines.ResumeEndOfFrame();
        Lifecycle.FlushDestroys();
        Scenes.LoadPending();
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float frameSeconds = 1f / 60f)
    {
        var frames = (int)MathF.Round(seconds / frameSeconds);
        for (var i = 0; i < frames; i++)
        {
            Tick(frameSeconds);
        }
    }

    public void PauseApp(bool paused) => Broadcast(b => b.OnAppPause(paused));

    public void FocusApp(bool focused) => Broadcast(b => b.OnAppFocus(focused));

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        foreach (var root in Objects.Roots.ToArray())
        {
            Lifecycle.DestroyNow(root);
        }

        Physics?.Dispose();
        IsDisposed = true;
        if (current == this)
        {
            current = null;
        }
    }

    private void RunPhysicsStep()
    {
        Lifecycle.RunPendingStarts();
        RunHooks(Lifecycle.PhysicsStep, static b => b.OnPhysicsStep());
        Physics?.Step(Clock.FixedDeltaTime);
        Routines.ResumeAfterPhysicsStep();
        Clock.InPhysicsStep = false;
    }

    private static void RunHooks(HookList list, Action<Behaviour> hook)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (behaviour is { Started: true, Running: true })
            {
                hook(behaviour);
            }
        }

        list.Compact();
    }

    private void Broadcast(Action<Behaviour> hook)
    {
        var behaviours = new List<Behaviour>();
        foreach (var root in Objects.Roots.ToArray())
        {
            root.GetComponentsInChildren(behaviours);
        }

        foreach (var behaviour in behaviours)
        {
            if (behaviour.Running)
            {
                hook(behaviour);
            }
        }
    }
}
