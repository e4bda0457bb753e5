using System.Collections;
using Ropewall.Engine;
using Ropewall.Framework.Sound;

namespace Ropewall.Framework.Shell;

/// <summary>
/// The app's manager for the whole run: it owns the common overlay, turns the back key into the back-button
/// chain (and Enter, Space and a gamepad's buttons into presses of the default buttons), pauses and resumes
/// game time, quits, runs routines that outlive any scene object, and reacts to the end of the splash.
/// Its static state is reset when the single instance is destroyed.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>Called when the splash screen ends; set by the app.</summary>
    public static Action? EndLogoScreenAction { get; set; }

    /// <summary>Called when the back key is not taken by a common dialog; set by the app.</summary>
    public static Action? BackButtonAction { get; set; }

    /// <summary>Called when Enter, Space or a gamepad's A is not taken by a common dialog; set by the app.</summary>
    public static Action? SubmitAction { get; set; }

    /// <summary>Called when a gamepad's start button is pressed; set by the app.</summary>
    public static Action? StartButtonAction { get; set; }

    /// <summary>Called when the platform pauses the app (the window is minimised); set by the app.</summary>
    public static Action? AppPauseAction { get; set; }

    /// <summary>The overlay found in the manager's subtree at creation.</summary>
    [Designer]
    public CommonUI? commonUI;

    private static bool pause;
    private static RoutineHost? fallbackHost;

    public static GameManager? Instance { get; private set; }

    /// <summary>Whether game time is stopped: setting it puts the engine's time scale at 0 (true) or 1 (false).</summary>
    public static bool Pause
    {
        get => pause;
        set
        {
            pause = value;
            Time.TimeScale = value ? 0f : 1f;
        }
    }

    /// <summary>Reset to false when the manager is created.</summary>
    public static bool PlayedTodayGame { get; private set; }

    /// <summary>
    /// Starts a routine on the manager, so that it keeps running when the object that asked for it goes away.
    /// Without a manager it runs on a host object of its own that survives scene changes likewise.
    /// </summary>
    public static Routine StartStaticRoutine(IEnumerator routine)
    {
        if (Instance is { IsDestroyed: false, IsActiveAndEnabled: true } manager)
        {
            return manager.StartRoutine(routine);
        }

        if (fallbackHost == null || fallbackHost.IsDestroyed || fallbackHost.GameObject.Engine != GameEngine.Current)
        {
            var host = new GameObject("StaticRoutines") { SurvivesSceneChange = true };
            fallbackHost = host.AddComponent<RoutineHost>();
        }

        return fallbackHost.StartRoutine(routine);
    }

    /// <summary>Quits the app.</summary>
    public static void QuitApplication() => Application.Quit();

    /// <summary>Registers <see cref="WantsToQuit"/> with the platform's quit request; once per engine.</summary>
    public static void RunOnStart()
    {
        var lifetime = GameEngine.Current?.Lifetime;
        if (lifetime != null)
        {
            lifetime.RemoveQuitCheck(WantsToQuit);
            lifetime.AddQuitCheck(WantsToQuit);
        }
    }

    /// <summary>Always true: a request to quit is never refused.</summary>
    public static bool WantsToQuit() => true;

    /// <summary>The back-button chain: the overlay's dialogs first, then <see cref="BackButtonAction"/>.</summary>
    public static void OnClickBackButton()
    {
        if (Instance?.commonUI is { } overlay && overlay.OnClickBackButton())
        {
            return;
        }

        BackButtonAction?.Invoke();
    }

    /// <summary>The splash has ended: the stored sound volumes come back, then <see cref="EndLogoScreenAction"/> runs.</summary>
    public static void EndLogoScreen()
    {
        SoundManager.RestoreSoundState();
        EndLogoScreenAction?.Invoke();
    }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.SetActive(false);
            return;
        }

        Instance = this;
        RunOnStart();
        GameObject.SurvivesSceneChange = true;
        PlayedTodayGame = false;
        commonUI = GetComponentInChildren<CommonUI>();
        if (commonUI?.logoScreen != null)
        {
            commonUI.logoScreen.DeactivateAction += EndLogoScreen;
        }
    }

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.Escape))
        {
            OnClickBackButton();
        }

        if ((Input.KeyPressed(Key.Enter) || Input.KeyPressed(Key.Space)) && !CommonUI.OnSubmit())
        {
            SubmitAction?.Invoke();
        }

        if (Input.KeyPressed(Key.Start))
        {
            StartButtonAction?.Invoke();
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            AppPauseAction?.Invoke();
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance != this)
        {
            return;
        }

        GameObject.Engine.Lifetime.RemoveQuitCheck(WantsToQuit);
        Instance = null;
        pause = false;
        PlayedTodayGame = false;
        EndLogoScreenAction = null;
        BackButtonAction = null;
        SubmitAction = null;
        StartButtonAction = null;
        AppPauseAction = null;
    }

    /// <summary>Carries the routines started while no manager exists.</summary>
    private sealed class RoutineHost : Behaviour
    {
    }
}
