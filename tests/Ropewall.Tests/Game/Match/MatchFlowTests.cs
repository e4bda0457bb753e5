/*
 * Plays whole matches in a MatchFixture built from small room templates and checks which level is
 * set up, which screen shows and which progression events go out. A test that needs a scene builds
 * its own fixture, steps frames until the stage stands, then kills climbers, presses keys or
 * clicks buttons. It reads the outcome from three places: the current stage, the stored
 * ProgressManager.LevelNum and the ordered event list in Progression. The stored level is what the
 * set-up reads, so a test that wants another level writes it before the frame or call that builds
 * the stage.
 */
using Ropewall.Engine;
using Ropewall.Game.Match;
using Ropewall.TestSupport;
using static Ropewall.Tests.Game.Match.MatchFixture;

namespace Ropewall.Tests.Game.Match;

public sealed class MatchFlowTests
{
    /// <summary>
    /// The second argument of Room is its number of enemies, so one enemy must give exactly one
    /// direction marker. The stage, the camera target and the start event must all be in place
    /// after two frames, with the title still in front.
    /// </summary>
    [Fact]
    public void AFreshInstallationSetsUpLevelOneBehindTheTitleAndSendsOneStartEvent()
    {
        using var match = new MatchFixture(Room("A", 1), Room("B", 1));
        match.Frames(2);

        Assert.Equal("A(Clone)", match.Stage.Name);
        Assert.True(match.Scene.MainUI.TitleScreen.GameObject.ActiveSelf);
        Assert.Equal("Level 1", match.Scene.MainUI.TitleScreen.levelText!.text);
        Assert.Equal(["start Stage 1"], match.Progression);
        Assert.Equal(match.Stage.localPlayer!.body!.Transform, match.Scene.Camera.target);
        Assert.Single(match.Scene.MainUI.PlayScreen.directors);
    }

    /// <summary>
    /// The index is (levelNum - 1) modulo 3, kept non-negative: level 5 gives 4 mod 3 = 1, and
    /// level 0 gives -1, which counts back to 2. The int.MinValue row guards the subtraction: the
    /// true value -2147483649 is a multiple of 3 and gives 0, while 32-bit wrapping to 2147483647
    /// would give 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(0, 2)]
    [InlineData(-1, 1)]
    [InlineData(int.MinValue, 0)]
    public void LevelNumbersCycleThroughThreeTemplates(int levelNum, int expected) =>
        Assert.Equal(expected, World.TemplateIndex(levelNum, 3));

    /// <summary>
    /// The rooms hold one, two and three enemies, so the controller and marker counts in each
    /// recorded name show that both were rebuilt for the new stage and that no markers were left
    /// over from the last one.
    /// </summary>
    [Fact]
    public void EachStoredLevelSetsUpItsTemplateWithItsMarkersAndItsStartEventGoesOutOnce()
    {
        using var match = new MatchFixture(Room("A", 1), Room("B", 2), Room("C", 3));
        match.Frames(2);
        var names = new List<string>();
        // Levels 4 and 5 come round to templates A and B again but are levels of their own, so
        // each sends a start event. Level 1 is set up twice, by the first frames and by this loop,
        // and level 2 twice within the loop, yet each appears once in the events: six names, five
        // events.
        foreach (var level in new[] { 1, 2, 3, 4, 5, 2 })
        {
            // The level is stored first because BackToTitle builds the stage from the stored
            // number.
            ProgressManager.LevelNum = level;
            match.Scene.MainScene.BackToTitle();
            match.Frames(1);
            names.Add($"{match.Stage.Name}:{match.Stage.aIControllers.Length}:{match.Scene.MainUI.PlayScreen.directors.Count}");
        }

        Assert.Equal(["A(Clone):1:1", "B(Clone):2:2", "C(Clone):3:3", "A(Clone):1:1", "B(Clone):2:2", "B(Clone):2:2"], names);
        Assert.Equal(["start Stage 1", "start Stage 2", "start Stage 3", "start Stage 4", "start Stage 5"], match.Progression);
        // Seven stages have been built by now, and a single child under World shows that each
        // replaced one was removed.
        Assert.Single(match.Engine.RootObjects.Single(r => r.Name == "Match").Transform.Find("World")!.Children);
    }

