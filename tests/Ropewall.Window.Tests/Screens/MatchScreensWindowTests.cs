/*
 * Shows the match's title, play, win and fail screens in a real window and checks what is drawn by
 * sampling captured frames. Each test opens a ScreensWindow, shows a screen through its Main,
 * captures a frame, and finds elements with PixelsOf before reading colours with Pixel, Count and
 * Near. Element rectangles are measured from the lower-left corner, and those helpers turn them
 * into frame rows. The press test also sends a real mouse click through xdotool, so it must keep
 * running frames while that process works.
 */
using System.Diagnostics;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Game.Climber;
using Ropewall.TestSupport;

namespace Ropewall.Window.Tests.Screens;

public sealed class MatchScreensWindowTests
{
    private static readonly Color LevelGold = Color.FromHex("#FFD166");

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1280, 540)]
    [InlineData(640, 360)]
    public void TheTitleShowsTheLevelReadablyAtAnySize(int width, int height)
    {
        using var window = new ScreensWindow(width, height, levelNum: 7);
        window.Main.TitleScreen.Show();

        var frame = window.SettledFrame($"title-{width}x{height}.png");

        var text = ScreensWindow.PixelsOf(window.Main.TitleScreen.levelText!.GameObject);
        // The text has to lie wholly inside the window at each of the sizes above, not merely
        // overlap it.
        Assert.True(text.X >= 0 && text.XMax <= width && text.Y >= 0 && text.YMax <= height, $"level text at {text} leaves the window");
        var gold = ScreensWindow.Count(frame, text, c => ScreensWindow.Near(LevelGold, c));
        // Letters fill only part of their rectangle, so the bar is 8 percent of its area: a 200 by
        // 50 rectangle needs more than 800 gold pixels.
        Assert.True(gold > text.Width * text.Height * 0.08f, $"only {gold} pixels of the level text's colour in {text}");
        var start = ScreensWindow.PixelsOf(window.Main.TitleScreen.startButton!.GameObject);
        // Sampled a fifth of the way in from the left, at mid height, where the button's own
        // colour should show and not its label.
        Assert.True(ScreensWindow.Near(Color.FromHex("#FF8A1F"), ScreensWindow.Pixel(frame, new Vector2(start.X + (start.Width * 0.2f), start.Center.Y))));
    }

    [WindowFact]
    public void APressInTheWindowStartsTheMatchAndAnEnemyOutOfViewGetsItsMarkerAtTheEdge()
    {
        // xdotool finds the window by this name, so it has to differ from the titles of other open
        // windows.
        const string title = "ropewall-title-press-test";
        using var window = new ScreensWindow(levelNum: 3, title: title, targetFps: 60);
        var main = window.Main;
        var player = new GameObject("PlayerTorso").Transform;
        var enemy = new GameObject("EnemyTorso").Transform;
        // The view spans 0 to 1, so 2.5 lies one and a half view widths past the right edge, at
        // mid height. The marker should therefore sit on the right.
        enemy.Position = window.WallPointAt(2.5f, 0.5f);
        main.PlayScreen.DirectorInit(player, enemy);
        // The test wires the start itself, as no match is loaded here. The torsos have already
        // been handed over by DirectorInit when DirectorPlay runs.
        main.TitleScreen.StartAction += () =>
        {
            main.TitleScreen.Hide();
            main.PlayScreen.Show();
            main.PlayScreen.DirectorPlay();
        };
        main.TitleScreen.Show();
        window.Frame();

        // A real press far from the start button, near the window's upper-left corner.
        using (var press = Process.Start(new ProcessStartInfo("xdotool")
        {
            ArgumentList = { "search", "--sync", "--name", title, "mousemove", "--window", "%1", "200", "120", "mousedown", "1", "sleep", "0.15", "mouseup", "1" },
        })!)
        {
            var clock = Stopwatch.StartNew();
            // Input is read as frames run, so a plain wait for the process would miss the press,
            // which is held for 0.15 seconds. Ten seconds bounds the loop if xdotool hangs.
            while (!press.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                window.Backend.RunFrame();
            }

            // The loop above has done the waiting, so no further time is allowed here.
            ChildProcess.WaitForExit(press, "xdotool's press", TimeSpan.Zero);

            // The process can end before a frame has read the mouse release, so a few more frames
            // let the game act on it.
            for (var i = 0; i < 5; i++)
            {
                window.Backend.RunFrame();
            }

            Assert.Equal(0, press.ExitCode);
        }

        // Where the joystick puts its picture while the finger is held at (300, 200) and dragged right.
        var joystickBase = window.UI.JoystickBase!;
        // The joystick is posed by hand. The base position goes through ScreenToCanvas because
        // anchored positions are in canvas units, and the knob is offset from the base by 0.7 of
        // the radius.
        joystickBase.GameObject.SetActive(true);
        joystickBase.AnchoredPosition = window.UI.Canvas.ScreenToCanvas(new Vector2(300, 200));
        window.UI.JoystickKnob!.AnchoredPosition = new Vector2(window.UI.JoystickRadius * 0.7f, 0);
        var frame = window.Frame("play.png");

        Assert.False(main.TitleScreen.GameObject.ActiveSelf);
        Assert.True(main.PlayScreen.GameObject.ActiveSelf);
        Assert.Equal("Level 3", main.PlayScreen.levelText!.text);
        var plate = ScreensWindow.PixelsOf(main.PlayScreen.levelText.GameObject);
        Assert.True(ScreensWindow.Count(frame, plate, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f) > 100, "no level text on the play screen");

        var knob = ScreensWindow.PixelsOf(window.UI.JoystickKnob.GameObject);
        // Canvas units and pixels are taken as equal at 1280x720, so a radius of 100 would put the
        // knob's centre at x 370.
        Assert.Equal(300 + (window.UI.JoystickRadius * 0.7f), knob.Center.X, 1);
        var knobPixel = ScreensWindow.Pixel(frame, knob.Center);
        // The mirror point on the other side of the base, where the pad shows without the knob
        // over it.
        var padPixel = ScreensWindow.Pixel(frame, new Vector2(300 - (window.UI.JoystickRadius * 0.7f), 200));
        Assert.True(knobPixel.R > padPixel.R + 0.1f, $"the knob ({knobPixel}) does not stand out from the pad ({padPixel})");

        var marker = main.PlayScreen.directors[0];
        var arrow = ScreensWindow.PixelsOf(marker.directorImage!.Transform.Find("ArrowHead")!.GameObject);
        // The marker is held at nine tenths of the width and keeps the enemy's height, which gives
        // (1152, 360).
        Assert.Equal(new Vector2(0.9f * 1280, 0.5f * 720), ScreensWindow.PixelsOf(marker.GameObject).Center);
        var red = ScreensWindow.Count(frame, arrow, c => ScreensWindow.Near(Color.FromHex("#E8484B"), c));
        Assert.True(red > 300, $"only {red} arrow pixels at {arrow}");

        // Turned to the right, the arrow's tip is right of its centre and its tail left of it.
        Assert.True(ScreensWindow.Near(Color.FromHex("#E8484B"), ScreensWindow.Pixel(frame, arrow.Center + new Vector2(16, 0))));
        // Sixteen pixels right of centre, the head is red on its axis but already too narrow to
        // reach sixteen pixels above it, as a tip pointing right should be.
        Assert.False(ScreensWindow.Near(Color.FromHex("#E8484B"), ScreensWindow.Pixel(frame, arrow.Center + new Vector2(16, 16))));
    }

    [WindowFact]
    public void WinAndFailScreensShowTheirButtons()
    {
        using var window = new ScreensWindow();
        var main = window.Main;

        main.WinScreen.Show();
        var win = window.SettledFrame("win.png");
        main.WinScreen.Hide();
        main.FailScreen.Show();
        var fail = window.SettledFrame("fail.png");

        // Both rectangles are read after the captures, when the win screen is already hidden, so
        // this relies on Hide leaving the button's layout in place.
        var next = ScreensWindow.PixelsOf(main.WinScreen.nextButton.GameObject);
        var retry = ScreensWindow.PixelsOf(main.FailScreen.nextButton.GameObject);
        Assert.True(ScreensWindow.Near(Color.FromHex("#3CCB5A"), ScreensWindow.Pixel(win, new Vector2(next.X + 30, next.Center.Y))));
        Assert.True(ScreensWindow.Near(Color.FromHex("#FF8A1F"), ScreensWindow.Pixel(fail, new Vector2(retry.X + 30, retry.Center.Y))));
    }

    [WindowFact]
    public void TheWinScreenListsTheRivalsKnockedOffWithTheirFlags()
    {
        using var window = new ScreensWindow();
        var main = window.Main;
        // Sprites are keyed by name, and the atlas names its flags by country, so a rival's
        // country finds the sprite directly.
        var flags = SpriteAtlas.Load(ContentRoot.File("art/flags.atlas.json")).Sprites.ToDictionary(s => s.Name);
        (string Name, string Country)[] rivals = [("Gravel", "Japan"), ("Myty", "Canada"), ("Zeareark", "Brazil")];
        var tags = rivals.Select(r =>
        {
            var tag = new GameObject(r.Name).AddComponent<NameTag>();
            tag.flagImage = new GameObject("Flag").AddComponent<Image>();
            tag.Show(r.Name, r.Country, flags[r.Country]);
            // ToList below runs this once per rival; a lazy sequence would create new game objects
            // each time it was read.
            return tag;
        }).ToList();

        main.WinScreen.ShowRivals(tags);
        main.WinScreen.Show();
        var frame = window.SettledFrame("win-rivals.png");

        Assert.Equal(["Gravel", "Myty", "Zeareark"], main.WinScreen.RivalNames);
        // Rival rows start at child 1 of the list, so Japan is child 1, Canada child 2 and Brazil
        // child 3.
        var japan = main.WinScreen.rivalList!.GetChild(1).Find("RivalFlag")!.GameObject;
        var disc = ScreensWindow.Pixel(frame, ScreensWindow.PixelsOf(japan).Center);
        Assert.True(disc.R > 0.6f && disc.G < 0.3f, $"Japan's flag shows {disc} at its centre");
        var brazil = ScreensWindow.PixelsOf(main.WinScreen.rivalList.GetChild(3).Find("RivalFlag")!.GameObject);
        // Two pixels in from the lower-left corner is still the green field, well clear of the
        // yellow diamond.
        var field = ScreensWindow.Pixel(frame, new Vector2(brazil.X + 2, brazil.Y + 2));
        Assert.True(field.G > 0.45f && field.R < 0.2f, $"Brazil's flag shows {field} in its corner");
        var names = ScreensWindow.PixelsOf(main.WinScreen.rivalList.GetChild(2).Find("RivalName")!.GameObject);
        Assert.True(ScreensWindow.Count(frame, names, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f) > 40, "no name drawn in the second row");
    }
}
