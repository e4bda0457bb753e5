using Ropewall.Engine;
using Ropewall.Framework.Shell;
using Ropewall.Game.Match;

namespace Ropewall.Game.Screens;

/// <summary>
/// Shows the match screens for what the match controller reports, and hands the screens' buttons to it: the
/// title's tap starts a match, the win and fail screens' buttons lead back to the title.
/// </summary>
public sealed class MatchScreenFlow : Behaviour
{
    [Designer]
    public MainScene? mainScene;

    [Designer]
    public MainUI? ui;

    private bool buttonsWired;

    protected override void OnCreate()
    {
        if (mainScene != null)
        {
            mainScene.Happened += Show;
            mainScene.EnemyAppeared += AddMarker;
        }
    }

    protected override void OnDestroyed()
    {
        if (mainScene != null)
        {
            mainScene.Happened -= Show;
            mainScene.EnemyAppeared -= AddMarker;
        }
    }

    private void Show(MatchEvent happened)
    {
        if (ui == null)
        {
            return;
        }

        switch (happened)
        {
            case MatchEvent.LevelSetUp:
                WireButtons(ui);
                ui.Init();
                ui.TitleScreen.Show();
                break;
            case MatchEvent.Starting:
                ui.TitleScreen.Hide();
                ui.PlayScreen.Show();
                break;
            case MatchEvent.Started:
                ui.PlayScreen.DirectorPlay();
                break;
            case MatchEvent.Won:
                ui.PlayScreen.Hide();
                ui.WinScreen.ShowRivals(mainScene!.Rivals());
                ShowResult(ui.WinScreen, mainScene.levelNum, mainScene.levelNum < int.MaxValue ? mainScene.levelNum + 1 : mainScene.levelNum);
                break;
            case MatchEvent.Lost:
                ui.PlayScreen.Hide();
                ShowResult(ui.FailScreen, 0, mainScene!.levelNum);
                break;
            case MatchEvent.Left:
                ui.PlayScreen.Hide();
                break;
            case MatchEvent.ReturningToTitle:
                ui.PlayScreen.DirectorStop();
                break;
            case MatchEvent.BackAtTitle:
                ui.TitleScreen.Show();
                break;
        }
    }

    // The rivals knocked off count up from none, the level from the one played (to the one reached, on a win).
    private void ShowResult(ResultScreen screen, int fromLevel, int toLevel)
    {
        var stage = mainScene?.world?.stage;
        screen.ShowResult(stage?.KnockedOffCount() ?? 0, stage?.aIControllers.Length ?? 0, fromLevel, toLevel);
    }

    // Once, when the first level is set up: a tap before the stored level has been read would start nothing.
    private void WireButtons(MainUI screens)
    {
        if (buttonsWired || mainScene == null)
        {
            return;
        }

        buttonsWired = true;
        if (CommonUI.HasSettingsScreen)
        {
            screens.TitleScreen.SettingsAction += CommonUI.ShowSettingsScreen;
        }

        screens.TitleScreen.StartAction += mainScene.StartGame;
        screens.WinScreen.NextButtonAction += mainScene.BackToTitle;
        screens.FailScreen.NextButtonAction += mainScene.BackToTitle;
    }

    private void AddMarker(Transform player, Transform enemy) => ui?.PlayScreen.DirectorInit(player, enemy);
}
