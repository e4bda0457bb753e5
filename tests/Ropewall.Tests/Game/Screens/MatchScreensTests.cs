/*
 * Drives the four match screens through a running engine and checks what is shown, which callbacks
 * fire and which enemy markers exist. xUnit builds the class anew for each test, so every test has
 * its own ScreensScene and its own count of starts. A test hides the screens with Init, shows the
 * one it needs and ticks frames so that scripted input is handled.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Game.Match;
using Ropewall.Game.Screens;

namespace Ropewall.Tests.Game.Screens;

public sealed class MatchScreensTests : IDisposable
{
    private readonly ScreensScene scene = new();
    private int starts;

    public MatchScreensTests()
    {
        // Hides the title as well as counting, so the tests that expect one start run with the
        // title closed by its own callback.
        scene.Main.TitleScreen.StartAction += () =>
        {
            starts++;
            scene.Main.TitleScreen.Hide();
        };
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void MainUIFindsTheFourScreensAndInitHidesThem()
    {
        var main = scene.Main;
        Assert.Equal(["Title", "Play", "Win", "Fail"], new BaseScreen[] { main.TitleScreen, main.PlayScreen, main.WinScreen, main.FailScreen }.Select(s => s.Name));
        Assert.NotNull(main.TitleScreen.startButton);
        Assert.Equal("NextButton", main.WinScreen.nextButton.Name);
        Assert.Equal("RetryButton", main.FailScreen.nextButton.Name);

        main.Init();

        Assert.All(main.Transform.Children, child => Assert.False(child.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Whichever screen is shown, the back key must leave the active state of all four as it was
    /// and raise none of the subscribed actions.
    /// </summary>
    [Theory]
    [InlineData("Title")]
    [InlineData("Play")]
    [InlineData("Win")]
    [InlineData("Fail")]
    public void TheBackKeyOnAScreenWithNothingToCloseChangesNothing(string shown)
    {
        var main = scene.Main;
        main.Init();
        var screens = new BaseScreen[] { main.TitleScreen, main.PlayScreen, main.WinScreen, main.FailScreen };
        var calls = new List<string>();
        main.WinScreen.NextButtonAction += () => calls.Add("win next");
        main.FailScreen.NextButtonAction += () => calls.Add("fail next");
        main.TitleScreen.StartAction += () => calls.Add("start");
        foreach (var screen in screens)
        {
            // Each pass of the loop has its own screen variable, so a handler reports the screen
            // it was added to.
            screen.BackButtonAction += () => calls.Add("back " + screen.Name);
        }

        var top = screens.Single(s => s.Name == shown);
        top.Show();
        scene.Frame();
        // ToList takes the states now; a lazy query would read them after the back key and compare
        // them with themselves.
        var before = screens.Select(s => s.GameObject.ActiveSelf).ToList();

        top.OnClickBackButton();
        scene.Frame();

        Assert.Equal(before, screens.Select(s => s.GameObject.ActiveSelf));
        Assert.Empty(calls);
        Assert.Equal(0, starts);
    }

    [Fact]
    public void TitleAndPlayShowTheStoredLevel()
    {
        // The level is set on the type, not on the scene, and before Init and Show, so it is in
        // place whenever the texts are filled.
        ProgressManager.LevelNum = 7;
        var main = scene.Main;
        main.Init();

        main.TitleScreen.Show();
        main.PlayScreen.Show();

        Assert.Equal("Level 7", main.TitleScreen.levelText!.text);
        Assert.Equal("Level 7", main.PlayScreen.levelText!.text);
        Assert.True(main.TitleScreen.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(40, 680)]
    [InlineData(640, 170)]
    public void APressAnywhereOnTheTitleStartsOnce(float x, float y)
    {
        scene.Main.Init();
        scene.Main.TitleScreen.Show();
        scene.Frame();

        // The start must come from the press itself, with the pointer still down; the release and
        // two more frames must not add a second one.
        scene.Input.PointerDown(new Vector2(x, y));
        scene.Frame();
        Assert.Equal(1, starts);

        scene.Input.PointerUp();
        scene.Frame();
        scene.Frame();
        Assert.Equal(1, starts);
    }

    [Fact]
    public void TheStartButtonClickLeadsToTheSameCallback()
    {
        scene.Main.Init();
        scene.Main.TitleScreen.Show();

        // Click runs the callback directly, with no pointer and no frame in between, so the count
        // can be checked at once.
        scene.Main.TitleScreen.startButton!.Click();

        Assert.Equal(1, starts);
    }

    [Fact]
    public void ResultScreensReportTheirButtonAndNothingElse()
    {
        var next = new List<string>();
        var main = scene.Main;
        main.WinScreen.NextButtonAction += () => next.Add("win");
        main.FailScreen.NextButtonAction += () => next.Add("fail");
        main.Init();

        main.WinScreen.Show();
        scene.Frame();
        // A tap away from the button must do nothing here, unlike on the title, where a press
        // anywhere starts.
        scene.Input.Tap(new Vector2(100, 650));
        scene.Frame();
        Assert.Empty(next);

        Tap(main.WinScreen.nextButton);
        main.WinScreen.Hide();
        main.FailScreen.Show();
        scene.Frame();
        Tap(main.FailScreen.nextButton);

        Assert.Equal(["win", "fail"], next);
    }

    [Fact]
    public void EveryEnemyGetsAMarkerAndStopRemovesThemBeforeTheNextLevelAddsItsOwn()
    {
        var play = scene.Main.PlayScreen;
        var player = new GameObject("Player").Transform;
        var enemies = Enumerable.Range(0, 3).Select(i => new GameObject($"Enemy{i}").Transform).ToList();
        scene.Main.Init();

        foreach (var enemy in enemies)
        {
            play.DirectorInit(player, enemy);
        }

        // Keeps the first three markers in a list of its own, because DirectorStop empties
        // play.directors and they are checked again afterwards.
        var first = play.directors.ToList();
        Assert.Equal(3, first.Count);
        Assert.All(first, d => Assert.Same(play.Transform, d.Transform.Parent));
        Assert.All(first, d => Assert.Equal("Marker(Clone)", d.Name));

        play.DirectorStop();
        Assert.Empty(play.directors);
        play.DirectorInit(player, enemies[0]);
        // The directors list is empty straight after DirectorStop, but destruction is checked only
        // after a frame. One marker must then remain under the screen, not four.
        scene.Frame();

        Assert.All(first, d => Assert.True(d.GameObject.IsDestroyed));
        Assert.Single(play.directors);
        Assert.Equal(1, play.Transform.Children.Count(c => c.Name == "Marker(Clone)"));
    }

    /// <summary>
    /// Aims at the middle of the button's current rectangle, so the tests hold when the layout
    /// moves. Callers show the screen and tick a frame first; the frame here handles the tap.
    /// </summary>
    private void Tap(Button button)
    {
        var center = ((RectTransform)button.Transform).WorldRect.Center;
        scene.Input.Tap(center);
        scene.Frame();
    }
}
