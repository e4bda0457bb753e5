/*
 * Starts a level five match in a window and checks that climbers in view have their flag drawn and
 * a name set. It takes one capture with the flags and one without, then compares the pixel at each
 * flag's centre. A flag whose centre falls outside the picture is skipped, and a count of those
 * checked keeps the test from passing with none.
 */
using System.Diagnostics;
using System.Numerics;
using Ropewall.App;
using Ropewall.App.Match;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Engine.Raylib.UI;
using Ropewall.Engine.UI;
using Ropewall.Framework.Shell;

namespace Ropewall.Window.Tests;

public sealed class NameTagWindowTests
{
    [WindowFact]
    public void EveryClimberInViewShowsItsNameAndFlagBesideItsBar()
    {
        using var engine = new GameEngine(seed: 4);
        using var backend = RaylibBackend.Open(engine, new WindowOptions { Width = 1280, Height = 720, TargetFps = 60 });
        backend.AddPainter(new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf")));
        BootScene.Load(engine, ContentRoot.Folder);
        LogoScreen.Instance!.showTime = 0;
        var scene = MatchSetup.Load(engine, new AppOptions { Level = 5 }, ContentRoot.Folder);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(1.5))
        {
            backend.RunFrame();
        }

        scene.MainScene.StartGame();
        for (var i = 0; i < 20; i++)
        {
            backend.RunFrame();
        }

        var frame = backend.CaptureFrame(Screenshots.PathFor("name-tags.png"));
        var tags = scene.World.stage!.GameObject.GetComponentsInChildren<Ropewall.Game.Climber.Player>().Select(p => p.nameTag!).ToList();
        // The flags are hidden only after the first capture, with no frames run by the test in
        // between, so the climbers stay where they were.
        tags.ForEach(tag => tag.flagImage!.Enabled = false);
        var withoutFlags = backend.CaptureFrame();

        Assert.Equal(4, tags.Count);
        var shown = 0;
        foreach (var tag in tags)
        {
            var flag = (RectTransform)tag.flagImage!.Transform;
            // The centre goes from the flag's own coordinates to the world, and from there through
            // the camera to screen pixels.
            var centre = Camera.Main!.WorldToScreenPoint(flag.TransformPoint(new Vector3(flag.Rect.Center, 0)));
            // Screen y counts from the bottom and capture rows from the top: in a frame 720 high,
            // y 700 becomes row 19.
            var (x, row) = ((int)centre.X, frame.Height - 1 - (int)centre.Y);
            // A z of zero or less lies at or behind the camera, where x and y could still look
            // valid.
            if (centre.Z <= 0 || x < 0 || x >= frame.Width || row < 0 || row >= frame.Height)
            {
                continue;
            }

            // The pixel must change when the flag is hidden, which shows that the flag was really
            // drawn there and not covered.
            Assert.NotEqual(withoutFlags.GetPixel(x, row), frame.GetPixel(x, row));
            Assert.False(string.IsNullOrEmpty(tag.nameText!.text));
            shown++;
        }

        // The camera follows the player, so its tag at least is in view; rivals show where they are in view.
        Assert.True(shown >= 1, "no climber's flag is in view");
    }
}
