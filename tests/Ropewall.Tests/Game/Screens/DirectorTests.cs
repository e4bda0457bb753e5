/*
 * Checks the on-screen marker that points to an enemy out of view: where it sits, which way it
 * turns, when it hides and when its updates stop. PlayingMarker builds a play screen with one
 * running Director, and the tests then move the enemy, resize the screen or stop the routine and
 * step a frame. Enemy positions are mostly given as view coordinates, 0 to 1 across the screen,
 * which WallPointAt turns into points on the wall; tempX and tempY hold the marker's place in
 * pixels.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Game.Climber;
using Ropewall.Game.Screens;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Game.Screens;

public sealed class DirectorTests
{
    /// <summary>
    /// Each view coordinate is limited to 0..1 and then squeezed into the frame from 0.1 to 0.9.
    /// For (0.3, -2), x gives 0.1 + 0.8 * 0.3 = 0.34, and y is limited to 0 and gives 0.1. The
    /// other screen sizes show that the frame scales with the screen.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 3f, 0.5f, 0.9f, 0.5f)]
    [InlineData(1280, 720, -0.2f, 1.4f, 0.1f, 0.9f)]
    [InlineData(1280, 720, 0.3f, -2f, 0.34f, 0.1f)]
    [InlineData(1920, 1080, 3f, 0.5f, 0.9f, 0.5f)]
    [InlineData(1000, 1000, -0.2f, 1.4f, 0.1f, 0.9f)]
    public void AnEnemyOutOfViewPutsTheMarkerInsideTheInsetFrameOnItsSide(int width, int height, float viewX, float viewY, float expectedX, float expectedY)
    {
        using var scene = new ScreensScene(width, height);
        var director = PlayingMarker(scene, scene.WallPointAt(0.5f, 0.5f), scene.WallPointAt(viewX, viewY));

        Assert.True(director.directorImage!.ActiveSelf);
        Assert.Equal(expectedX * width, director.tempX, 2);
        Assert.Equal(expectedY * height, director.tempY, 2);
        var center = ((RectTransform)director.Transform).WorldRect.Center;
        Assert.Equal(expectedX * width, center.X, 1);
        Assert.Equal(expectedY * height, center.Y, 1);
    }

    /// <summary>
    /// The rows give left, right, top and, for an enemy straight behind with no side of its own,
    /// the bottom edge. In the second row the height worked out below is about 0.352 of the view,
    /// and the inset frame turns it into 0.1 + 0.8 * 0.352 = 0.3815.
    /// </summary>
    [Theory]
    [InlineData(-4f, 0f, -10f, 0.1f, 0.5f)]
    [InlineData(6f, -0.5f, -30f, 0.9f, 0.3815f)]
    [InlineData(0f, 3f, -12f, 0.5f, 0.9f)]
    [InlineData(0f, 0f, -12f, 0.5f, 0.1f)]
    public void AnEnemyAtOrBehindTheCameraPlanePutsTheMarkerOnTheEdgeOfItsSide(float x, float y, float z, float expectedX, float expectedY)
    {
        // Behind the camera at (6, -0.5) the enemy lies right and a little low: the right edge, 0.5 - 0.5 / 6 * 16 / 9 up the view.
        using var scene = new ScreensScene();
        var director = PlayingMarker(scene, scene.WallPointAt(0.5f, 0.5f), new Vector3(x, y, z));

        Assert.True(director.directorImage!.ActiveSelf);
        Assert.Equal(expectedX * 1280, director.tempX, 0);
        Assert.Equal(expectedY * 720, director.tempY, 0);
    }

    [Fact]
    public void OnTheFrameOfAResizeTheMarkerSitsWhereTheNewScreenSizePutsIt()
    {
        using var scene = new ScreensScene();
        var director = PlayingMarker(scene, scene.WallPointAt(0.5f, 0.5f), scene.WallPointAt(3, 0.5f));

        scene.Engine.Screen.Width = 1920;
        scene.Engine.Screen.Height = 600;
        // The new shape changes what the camera sees, so the enemy is placed again to stay at view
        // x = 3. The single frame after it must already use the new size: 1728 across and 300 up.
        director.enemyTrans!.Position = scene.WallPointAt(3, 0.5f);
        scene.Frame();

        var center = ((RectTransform)director.Transform).WorldRect.Center;
        Assert.Equal(0.9f * 1920, center.X, 1);
        Assert.Equal(0.5f * 600, center.Y, 1);
    }

    /// <summary>
    /// The arrow points up at 0 degrees and turns counterclockwise for positive angles, so an enemy
    /// to the right needs -90 and one to the lower left 135. The offsets are about 30 units long to
    /// keep the enemy out of view, where the arrow shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 0f)]
    [InlineData(30f, 0f, -90f)]
    [InlineData(-30f, 0f, 90f)]
    [InlineData(-21f, -21f, 135f)]
    public void TheMarkerTurnsFromThePlayerTowardTheEnemy(float dx, float dy, float expectedZ)
    {
        using var scene = new ScreensScene();
        var player = new Vector3(1, 2, 0);
        var director = PlayingMarker(scene, player, player + new Vector3(dx, dy, 0));
        Assert.True(director.directorImage!.ActiveSelf);

        // The turned up vectors are compared instead of the rotations, since two quaternions of
        // opposite sign describe the same turn.
        var up = Vector3.Transform(Vector3.UnitY, director.Transform.Rotation);
        var expected = Vector3.Transform(Vector3.UnitY, Rotations.Euler(0, 0, expectedZ));
        Assert.True(Vector3.Distance(expected, up) < 1e-4f, $"arrow points {up}, expected {expected}");
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(dx, dy, 0)), up) < 1e-4f);
    }

    /// <summary>
    /// The borders 0 and 1 count as in view. The enemy starts outside so that the arrow is seen on
    /// first, and its hiding is then a real change.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.2f, 0.7f)]
    public void AnEnemyInViewOrOnItsBorderHidesTheArrow(float viewX, float viewY)
    {
        using var scene = new ScreensScene();
        var director = PlayingMarker(scene, scene.WallPointAt(0.5f, 0.5f), scene.WallPointAt(3, 0.5f));
        Assert.True(director.directorImage!.ActiveSelf);

        director.enemyTrans!.Position = scene.WallPointAt(viewX, viewY);
        scene.Frame();

        Assert.False(director.directorImage.ActiveSelf);
    }

    [Fact]
    public void AnEnemyThatDiesOutOfViewLosesItsMarkerFromTheNextUpdate()
    {
        using var scene = new ScreensScene();
        // A bare climber is kept inactive: it has no limbs to wake up with, and only its flag matters here.
        var climber = new GameObject("Enemy");
        climber.SetActive(false);
        var enemy = climber.AddComponent<Player>();
        // The torso hangs under the climber because the marker is given only a transform and has
        // to reach the Player above it.
        var torso = new GameObject("EnemyTorso").Transform;
        torso.SetParent(climber.Transform, keepWorld: false);
        var director = PlayingMarker(scene, scene.WallPointAt(0.5f, 0.5f), scene.WallPointAt(3, 0.5f));
        // Points the running marker at this torso in place of the plain one from PlayingMarker.
        // The torso is moved out of view only afterwards, so a frame is needed before the arrow
        // can be checked.
        director.Init(director.playerTrans!, torso);
        torso.Position = scene.WallPointAt(3, 0.5f);
        scene.Frame();
        Assert.True(director.directorImage!.ActiveSelf);

        // The torso stays out of view, so only the flag can be what hides the arrow.
        enemy.isDead = true;
        scene.Frame();

        Assert.False(director.directorImage.ActiveSelf);
    }

    [Fact]
    public void HidingThePlayScreenEndsTheUpdatesAndPlayNeverRunsTwoRoutines()
    {
        using var scene = new ScreensScene();
        using var logs = new LogCapture(LogLevel.Debug);
        Director director;
        director = PlayingMarker(scene, scene.WallPointAt(0.5f, 0.5f), scene.WallPointAt(3, 0.5f));
        director.Play();
        scene.Frame();

        // One line comes from the play inside PlayingMarker and one from the second Play; the
        // frame in between adds none.
        Assert.Equal(2, logs.Lines.Count(l => l.Message == "DirectorRoutine"));

        scene.Main.PlayScreen.Hide();
        director.enemyTrans!.Position = scene.WallPointAt(-3, 0.5f);
        // SetActive brings the screen back without DirectorPlay. A routine that had survived the
        // hiding would now move the marker to the left edge, 0.1 * 1280 = 128, instead of leaving
        // it at 1152.
        scene.Main.PlayScreen.GameObject.SetActive(true);
        scene.Frame();

        Assert.Equal(0.9f * 1280, director.tempX, 2);
    }

    [Fact]
    public void PlayingAgainReplacesTheRoutineSoOneStopEndsEveryUpdate()
    {
        using var scene = new ScreensScene();
        var director = PlayingMarker(scene, scene.WallPointAt(0.5f, 0.5f), scene.WallPointAt(3, 0.5f));
        director.Play();
        director.Play();
        scene.Frame();
        Assert.Equal(0.9f * 1280, director.tempX, 2);

        // Three plays came before this one stop. If an earlier routine were still running, it
        // would follow the enemy to the left within the two frames below.
        director.Stop();
        director.enemyTrans!.Position = scene.WallPointAt(-3, 0.5f);
        scene.Frame();
        scene.Frame();

        Assert.Equal(0.9f * 1280, director.tempX, 2);
    }

    /// <summary>
    /// Init comes first, then the marker is created for the pair, the screen is shown and the
    /// routine started. No frame is stepped here, yet callers read the marker at once, so the first
    /// placement has to happen within DirectorPlay. The newest marker is the last in the list.
    /// </summary>
    private static Director PlayingMarker(ScreensScene scene, Vector3 playerPosition, Vector3 enemyPosition)
    {
        var player = new GameObject("PlayerTorso").Transform;
        player.Position = playerPosition;
        var enemy = new GameObject("EnemyTorso").Transform;
        enemy.Position = enemyPosition;
        var main = scene.Main;
        main.Init();
        main.PlayScreen.DirectorInit(player, enemy);
        main.PlayScreen.Show();
        main.PlayScreen.DirectorPlay();
        return main.PlayScreen.directors[^1];
    }
}
