/*
 * Checks the hand-over of one camera between the rig, which frames the title and the win, and the
 * follow camera used in play. The test framework creates the class anew for each test, so each
 * starts at the title with its own two-enemy room and three frames already run.
 */
using System.Numerics;

namespace Ropewall.Tests.Game.Match;

public sealed class MatchViewsTests : IDisposable
{
    private readonly MatchFixture match = new(MatchFixture.Room("Room", enemies: 2));

    public MatchViewsTests() => match.Frames(3);

    public void Dispose() => match.Dispose();

    [Fact]
    public void Behind_the_title_the_rig_frames_the_whole_level_and_sways_while_the_follow_camera_rests()
    {
        var camera = match.Scene.Camera.Transform;
        var views = match.Scene.Views;
        var (width, height) = (60f, 18f + 3.6f);

        Assert.True(views.RigHasCamera);
        Assert.False(match.Scene.Camera.Enabled);
        // This is the height a 60 degree view covers at the wall, z = 0. Width is the tighter
        // demand: 54 units at 16:9 need about 30.4 of height, so the camera must stand some 26.3
        // units back, while the height alone needs 18.7.
        var seen = 2 * -camera.Position.Z * MathF.Tan(30f * MathF.PI / 180f);
        Assert.True(seen > height && seen * 16f / 9f > width * 0.9f, $"the view is {seen} high at the wall");
        var turn = camera.Rotation;
        match.Frames(120);

        Assert.True(Quaternion.Dot(turn, camera.Rotation) < 0.99999f, "the view sways");
    }

    [Fact]
    public void On_the_start_the_view_glides_down_to_the_play_view_and_the_follow_camera_takes_over()
    {
        var camera = match.Scene.Camera.Transform;
        var torso = match.Stage.localPlayer!.body!.Transform;

        match.Scene.MainScene.StartGame();
        // After 20 frames the glide must still be under way, and 60 more must finish it.
        match.Frames(20);
        Assert.True(match.Scene.Views.RigHasCamera);
        match.Frames(60);

        Assert.False(match.Scene.Views.RigHasCamera);
        Assert.True(match.Scene.Camera.Enabled);
        Assert.Equal((-10f, Quaternion.Identity), (camera.Position.Z, camera.Rotation));
        Assert.True(Vector2.Distance(new Vector2(camera.Position.X, camera.Position.Y), new Vector2(torso.Position.X, torso.Position.Y)) < 1.5f);
    }

    [Fact]
    public void A_win_glides_from_the_play_view_to_a_close_up_of_the_winner_and_blows_the_flag_apart()
    {
        var camera = match.Scene.Camera.Transform;
        match.Scene.MainScene.StartGame();
        match.Frames(90);
        var playView = camera.Position;

        foreach (var enemy in match.Enemies)
        {
            MatchFixture.Kill(enemy);
        }

        // A single frame is stepped so that a jump at the hand-over shows before the glide can
        // hide it.
        match.Frames(1);
        Assert.True(Vector3.Distance(playView, camera.Position) < 0.3f, "the rig takes over from the follow camera without a jump");
        match.Frames(120);

        var torso = match.Stage.localPlayer!.body!.Transform.Position;
        Assert.True(Vector3.Distance(camera.Position, torso) < 6f, $"the camera stands close to the winner: {camera.Position} by {torso}");
        Assert.All(match.Stage.goalFlag!.blocks, b => Assert.False(b.IsKinematic));
        Assert.Equal("2 / 2", match.Scene.MainUI.WinScreen.rivalsNumber!.text.text);
    }
}
