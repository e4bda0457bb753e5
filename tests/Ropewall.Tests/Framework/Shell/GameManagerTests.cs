/*
 * Tests the GameManager's part in running the app: the back key's path through open dialogs,
 * pausing, the splash, static coroutines and the clean-up of static state. ShellScene sets up an
 * engine with the manager and overlay, and its Press, Seconds and Frames move input and time
 * forward. The callbacks the tests assign are static, as is the manager's instance, so each scene
 * must be disposed before the next one is made.
 */
using System.Collections;
using Ropewall.Engine;
using Ropewall.Framework.Runtime;
using Ropewall.Framework.Shell;
using Ropewall.Framework.Sound;

namespace Ropewall.Tests.Framework.Shell;

public sealed class GameManagerTests
{
    [Fact]
    public void TheBackKeyClosesOnlyTheFirstOpenDialogOfTheChainThenReachesTheAppsAction()
    {
        using var scene = new ShellScene();
        scene.PastSplash();
        var calls = new List<string>();
        GameManager.BackButtonAction = () => calls.Add("app");
        scene.Overlay.cautionScreen!.Show("Head", "Body", () => calls.Add($"caution ok, open {scene.Overlay.cautionScreen.IsOpen}"), null, false);
        CommonUI.ShowInternetCautionScreen();
        CommonUI.ShowExitScreen();

        // The quit dialog was shown last, yet the first press closes the no-connection dialog. The
        // chain has its own order, and one press closes one dialog.
        scene.Press(Key.Escape);
        Assert.Equal((false, true, true), (scene.Overlay.internetCautionScreen!.IsOpen, scene.Overlay.cautionScreen.IsOpen, scene.Overlay.exitScreen!.IsOpen));
        Assert.Empty(calls);

        scene.Press(Key.Escape);
        // The text is built when the callback runs, so "open False" shows that the dialog closes
        // before its OK action is called. That lets an action show the same dialog again.
        Assert.Equal(["caution ok, open False"], calls);

        // The quit dialog is not the overlay's to close: the key goes on to the app.
        scene.Press(Key.Escape);
        Assert.Equal(["caution ok, open False", "app"], calls);
        Assert.True(scene.Overlay.exitScreen.IsOpen);
        Assert.False(scene.Engine.Lifetime.IsQuitting);
    }

    [Fact]
    public void TheBackKeyWithNothingOpenAndNoActionDoesNothing()
    {
        using var scene = new ShellScene();
        scene.PastSplash();

        scene.Press(Key.Escape);

        Assert.False(CommonUI.BlocksGameInput);
        Assert.False(scene.Engine.Lifetime.IsQuitting);
    }

    [Fact]
    public void PauseStopsScaledTimeWhileARealTimeDelayStillFiresAfterItsSecond()
    {
        using var scene = new ShellScene();
        // Minus one marks a callback that has not run yet, which no real elapsed time can equal.
        var fired = -1f;

        GameManager.Pause = true;
        Assert.Equal(0f, Time.TimeScale);
        var started = Time.RealtimeSinceStartup;
        // Asks for real time explicitly, as scaled time stands still during the pause. It must
        // stay silent at 0.9 s and fire by 1.1 s, at most two frames after its second.
        GameManager.Instance!.DelayExecute(1f, () => fired = Time.RealtimeSinceStartup - started, useRealTime: true);
        var scaledBefore = Time.Now;
        scene.Seconds(0.9f);
        Assert.Equal(-1f, fired);
        scene.Seconds(0.2f);

        Assert.InRange(fired, 1f, 1f + (2 * ShellScene.FrameSeconds));
        Assert.Equal(scaledBefore, Time.Now);
        GameManager.Pause = false;
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheSplashHidesTwoSecondsAfterStartEvenWhilePausedAndThenTheAppsCallbackRunsOnce()
    {
        using var scene = new ShellScene();
        var ended = new List<float>();
        GameManager.EndLogoScreenAction = () => ended.Add(Time.RealtimeSinceStartup);
        GameManager.Pause = true;

        // The 1.95 s and the 0.1 s after it straddle the two-second mark. Pause is on throughout,
        // so the splash can only be counting real time.
        scene.Seconds(1.95f);
        Assert.True(LogoScreen.Active);
        Assert.True(CommonUI.BlocksGameInput);
        scene.Seconds(0.1f);

        Assert.False(LogoScreen.Active);
        Assert.False(CommonUI.BlocksGameInput);
        Assert.Single(ended);
        Assert.InRange(ended[0], 2f, 2f + (2 * ShellScene.FrameSeconds));
        // Three more seconds give a repeated callback the chance to show itself.
        scene.Seconds(3f);
        Assert.Single(ended);
    }

    [Fact]
    public void TheEndOfTheSplashGivesTheLoopsTheirStoredVolume()
    {
        using var scene = new ShellScene();
        scene.Engine.Settings.SetFloat("VolumeLoop", 0.7f);
        SoundManager.PlayLoop(0);
        scene.Frames(1);
        var loop = SoundManager.AudioSourceSet!.LoopList[0];
        // Copies the number now, since loop is the live source and its volume changes once the
        // splash ends.
        var duringSplash = loop.Volume;

        scene.PastSplash();

        Assert.Equal((0f, 0.7f), (duringSplash, loop.Volume));
    }

    [Fact]
    public void AStaticRoutineRunsWithoutAManagerAndOnTheManagerAcrossAChangeOfScene()
    {
        using (var bare = new GameEngine())
        {
            var steps = 0;
            GameManager.StartStaticRoutine(Count(() => steps++));
            for (var i = 0; i < 3; i++)
            {
                bare.Tick(1f / 60f);
            }

            // Three ticks give four steps, because the routine runs up to its first yield as soon
            // as it is started.
            Assert.Equal(4, steps);
        }

        using var scene = new ShellScene();
        var count = 0;
        GameManager.StartStaticRoutine(Count(() => count++));
        // The routine was started before this change of scene. Reaching four again shows that it
        // lost no step and did not restart.
        scene.Engine.Scenes.LoadNow("Next", () => _ = new GameObject("Next"));
        scene.Frames(3);

        Assert.Equal(4, count);
    }

    [Fact]
    public void TheManagersStaticStateGoesWithItsEngine()
    {
        using (var first = new ShellScene())
        {
            GameManager.Pause = true;
            GameManager.BackButtonAction = () => { };
        }

        // Checked while no engine is running, so these values come from the clean-up and not from
        // the start of the second scene.
        Assert.Null(GameManager.Instance);
        Assert.Null(CommonUI.Instance);
        Assert.Null(LogoScreen.Instance);
        Assert.False(GameManager.Pause);
        Assert.Null(GameManager.BackButtonAction);
        using var second = new ShellScene();
        Assert.NotNull(GameManager.Instance);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheQuitRequestOfTheWindowIsNeverRefused()
    {
        using var scene = new ShellScene();

        Assert.True(scene.Engine.Lifetime.RequestQuit());
    }

    /// <summary>
    /// Never ends by itself. It steps before it yields, so the first step comes at the start and
    /// one more with each frame.
    /// </summary>
    private static IEnumerator Count(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }
}
