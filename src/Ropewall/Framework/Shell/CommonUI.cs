using System.Globalization;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Device;
using Ropewall.Game.Screens;

namespace Ropewall.Framework.Shell;

/// <summary>
/// The app-wide overlay above every scene's own UI: the splash screen, an input-blocking blind, the message,
/// no-connection, quit and pause dialogs, and the conversions between world, screen and canvas coordinates.
/// Its operations are static and act on the single instance; they do nothing while there is none.
/// </summary>
public sealed class CommonUI : Behaviour
{
    public const string adCautionHead = "Is there no advertising?";
    public const string adCautionBody = "Sorry, Ad inventory is missing";
    public const string forceUpdateHead = "New version available";
    public const string forceUpdateBody = "Please, update app to new version";
    public const string exitHead = "Quit {0}?";
    public const string exitBody = "Would you like to quit the game?";
    public const string pauseHead = "Paused";
    public const string pauseBody = "Press Escape to go on climbing.";

    /// <summary>A rectangle under the overlay that the conversions move around.</summary>
    [Designer]
    public RectTransform? canvasPosReference;

    /// <summary>A full-screen blocker of input.</summary>
    [Designer]
    public GameObject? blind;

    [Designer]
    public LogoScreen? logoScreen;

    /// <summary>Objects that are active for the creation phase only, so that their own creation work runs once at start-up.</summary>
    [Designer]
    public GameObject[] preloadObjects = [];

    [Designer]
    public CautionScreen? cautionScreen;

    [Designer]
    public CautionScreen? internetCautionScreen;

    /// <summary>The rate-the-app screen; its back action runs when the back key reaches it.</summary>
    [Designer]
    public BaseScreen? rateAppScreen;

    /// <summary>The settings screen the title's settings button opens.</summary>
    [Designer]
    public SettingsScreen? settingsScreen;

    /// <summary>The screen that rewards following a social page.</summary>
    [Designer]
    public SocialScreen? socialScreen;

    [Designer]
    public CautionScreen? exitScreen;

    /// <summary>The pause dialog: "Resume" is its OK button, "Title" its No button.</summary>
    [Designer]
    public CautionScreen? pauseScreen;

    /// <summary>Whether the overlay is drawn through <see cref="canvasCamera"/> at <see cref="planeDistance"/> instead of on the screen.</summary>
    [Designer]
    public bool useCameraSpace;

    [Designer]
    public Camera? canvasCamera;

    [Designer]
    public float planeDistance = 100f;

    private static Camera? mainCamera;

    private Canvas? canvas;
    private CanvasScaler? scaler;
    private RectTransform? rect;

    public static CommonUI? Instance { get; private set; }

    /// <summary>The overlay's canvas scaler.</summary>
    public static CanvasScaler? Scaler => Live?.scaler;

    /// <summary>
    /// The canvas height in reference units when its width matches the reference width: reference width × screen
    /// height ÷ screen width. A window of no size (minimised) gives the reference height.
    /// </summary>
    public static float CanvasHeight
    {
        get
        {
            var reference = Scaler?.referenceResolution ?? Vector2.Zero;
            return Screen.Width > 0 && Screen.Height > 0 ? reference.X * Screen.Height / (float)Screen.Width : reference.Y;
        }
    }

    /// <summary>The overlay's size in canvas units, for the screen as it is now (also right after a resize).</summary>
    public static Vector2 RectSize => FittedRect() is { } r ? r.Rect.Size : Vector2.Zero;

    /// <summary>The overlay's size relative to its anchors.</summary>
    public static Vector2 Size => FittedRect()?.SizeDelta ?? Vector2.Zero;

    /// <summary>
    /// Whether the overlay holds the player's input away from the game behind it: the splash, the blind or a
    /// dialog shows. False while there is no overlay.
    /// </summary>
    public static bool BlocksGameInput
    {
        get
        {
            var ui = Live;
            return ui != null && (LogoScreen.Active || IsShown(ui.blind) || OpenDialog(ui) != null || IsShown(ui.rateAppScreen?.GameObject)
                || IsShown(ui.settingsScreen?.GameObject) || IsShown(ui.socialScreen?.GameObject));
        }
    }

