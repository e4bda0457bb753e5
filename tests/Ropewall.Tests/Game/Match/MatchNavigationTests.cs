/*
 * Runs the match inside the whole shell, with its splash, dialogs and keys, and checks who gets a
 * press or a key at each moment. Tests that need a running match begin with Playing, which goes
 * through the splash and the title; the others build a ShellScene and stop at the screen they
 * need. The results are read from the dialogs on the Overlay, from Time.TimeScale and from the
 * joystick.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Framework.Shell;
using Ropewall.Game.Climber;
using Ropewall.Game.Match;
using Ropewall.Tests.Framework.Shell;

namespace Ropewall.Tests.Game.Match;

public sealed class MatchNavigationTests
{
    /// <summary>
    /// A time scale of 0 must hold every climber exactly still, so the positions are compared
    /// without tolerance after a second of frames. After resuming, the lists differ as soon as one
    /// climber has moved.
    /// </summary>
    [Fact]
    public void EscapeInPlayPausesUnderThePauseDialogAndStopsTheClimbersAndEscapeAgainResumes()
    {
        using var scene = Playing();
        var climbers = Climbers(scene);

        scene.Press(Key.Escape);
        var pause = scene.Overlay.pauseScreen!;
        Assert.True(pause.IsOpen);
        Assert.Equal(("Paused", "Press Escape to go on climbing."), (pause.head!.text, pause.body!.text));
        Assert.Equal(0f, Time.TimeScale);
        var held = climbers.Select(c => c.BodyPosition).ToList();
        scene.Seconds(1f);
        Assert.Equal(held, climbers.Select(c => c.BodyPosition));

        scene.Press(Key.Escape);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        scene.Seconds(1f);
        Assert.NotEqual(held, climbers.Select(c => c.BodyPosition));
    }

    /// <summary>
    /// The dialog's no button is the way back to the title. The event count is taken once play has
    /// begun, so the level's start event is already in it; an equal count afterwards rules out a
    /// fail, a completion and a second start.
    /// </summary>
    [Fact]
    public void TitleOnThePauseDialogSetsTheLevelUpAgainAtTheTitleCountingNeitherWinNorLoss()
    {
        using var scene = Playing();
        var firstStage = scene.Match!.World.stage;
        var events = scene.Engine.Analytics.SentLines.Count;

        scene.Press(Key.Escape);
        scene.Click(scene.Overlay.pauseScreen!.noButton!);

        Assert.True(scene.Match.MainUI.TitleScreen.GameObject.ActiveInHierarchy);
        Assert.False(scene.Match.MainUI.PlayScreen.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotSame(firstStage, scene.Match.World.stage);
        Assert.Equal(1, ProgressManager.LevelNum);
        Assert.Equal(events, scene.Engine.Analytics.SentLines.Count);
    }

    /// <summary>
    /// The second Escape answers the open question instead of asking again, so the dialog closes,
    /// the application does not quit and the title stays.
    /// </summary>
    [Fact]
    public void EscapeOnTheTitleAsksToQuitAndEscapeWithTheQuestionOpenMeansNo()
    {
        using var scene = new ShellScene(withMatch: true);
        scene.PastSplash();

        scene.Press(Key.Escape);
        Assert.True(scene.Overlay.exitScreen!.IsOpen);
        Assert.Equal("Quit Ropewall?", scene.Overlay.exitScreen.head!.text);
        scene.Press(Key.Escape);

        Assert.False(scene.Overlay.exitScreen.IsOpen);
        Assert.False(scene.Engine.Lifetime.IsQuitting);
        Assert.True(scene.Match!.MainUI.TitleScreen.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void NothingBehindTheSplashOrADialogReactsToAPressOrAKey()
    {
        using var scene = new ShellScene(withMatch: true);
        var title = scene.Match!.MainUI.TitleScreen;
        scene.Frames(2);
        // The title is already active under the splash, so without a block the tap and the Enter
        // below would start the match and the Escape would open the quit question.
        Assert.True(title.GameObject.ActiveInHierarchy && LogoScreen.Active);

        scene.Input.Tap(new Vector2(640, 360));
        scene.Frames(2);
        scene.Press(Key.Enter);
        scene.Press(Key.Escape);
        Assert.True(title.GameObject.ActiveInHierarchy);
        Assert.False(scene.Overlay.exitScreen!.IsOpen);

        scene.PastSplash();
        CommonUI.ShowCautionScreen("Note", "A message over the title.");
        // On an uncovered title even a tap near a corner starts the match, so a title that is
        // still there shows that the dialog kept the press from it.
        scene.Input.Tap(new Vector2(100, 100));
        scene.Frames(2);
        Assert.True(title.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Where a drag began decides who owns it until the pointer is released. The dialog is closed
    /// with the pointer still down and 260 pixels from its start, and the force must stay 0.
    /// </summary>
    [Fact]
    public void ADragThatBeganOnADialogNeverSteersTheClimberEvenAfterTheDialogCloses()
    {
        using var scene = Playing();
        var joystick = scene.Match!.Joystick;
        CommonUI.ShowCautionScreen("Note", "A message over the match.");

        scene.Input.PointerDown(new Vector2(640, 360));
        scene.Frames(1);
        scene.Input.PointerMove(new Vector2(900, 360));
        scene.Frames(2);
        Assert.Equal(0f, joystick.Force);
        scene.Overlay.cautionScreen!.OnClickOkButton();
        scene.Frames(2);
        Assert.Equal(0f, joystick.Force);

        // Only a release and a new press give the joystick a drag of its own; the same movement to
        // the right then steers along +X.
        scene.Input.PointerUp();
        scene.Frames(1);
        scene.Input.PointerDown(new Vector2(640, 360));
        scene.Frames(1);
        scene.Input.PointerMove(new Vector2(900, 360));
        scene.Frames(1);
        Assert.Equal(new Vector3(1, 0, 0), joystick.Direction);
        Assert.True(joystick.Force > 0);
    }

    [Fact]
    public void EnterStartsTheMatchAndPressesTheResultScreensButtonAndAPressOnTheSettingsButtonStartsNothing()
    {
        using var scene = new ShellScene(withMatch: true);
        var ui = scene.Match!.MainUI;
        var settingsOpened = 0;
        scene.PastSplash();
        Assert.True(ui.TitleScreen.settingsButton!.GameObject.ActiveInHierarchy);
        // The counter stands in for opening the settings. One click must raise it to 1 and leave
        // the title up, although a press elsewhere on the title starts the match.
        ui.TitleScreen.SettingsAction = () => settingsOpened++;
        ui.TitleScreen.Show();

        scene.Click(ui.TitleScreen.settingsButton);
        Assert.Equal(1, settingsOpened);
        Assert.True(ui.TitleScreen.GameObject.ActiveInHierarchy);

        scene.Press(Key.Enter);
        Assert.True(ui.PlayScreen.GameObject.ActiveInHierarchy);
        // The win is called directly, so no enemy has to die. It stores level 2, and Space then
        // presses the win screen's button, which must not raise the level again.
        scene.Match.MainScene.WinGame();
        Assert.True(ui.WinScreen.GameObject.ActiveInHierarchy);
        scene.Press(Key.Space);
        Assert.True(ui.TitleScreen.GameObject.ActiveInHierarchy);
        Assert.Equal(2, ProgressManager.LevelNum);
    }

    [Fact]
    public void TheArrowKeysOrAStickSteerTheClimberAsTheJoystickDoesAndStartStartsTheMatch()
    {
        using var scene = new ShellScene(withMatch: true);
        scene.PastSplash();
        scene.Press(Key.Start);
        var joystick = scene.Match!.Joystick;
        Assert.True(scene.Match.MainUI.PlayScreen.GameObject.ActiveInHierarchy);

        // The vector (0.3, 0.4) has length 0.5, so the joystick reports that length as its force
        // and the unit vector (0.6, 0.8) as its direction.
        scene.Input.SetSteer(new Vector2(0.3f, 0.4f));
        scene.Frames(1);

        Assert.Equal(new Vector3(0.6f, 0.8f, 0), joystick.Direction);
        Assert.Equal(0.5f, joystick.Force, 5);
        // The steer is not released before the pause, so the zeros below come from the pause and
        // not from the input.
        scene.Press(Key.Start);
        Assert.True(scene.Overlay.pauseScreen!.IsOpen);
        Assert.Equal((Vector3.Zero, 0f), (joystick.Direction, joystick.Force));
    }

    /// <summary>
    /// PauseApp is what the engine is told when the window goes away. The dialog and the stopped
    /// time are expected at once, with no frame in between.
    /// </summary>
    [Fact]
    public void MinimisingTheWindowDuringPlayPauses()
    {
        using var scene = Playing();

        scene.Engine.PauseApp(true);

        Assert.True(scene.Overlay.pauseScreen!.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// Returns a scene in which play has been running for 30 frames. The caller owns it and must
    /// dispose it.
    /// </summary>
    private static ShellScene Playing()
    {
        var scene = new ShellScene(withMatch: true);
        scene.PastSplash();
        scene.Press(Key.Enter);
        Assert.True(scene.Match!.MainUI.PlayScreen.GameObject.ActiveInHierarchy);
        scene.Frames(30);
        return scene;
    }

    /// <summary>
    /// Lists the player first and then the AI climbers in controller order, so that position lists
    /// taken at two moments can be compared entry by entry. It reads the current stage and must be
    /// called again after a level is rebuilt.
    /// </summary>
    private static List<Player> Climbers(ShellScene scene) =>
        [scene.Match!.World.stage!.localPlayer!, .. scene.Match.World.stage.aIControllers.Select(c => c.aiPlayer!)];
}
