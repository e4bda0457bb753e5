/*
 * Plays the screens' animations in steps of 1/60 s and checks scales, positions and texts at
 * chosen moments. Run turns seconds into engine ticks, so the times are game time and not
 * wall-clock time. The constructor calls Init, which hides the screens, and each test then opens
 * the one it looks at and finds its elements by name.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Layout;
using Ropewall.Framework.UIAnimation;
using Ropewall.Game.Climber;

namespace Ropewall.Tests.Game.Screens;

public sealed class ScreenAnimationTests : IDisposable
{
    private readonly ScreensScene scene = new();

    public ScreenAnimationTests() => scene.Main.Init();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_title_name_pops_in_after_a_fifth_of_a_second_and_the_level_plate_slides_home()
    {
        var title = scene.Main.TitleScreen;
        var name = Find(title.Transform, "GameName");
        var plate = (RectTransform)Find(title.Transform, "LevelPlate");
        var home = plate.GameObject.GetComponent<UIMoveAnimation>()!.InitPos;

        title.Show();
        // After 0.15 s, or 9 ticks, the name must not have begun to grow. At 0.5 s it is under
        // way, and the upper bound of 1.2 leaves room for an overshoot past 1.
        Run(0.15f);
        Assert.Equal(Vector3.Zero, name.LocalScale);
        Run(0.35f);
        Assert.InRange(name.LocalScale.X, 0.5f, 1.2f);
        Assert.True(plate.AnchoredPosition.X < home.X);
        Run(1.5f);

        Assert.Equal(Vector3.One, name.LocalScale);
        Assert.Equal(home, plate.AnchoredPosition);
        Assert.True(Find(title.Transform, "StartHint").GameObject.GetComponent<UIFadeAnimation>()!.animating);
    }

    [Fact]
    public void The_win_card_pops_and_counts_the_rivals_and_the_level_up_over_a_staggered_grid_of_rivals()
    {
        var win = scene.Main.WinScreen;
        var card = Find(win.Transform, "Card");
        var tags = Enumerable.Range(1, 3).Select(i =>
        {
            var tag = new GameObject($"Tag {i}").AddComponent<NameTag>();
            tag.playerName = $"Rival {i}";
            return tag;
        }).ToList();

        win.ShowRivals(tags);
        // The 3 and the first 4 end up as "3 / 4" and the 5 as "Level 5". The card must be small
        // straight after this call, before any tick, or it would flash at full size.
        win.ShowResult(3, 4, 4, 5);
        Assert.True(card.LocalScale.X < 0.5f);
        Run(0.5f);
        // Half a second in, the total is already shown while the count still stands at 0.
        Assert.Equal("0 / 4", win.rivalsNumber!.text.text);
        Run(2f);

        Assert.Equal(Vector3.One, card.LocalScale);
        Assert.Equal(("3 / 4", "Level 5"), (win.rivalsNumber.text.text, win.levelNumber!.text.text));
        Assert.Equal(["Rival 1", "Rival 2", "Rival 3"], win.RivalNames);
        // Children of the list that are switched off are left out, so the indexes below match the
        // three rivals.
        var rows = win.rivalList!.Children.Where(c => c.GameObject.ActiveSelf).Select(c => (RectTransform)c).ToList();
        Assert.All(rows, r => Assert.Equal(Vector3.One, r.LocalScale));
        // The second tag sits 6 units above the first, and the third shares the first one's X; the
        // last argument is the number of decimals compared.
        Assert.Equal(rows[0].AnchoredPosition.Y + 6f, rows[1].AnchoredPosition.Y, 3);
        Assert.Equal(rows[0].AnchoredPosition.X, rows[2].AnchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Every_button_feels_a_press_and_the_screens_follow_the_window_class(int width, int height)
    {
        var start = scene.Main.TitleScreen.startButton!;
        Assert.NotNull(start.GetComponent<UIButtonAnimation>());
        Assert.NotNull(scene.Main.WinScreen.nextButton.GetComponent<UIButtonAnimation>());
        Assert.NotNull(scene.Main.FailScreen.nextButton.GetComponent<UIButtonAnimation>());

        var card = Find(scene.Main.FailScreen.Transform, "Card");
        var layout = card.GameObject.GetComponent<RectByResolution>()!;
        scene.Main.FailScreen.Show();
        // The window changes after the screen is open, so the layout has to react to the new size;
        // the second that follows lets the card settle.
        scene.Engine.Screen.Width = width;
        scene.Engine.Screen.Height = height;
        Run(1f);

        // The ratios are about 1.33 and 2.37. The expected scale is read from the card's own
        // layout, so new values in the screens file do not break the test.
        var expected = ScreenClasses.Classify(ScreenClasses.RatioOf(width, height)) == ScreenClass.IpadScreen ? layout.scaleIpad : layout.scaleGalaxy;
        Assert.Equal(new Vector3(expected), card.LocalScale);
    }

    /// <summary>
    /// Searches depth first and returns the first match; the root itself is not compared. A missing
    /// name throws, so a renamed element fails with its name in the message.
    /// </summary>
    private static Transform Find(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            var below = FindOrNull(child, name);
            if (below != null)
            {
                return below;
            }
        }

        throw new InvalidOperationException($"No '{name}' below '{root.Name}'.");
    }

    /// <summary>
    /// Returns null so that a branch without the name lets the search go on to the next sibling,
    /// where Find would throw.
    /// </summary>
    private static Transform? FindOrNull(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            if (FindOrNull(child, name) is { } below)
            {
                return below;
            }
        }

        return null;
    }

    private void Run(float seconds)
    {
        // The margin absorbs rounding in the summed steps, which could otherwise add a frame:
        // Run(0.5f) gives 30 ticks, not 31.
        for (var t = 0f; t < seconds - 1e-4f; t += 1 / 60f)
        {
            scene.Frame();
        }
    }
}