    /// <summary>Opens the rate-the-app prompt; <paramref name="notNowAction"/> runs if the player declines for now.</summary>
    public static void ShowRateAppScreen(Action? notNowAction) => (Live?.rateAppScreen as RateAppScreen)?.Show(notNowAction);

    /// <summary>Whether the overlay has a settings screen to open.</summary>
    public static bool HasSettingsScreen => Live?.settingsScreen != null;

    public static void ShowSettingsScreen() => Live?.settingsScreen?.Show();

    public static void ShowBlind() => Live?.blind?.SetActive(true);

    public static void HideBlind() => Live?.blind?.SetActive(false);

    public static void ShowCautionScreen(string? head, string? body) => Live?.cautionScreen?.Show(head, body, null, null, false);

    /// <summary>The no-advertising message, only while the network is reachable.</summary>
    public static void ShowAdCautionScreen()
    {
        if (DeviceManager.InternetEnabled)
        {
            Live?.cautionScreen?.Show(adCautionHead, adCautionBody, null, null, false);
        }
    }

    /// <summary>The no-connection dialog with its own content alone: both text lines hidden.</summary>
    public static void ShowInternetCautionScreen() => Live?.internetCautionScreen?.Show(null, null, null, null, false);

    /// <summary>The update request; its OK opens the store page and shows it again, so it never goes away.</summary>
    public static void ShowForceUpdateScreen() => Live?.cautionScreen?.Show(forceUpdateHead, forceUpdateBody, OnClickForceUpdateOkButton, null, false);

    /// <summary>Asks whether to quit the app; its OK quits, No closes it.</summary>
    public static void ShowExitScreen() =>
        Live?.exitScreen?.Show(string.Format(CultureInfo.InvariantCulture, exitHead, GameInfo.Title), exitBody, OnClickExitOkButton, null, true);

    /// <summary>The pause dialog: "Resume" calls <paramref name="resumeAction"/>, "Title" calls <paramref name="titleAction"/>.</summary>
    public static void ShowPauseScreen(Action? resumeAction, Action? titleAction) => Live?.pauseScreen?.Show(pauseHead, pauseBody, resumeAction, titleAction, true);

    /// <summary>
    /// Presses the default (OK) button of the open dialog, the topmost first, for Enter or a gamepad's A;
    /// false when no dialog is open.
    /// </summary>
    public static bool OnSubmit()
    {
        var dialog = Live is { } ui ? OpenDialog(ui) : null;
        dialog?.OnClickOkButton();
        return dialog != null;
    }

    /// <summary>
    /// The overlay's part of the back key: closes the no-connection dialog, else the message dialog (both as
    /// if OK were pressed), else hands the key to the rate-app screen, else to the social screen, else to the
    /// settings screen; false when it took none of these.
    /// </summary>
    public bool OnClickBackButton()
    {
        if (internetCautionScreen is { IsOpen: true })
        {
            internetCautionScreen.OnClickOkButton();
            return true;
        }

        if (cautionScreen is { IsOpen: true })
        {
            cautionScreen.OnClickOkButton();
            return true;
        }

        if (rateAppScreen != null && rateAppScreen.GameObject.ActiveInHierarchy)
        {
            rateAppScreen.OnClickBackButton();
            return true;
        }

        // The social screen opens over the settings, so it closes first.
        if (socialScreen != null && socialScreen.GameObject.ActiveInHierarchy)
        {
            socialScreen.OnClickBackButton();
            return true;
        }

        if (settingsScreen != null && settingsScreen.GameObject.ActiveInHierarchy)
        {
            settingsScreen.OnClickBackButton();
            return true;
        }

        return false;
    }

