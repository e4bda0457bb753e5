using Raylib_cs;
using Ropewall.Engine.Audio;
using Ropewall.Engine.Raylib.Audio;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib;

/// <summary>
/// The window backend: opens the window, draws the engine's cameras and the painters over them, feeds the
/// mouse and keys to the engine, and runs the loop at its frame rate on a stopwatch.
/// </summary>
public sealed class RaylibBackend : IDisposable
{
    private readonly GameEngine engine;
    private readonly RaylibInput input = new();
    private readonly FramePacer pacer;
    private RaylibFrameRenderer? renderer;
    private IAudioBackend? audio;
    private bool closePressed;
    private bool minimized;
    private bool focused = true;

    private RaylibBackend(GameEngine engine, WindowOptions options)
    {
        this.engine = engine;
        Options = options;
        pacer = new FramePacer(Poll);
    }

    public WindowOptions Options { get; }

    /// <summary>The last frame captured on request.</summary>
    public FrameCapture? LastCapture => renderer?.LastCapture;

    /// <summary>
    /// Opens the window and makes it the engine's renderer and input. Throws
    /// <see cref="DisplayUnavailableException"/> when there is no display to open it on.
    /// </summary>
    public static RaylibBackend Open(GameEngine engine, WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        NativeWindow.Acquire(options);

        if (options.TargetFps is { } fps)
        {
            engine.TargetFrameRate = fps;
        }

        var backend = new RaylibBackend(engine, options);
        backend.renderer = new RaylibFrameRenderer();
        engine.Renderer = backend.renderer;
        engine.InputSource = backend.input;
        backend.audio = RaylibAudio.Open();
        engine.Audio.Backend = backend.audio;
        engine.Device.Vibration = new GamepadRumble();
        backend.WindowedSize = (options.Width, options.Height);
        backend.UpdateScreen();
        return backend;
    }

    /// <summary>Adds a layer painted over the scene each frame; painters paint in increasing order.</summary>
    public void AddPainter(IRaylibPainter painter) => Renderer.AddPainter(painter);

    public bool RemovePainter(IRaylibPainter painter) => Renderer.RemovePainter(painter);

    /// <summary>
    /// Runs one frame: the real time since the last one is handed to the engine, which draws it. A press of
    /// the window's close button seen since the last frame goes to the engine's quit path.
    /// </summary>
    public void RunFrame()
    {
        NoteClose();
        if (closePressed)
        {
            closePressed = false;
            engine.Lifetime.RequestQuit();
        }

        if (input.WasPressedSinceSample(Key.F11))
        {
            ToggleFullScreen();
        }

        UpdateScreen();
        ReportPauseAndFocus();
        engine.Tick(pacer.NextDelta());
        input.Gather();
        pacer.WaitForNextFrame(engine.TargetFrameRate);
    }

    /// <summary>Runs frames until <paramref name="keepRunning"/> says no.</summary>
    public void Run(Func<bool> keepRunning)
    {
        while (keepRunning())
        {
            RunFrame();
        }
    }

    /// <summary>Draws the current state again, without advancing the engine, and captures it.</summary>
    public FrameCapture CaptureFrame(string? pngPath = null)
    {
        UpdateScreen();
        Renderer.RequestCapture(pngPath);
        Renderer.Render(engine);
        input.Gather();
        return Renderer.LastCapture!;
    }

    /// <summary>Draws the current state again and writes it as a PNG; false, with the reason logged, when it could not be written.</summary>
    public bool SaveScreenshot(string pngPath)
    {
        CaptureFrame(pngPath);
        return Renderer.LastScreenshotWritten;
    }

    /// <summary>Whether the window is in borderless full screen now.</summary>
    public static bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's size in pixels the last time it was not full screen: what it returns to, and what to open at next time.</summary>
    public (int Width, int Height) WindowedSize { get; private set; }

    /// <summary>Switches between the window and borderless full screen.</summary>
    public static void ToggleFullScreen() => RL.ToggleBorderlessWindowed();

    public void Dispose()
    {
        if (renderer == null)
        {
            return;
        }

        if (engine.Renderer == renderer)
        {
            engine.Renderer = null;
        }

        if (engine.InputSource == input)
        {
            engine.InputSource = null;
        }

        // The engine keeps the closed device, which plays nothing: its clips and streams were made on it.
        audio?.Dispose();
        audio = null;
        if (engine.Device.Vibration is GamepadRumble)
        {
            engine.Device.Vibration = null;
        }

        renderer.Dispose();
        renderer = null;
        NativeWindow.Release();
    }

    internal RaylibFrameRenderer Renderer => renderer ?? throw new ObjectDisposedException(nameof(RaylibBackend));

    private void UpdateScreen()
    {
        engine.Screen.Width = RL.GetScreenWidth();
        engine.Screen.Height = RL.GetScreenHeight();
        if (!IsFullScreen)
        {
            WindowedSize = (engine.Screen.Width, engine.Screen.Height);
        }

        var monitor = RL.GetCurrentMonitor();
        var width = RL.GetMonitorWidth(monitor);
        var height = RL.GetMonitorHeight(monitor);
        if (width > 0 && height > 0)
        {
            engine.Device.NativeWidth = width;
            engine.Device.NativeHeight = height;
        }

        // A monitor that reports no physical size (a virtual display) keeps the desktop's usual 96 dpi.
        var millimetres = RL.GetMonitorPhysicalWidth(monitor);
        engine.Screen.Dpi = width > 0 && millimetres > 0 ? width / (millimetres / 25.4f) : 96f;
    }

    /// <summary>Minimising the window pauses the app, restoring it resumes; focus changes are reported as they happen.</summary>
    private void ReportPauseAndFocus()
    {
        var nowMinimized = RL.IsWindowMinimized();
        if (nowMinimized != minimized)
        {
            minimized = nowMinimized;
            engine.PauseApp(minimized);
        }

        var nowFocused = RL.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            engine.FocusApp(focused);
        }
    }

    private void Poll()
    {
        // The frame's own drawing polls too: a press it picked up must be noted before this poll forgets it.
        NoteClose();
        RL.PollInputEvents();
        input.Gather();
        NoteClose();
    }

    // Raylib keeps a close press only until its next poll of events.
    private void NoteClose() => closePressed |= RL.WindowShouldClose();
}