    /// <summary>
    /// No frame is stepped between a kill and the assertions after it, so the win has to be handled
    /// inside the death itself and not on a later update.
    /// </summary>
    [Fact]
    public void TheLastEnemyDeathWinsAtOnceAndTheNextLevelIsStoredBeforeTheButton()
    {
        using var match = new MatchFixture(Room("A", 2), Room("B", 3));
        var ui = match.Scene.MainUI;
        match.Frames(2);
        match.Input.Tap(new System.Numerics.Vector2(10, 10));
        match.Frames(2);
        Assert.True(ui.PlayScreen.GameObject.ActiveSelf);

        // The list fixes who is enemy 0 and enemy 1, whatever the first death does to the sequence
        // behind Enemies.
        var enemies = match.Enemies.ToList();
        Kill(enemies[0]);
        Assert.True(ui.PlayScreen.GameObject.ActiveSelf);
        Assert.False(ui.WinScreen.GameObject.ActiveSelf);
        Kill(enemies[1]);
        Assert.True(ui.WinScreen.GameObject.ActiveSelf);
        Assert.False(ui.PlayScreen.GameObject.ActiveSelf);
        // The next level is already stored while the win screen is up, so a player who quits here
        // without pressing the button still keeps the progress.
        Assert.Equal(2, ProgressManager.LevelNum);

        match.Frames(1);
        match.Click(ui.WinScreen.nextButton);

        Assert.True(ui.TitleScreen.GameObject.ActiveSelf);
        Assert.Equal("B(Clone)", match.Stage.Name);
        // Level 2 has three enemies where level 1 had two. Three markers, none of them destroyed,
        // mean the old ones left the list when their stage went.
        Assert.Equal(3, ui.PlayScreen.directors.Count);
        Assert.All(ui.PlayScreen.directors, d => Assert.False(d.IsDestroyed));
        Assert.Equal(["start Stage 1", "complete Stage 1", "start Stage 2"], match.Progression);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OverAResultScreenTheJoystickIsHiddenAndSteersNothingUntilTheNextMatch(bool win)
    {
        using var match = new MatchFixture(Room("A", 1));
        var (ui, joystick) = (match.Scene.MainUI, match.Scene.Joystick);
        var centre = new System.Numerics.Vector2(640, 360);
        match.Frames(2);
        // One press does two jobs: it starts the match from the title, and the same held pointer
        // then becomes the joystick's drag. The pointer stays down through the kill below, so the
        // result screen appears in the middle of a drag.
        match.Input.PointerDown(centre);
        match.Frames(1);
        match.Input.PointerMove(centre + new System.Numerics.Vector2(300, 0));
        match.Frames(2);
        Assert.True(ui.PlayScreen.GameObject.ActiveSelf);
        Assert.True(joystick.Force > 0.9f && joystick.baseUI!.GameObject.ActiveSelf);

        // Killing the only enemy wins and killing the local player loses; both must cut the
        // joystick off in the same way.
        Kill(win ? match.Enemies.Single() : match.Stage.localPlayer!);
        var torso = match.Stage.localPlayer!.body!.Transform;
        var before = torso.Position;
        match.Input.PointerMove(centre + new System.Numerics.Vector2(0, 300));
        match.Frames(30);

        Ropewall.Game.Screens.ResultScreen result = win ? ui.WinScreen : ui.FailScreen;
        Assert.True(result.GameObject.ActiveSelf);
        Assert.Equal(0f, joystick.Force);
        Assert.False(joystick.baseUI.GameObject.ActiveSelf);
        // The height is checked after a win only, since after a loss the climber is dead and its
        // torso says nothing about steering.
        if (win)
        {
            // Dragged up the wall, a steered torso would be nearly a unit higher by now.
            Assert.InRange(torso.Position.Y - before.Y, -1f, 0.2f);
        }

        // The old drag has to end before the button can be clicked. The next press starts the new
        // match and a fresh drag, which shows that the joystick was only suspended.
        match.Input.PointerUp();
        match.Frames(1);
        match.Click(result.nextButton);
        match.Input.PointerDown(centre);
        match.Frames(1);
        match.Input.PointerMove(centre + new System.Numerics.Vector2(0, 300));
        match.Frames(1);
        Assert.True(ui.PlayScreen.GameObject.ActiveSelf);
        Assert.True(joystick.Force > 0.9f && joystick.baseUI.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A win first brings the match to level 2, so that keeping the level on a loss can be told
    /// apart from falling back to 1. With one template both levels use room A, and only the
    /// identity of the stage shows a rebuild. Level 2 is set up twice but sends one start event.
    /// </summary>
    [Fact]
    public void ALossKeepsTheLevelAndItsButtonRebuildsAFreshCopyWithoutAnotherStartEvent()
    {
        using var match = new MatchFixture(Room("A", 1));
        var ui = match.Scene.MainUI;
        match.Frames(2);
        var first = match.Stage;
        Kill(match.Enemies.Single());
        Assert.True(ui.WinScreen.GameObject.ActiveSelf);
        match.Scene.MainScene.BackToTitle();
        match.Frames(2);
        var second = match.Stage;

        Kill(second.localPlayer!);
        Assert.True(ui.FailScreen.GameObject.ActiveSelf);
        Assert.Equal(2, ProgressManager.LevelNum);
        match.Frames(1);
        match.Click(ui.FailScreen.nextButton);

        Assert.NotSame(second, match.Stage);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
        Assert.True(match.Stage.localPlayer!.IsAlive && match.Enemies.All(e => e.IsAlive));
        Assert.Equal(2, ProgressManager.LevelNum);
        Assert.Equal(["start Stage 1", "complete Stage 1", "start Stage 2", "fail Stage 2"], match.Progression);
    }

    /// <summary>
    /// Z steps back and records a fail, X advances and records a completion, and W wins in place.
    /// Start events for levels already begun are not repeated, which is why returning to level 1 or
    /// 2 adds only the fail.
    /// </summary>
    [Fact]
    public void TheKeysStepBackAdvanceAndWin()
    {
        using var match = new MatchFixture(Room("A", 1), Room("B", 1), Room("C", 1));
        var ui = match.Scene.MainUI;
        match.Scene.MainScene.debugKeys = true;
        match.Frames(2);

        match.Press(Key.Z);
        // Level 1 is the floor: stepping back from it sets the same level up again.
        Assert.Equal((1, "A(Clone)"), (ProgressManager.LevelNum, match.Stage.Name));
        Assert.True(ui.TitleScreen.GameObject.ActiveSelf);

        match.Press(Key.X);
        Assert.Equal((2, "B(Clone)"), (ProgressManager.LevelNum, match.Stage.Name));
        Assert.True(ui.TitleScreen.GameObject.ActiveSelf);

        match.Press(Key.W);
        // The win raises the stored level to 3 while stage B stays behind the win screen; the Z
        // below then steps from 3 back to 2.
        Assert.Equal((3, "B(Clone)"), (ProgressManager.LevelNum, match.Stage.Name));
        Assert.True(ui.WinScreen.GameObject.ActiveSelf);

        match.Press(Key.Z);
        Assert.Equal((2, "B(Clone)"), (ProgressManager.LevelNum, match.Stage.Name));
        Assert.Equal(
            ["start Stage 1", "fail Stage 1", "complete Stage 1", "start Stage 2", "complete Stage 2", "fail Stage 2"],
            match.Progression);
    }

    /// <summary>
    /// The rows cover the option off before the set-up, the option on but keys pressed before any
    /// frame, and the option off after the set-up. The remaining pair, on and after the set-up, is
    /// where the keys do work.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void WithoutTheDeveloperOptionOrBeforeTheSetUpTheKeysChangeNothing(bool debugKeys, int framesBefore)
    {
        using var match = new MatchFixture(Room("A", 1), Room("B", 1), Room("C", 1));
        ProgressManager.LevelNum = 3;
        match.Scene.MainScene.debugKeys = debugKeys;
        match.Frames(framesBefore);

        match.Input.PressKey(Key.W);
        match.Input.PressKey(Key.X);
        match.Input.PressKey(Key.Z);
        match.Frames(3);
        Assert.Equal((3, "C(Clone)"), (ProgressManager.LevelNum, match.Stage.Name));
        Assert.True(match.Scene.MainUI.TitleScreen.GameObject.ActiveSelf);
        Assert.Equal(["start Stage 3"], match.Progression);
    }

    /// <summary>
    /// Adding one to int.MaxValue would wrap to a negative number, which the next set-up would put
    /// right to level 1 and so lose all progress. The number must stay as it is, both in the store
    /// and in the scene's own levelNum.
    /// </summary>
    [Fact]
    public void AWinAtTheLargestLevelNumberKeepsItInsteadOfWrapping()
    {
        using var match = new MatchFixture(Room("A", 1), Room("B", 1));
        ProgressManager.LevelNum = int.MaxValue;
        match.Frames(2);
        match.Scene.MainScene.StartGame();

        Kill(match.Enemies.Single());

        Assert.True(match.Scene.MainUI.WinScreen.GameObject.ActiveSelf);
        Assert.Equal(int.MaxValue, ProgressManager.LevelNum);
        match.Scene.MainScene.BackToTitle();
        Assert.Equal(int.MaxValue, match.Scene.MainScene.levelNum);
    }

    [Fact]
    public void AStoredLevelBelowOneIsPutRightAndAWorldWithoutTemplatesSetsUpNothing()
    {
        // The log is opened before either match and read after both are disposed, so it holds the
        // error from each. The braces end the first match before the second is built.
        using var log = new LogCapture();
        using (var match = new MatchFixture(Room("A", 1), Room("B", 1)))
        {
            ProgressManager.LevelNum = -4;
            match.Frames(2);
            Assert.Equal((1, "A(Clone)"), (ProgressManager.LevelNum, match.Stage.Name));
            Assert.Equal(["start Stage 1"], match.Progression);
        }

        using (var empty = new MatchFixture())
        {
            empty.Frames(2);
            // With no templates there is no stage and no start event, but the title must still
            // come up.
            Assert.Null(empty.Scene.World.stage);
            Assert.True(empty.Scene.MainUI.TitleScreen.GameObject.ActiveSelf);
            Assert.Empty(empty.Progression);
        }

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("below 1", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no level templates", StringComparison.Ordinal));
    }
}
