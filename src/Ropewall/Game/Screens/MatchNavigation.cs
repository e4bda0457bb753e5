using Ropewall.Engine;
using Ropewall.Framework.Shell;
using Ropewall.Game.Match;

namespace Ropewall.Game.Screens;

/// <summary>
/// The match scene's keys, as a desktop player expects them. Escape (a gamepad's B) on the title asks
/// whether to quit, and with that dialog open means No; in play it pauses under the pause dialog, and with
/// that dialog open resumes. Enter or Space (a gamepad's A) starts the match on the title and presses the
/// win or fail screen's button; a gamepad's start button starts the match, pauses and resumes. Minimising
/// the window during play pauses likewise. Nothing reacts while the splash shows.
/// </summary>
public sealed class MatchNavigation : Behaviour
{
    [Designer]
    public MainScene? mainScene;

    [Designer]
    public MainUI? ui;

    /// <summary>Whether the pause dialog shows.</summary>
    public static bool Paused => CommonUI.Instance?.pauseScreen is { IsOpen: true };

    /// <summary>Stops the match under the pause dialog; only during play.</summary>
    public void PauseMatch()
    {
        if (ui == null || !ui.PlayScreen.GameObject.ActiveInHierarchy || Paused || CommonUI.Instance?.pauseScreen == null)
        {
            return;
        }

        GameManager.Pause = true;
        CommonUI.ShowPauseScreen(Resume, LeaveToTitle);
    }

    protected override void OnStart()
    {
        GameManager.BackButtonAction = OnBack;
        GameManager.SubmitAction = OnSubmit;
        GameManager.StartButtonAction = OnStartButton;
        GameManager.AppPauseAction = PauseMatch;
    }

    protected override void OnDestroyed()
    {
        if (GameManager.BackButtonAction == OnBack)
        {
            GameManager.BackButtonAction = null;
            GameManager.SubmitAction = null;
            GameManager.StartButtonAction = null;
            GameManager.AppPauseAction = null;
        }
    }

    private static void Resume() => GameManager.Pause = false;

    private void LeaveToTitle()
    {
        GameManager.Pause = false;
        mainScene?.LeaveToTitle();
    }

    private void OnBack()
    {
        var overlay = CommonUI.Instance;
        if (LogoScreen.Active || ui == null)
        {
            return;
        }

        if (overlay?.exitScreen is { IsOpen: true } exit)
        {
            exit.OnClickNoButton();
        }
        else if (Paused)
        {
            overlay!.pauseScreen!.OnClickOkButton();
        }
        else if (ui.TitleScreen.GameObject.ActiveInHierarchy)
        {
            CommonUI.ShowExitScreen();
        }
        else
        {
            PauseMatch();
        }
    }

    private void OnSubmit()
    {
        if (CommonUI.BlocksGameInput || ui == null)
        {
            return;
        }

        if (ui.TitleScreen.GameObject.ActiveInHierarchy)
        {
            ui.TitleScreen.StartAction?.Invoke();
        }
        else if (ui.WinScreen.GameObject.ActiveInHierarchy)
        {
            ui.WinScreen.nextButton.Click();
        }
        else if (ui.FailScreen.GameObject.ActiveInHierarchy)
        {
            ui.FailScreen.nextButton.Click();
        }
    }

    private void OnStartButton()
    {
        if (Paused)
        {
            CommonUI.Instance!.pauseScreen!.OnClickOkButton();
        }
        else if (ui != null && ui.PlayScreen.GameObject.ActiveInHierarchy)
        {
            PauseMatch();
        }
        else
        {
            OnSubmit();
        }
    }
}
