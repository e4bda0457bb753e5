using Ropewall.Engine.Audio;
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
        Faults = new HookFaults(Clock);
        Routines = new RoutineScheduler(Clock, Faults);
        Cloner = new Cloner(this);
        Scenes = new SceneManager(this);
        Audio = new AudioSystem(this);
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

    public IInputSource? InputSource { get; set; }

    public IFrameRenderer? Renderer { get; set; }

    public AnalyticsClient Analytics { get; } = new();

    /// <summary>Sound: silent until a window backend gives it a device.</summary>
    public AudioSystem Audio { get; }
    /// <summary>Web requests and the cache folder of downloads.</summary>
    public WebService Web { get; }

    /// <summary>The app's quit path.</summary>
    public AppLifetime Lifetime { get; } = new();

    /// <summary>Frames per second the window backend paces itself to; 0 or less leaves the pace free.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The stored settings; in memory until the app opens the file-backed store of its data folder.</summary>
    public SettingsStore Settings { get; set; } = SettingsStore.InMemory();

    /// <summary>
    /// The calendar clock with its time zone, for what counts days and dates; the frame clock is
    /// <see cref="Clock"/>. The app hands in the system's; tests hand in their own.
    /// </summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    public IReadOnlyList<GameObject> RootObjects => Objects.Roots;

    /// <summary>The exceptions that hooks and routines threw, caught so that the frame goes on.</summary>
    public HookFaults Faults { get; }

    public bool IsDisposed { get; private set; }

    internal ObjectRegistry Objects { get; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal Cloner Cloner { get; }

    /// <summary>The engine's cameras, renderers and particle effects, for the backend that draws them.</summary>
    public RenderRegistry Rendering { get; } = new();

    internal IPhysicsSystem? Physics { get; set; }

    /// <summary>Runs one frame of the loop after <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        current = this;
        Clock.BeginFrame(realDelta);
        Audio.Update(realDelta);
        Lifecycle.RunPendingStarts();

        while (Clock.TryBeginStep())
        {
            RunPhysicsStep();
        }

        InputSource?.Sample(InputFrame);
        Lifecycle.RunPendingStarts();
        RunHooks(Lifecycle.Frame, HookSite.OnFrame, static b => b.OnFrame());
        Routines.ResumeFrame();

        RunHooks(Lifecycle.LateFrame, HookSite.OnLateFrame, static b => b.OnLateFrame());
        Renderer?.Render(this);

        Routines.ResumeEndOfFrame();
        Lifecycle.FlushDestroys();
        Scenes.LoadPending();
        Faults.WriteRepeats();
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

    public void PauseApp(bool paused) => Broadcast(HookSite.OnAppPause, b => b.OnAppPause(paused));

    public void FocusApp(bool focused) => Broadcast(HookSite.OnAppFocus, b => b.OnAppFocus(focused));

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
        RunHooks(Lifecycle.PhysicsStep, HookSite.OnPhysicsStep, static b => b.OnPhysicsStep());
        Physics?.Step(Clock.FixedDeltaTime);
        Routines.ResumeAfterPhysicsStep();
        Clock.InPhysicsStep = false;
    }

    private void RunHooks(HookList list, HookSite site, Action<Behaviour> hook)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (behaviour is { Started: true, Running: true })
            {
                try
                {
                    hook(behaviour);
                }
                catch (Exception e)
                {
                    Faults.Report(behaviour, site, e);
                }
            }
        }

        list.Compact();
    }

    private void Broadcast(HookSite site, Action<Behaviour> hook)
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
                try
                {
                    hook(behaviour);
                }
                catch (Exception e)
                {
                    Faults.Report(behaviour, site, e);
                }
            }
        }
    }
}