    /// <summary>A world point as a position in the overlay canvas; (0, 0) when the scene has no main camera.</summary>
    public static Vector2 WorldToCanvasPos(Vector3 world)
    {
        if (mainCamera == null || mainCamera.IsDestroyed)
        {
            mainCamera = Camera.Main;
        }

        if (mainCamera == null || Reference() is not { } reference)
        {
            return Vector2.Zero;
        }

        reference.Position = mainCamera.WorldToScreenPoint(world);
        return reference.AnchoredPosition;
    }

    /// <summary>A position in the overlay canvas as a world point (a screen pixel, for an overlay drawn on the screen).</summary>
    public static Vector3 CanvasToWorldPos(Vector2 canvasPos)
    {
        if (Reference() is not { } reference)
        {
            return Vector3.Zero;
        }

        reference.AnchoredPosition = canvasPos;
        return reference.Position;
    }

    /// <inheritdoc cref="CanvasToWorldPos"/>
    public static Vector3 GetScreenPosByCanvasPos(Vector2 canvasPos) => CanvasToWorldPos(canvasPos);

    /// <summary>A screen point (pixels from the lower-left corner) as a position in the overlay canvas.</summary>
    public static Vector2 GetCanvasPosByScreenPos(Vector2 screenPos)
    {
        if (Reference() is not { } reference)
        {
            return Vector2.Zero;
        }

        var ui = Instance!;
        reference.Position = ui.useCameraSpace && ui.canvasCamera != null
            ? ui.canvasCamera.ScreenToWorldPoint(new Vector3(screenPos, ui.planeDistance))
            : new Vector3(screenPos, 0);
        return reference.AnchoredPosition;
    }

    /// <summary>
    /// An element's position in the coordinates of the nearest canvas on it or above it, measured from the
    /// reference's anchor; an element under no canvas is measured in the overlay's coordinates.
    /// </summary>
    public static Vector2 GetStandardCanvasPos(RectTransform element)
    {
        if (Reference() is not { } reference)
        {
            return Vector2.Zero;
        }

        var home = reference.Parent;
        var target = element.GetComponentInParent<Canvas>(includeInactive: true)?.Transform;
        if (target != null)
        {
            reference.SetParent(target, keepWorld: true);
        }

        reference.Position = element.Position;
        var position = reference.AnchoredPosition;
        reference.SetParent(home, keepWorld: true);
        return position;
    }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.SetActive(false);
            return;
        }

        Instance = this;
        canvas = GetComponent<Canvas>();
        scaler = GetComponent<CanvasScaler>();
        rect = Transform as RectTransform;
        logoScreen?.GameObject.SetActive(true);
        foreach (var preload in preloadObjects)
        {
            preload.SetActive(true);
        }

        blind?.SetActive(false);
    }

    protected override void OnStart()
    {
        foreach (var preload in preloadObjects)
        {
            preload.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
            mainCamera = null;
        }
    }

    private static CommonUI? Live => Instance is { IsDestroyed: false } ui ? ui : null;

    private static bool IsShown(GameObject? target) => target is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>The topmost open dialog: the later a dialog was built, the higher it is drawn.</summary>
    private static CautionScreen? OpenDialog(CommonUI ui)
    {
        CautionScreen? top = null;
        foreach (var dialog in (ReadOnlySpan<CautionScreen?>)[ui.cautionScreen, ui.internetCautionScreen, ui.exitScreen, ui.pauseScreen])
        {
            if (dialog is { IsOpen: true } && (top == null || dialog.Transform.GetSiblingIndex() > top.Transform.GetSiblingIndex()))
            {
                top = dialog;
            }
        }

        return top;
    }

    private static RectTransform? FittedRect()
    {
        var ui = Live;
        if (ui?.rect == null)
        {
            return null;
        }

        ui.canvas?.FitScreen(ui.GameObject.Engine.Screen);
        return ui.rect;
    }

    private static RectTransform? Reference() => FittedRect() == null ? null : Instance!.canvasPosReference;

    private static void OnClickForceUpdateOkButton()
    {
        PublishManager.OpenProductPage();
        ShowForceUpdateScreen();
    }

    private static void OnClickExitOkButton() => GameManager.QuitApplication();
}
