using System.Numerics;
using Ropewall.Engine.Audio;
using Ropewall.Engine.UI;
using Ropewall.Framework.Sound;
using Ropewall.Game.Match;

namespace Ropewall.Tests.Game.Screens;

public sealed class ButtonSoundTests : IDisposable
{
    private readonly ScreensScene scene = new();

    public ButtonSoundTests()
    {
        ((HeadlessAudio)scene.Engine.Audio.Backend).RecordStarts = true;
        SoundManagerBuilder.Add(new Engine.GameObject("Managers"), MatchSounds.Clips(), MatchSounds.ButtonClipIndex);
        for (var i = 0; i < 20; i++)
        {
            scene.Frame();
        }
    }

    private int ButtonSounds => ((HeadlessAudio)scene.Engine.Audio.Backend).Starts.Count(s => s.Clip == "button.wav");

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(640, 158, 1)]
    [InlineData(40, 680, 0)]
    public void A_press_that_starts_the_match_on_the_start_button_sounds_as_a_button_and_elsewhere_does_not(float x, float y, int sounds)
    {
        var starts = 0;
        // As the match does: the title goes at once, before the release could click its button.
        scene.Main.TitleScreen.StartAction += () =>
        {
            starts++;
            scene.Main.TitleScreen.Hide();
        };
        scene.Main.Init();
        scene.Main.TitleScreen.Show();

        // The start button pops in after the title's name; the press comes once it is there.
        for (var i = 0; i < 90; i++)
        {
            scene.Frame();
        }

        scene.Input.PointerDown(new Vector2(x, y));
        scene.Frame();
        scene.Input.PointerUp();
        scene.Frame();

        Assert.Equal(1, starts);
        Assert.Equal(sounds, ButtonSounds);
    }

    [Fact]
    public void Every_button_of_the_screens_plays_the_button_sound_once_a_click()
    {
        var buttons = new List<Button>();
        scene.UI.Canvas.GameObject.GetComponentsInChildren(buttons, includeInactive: true);

        // The screens' builder gave them the sound already; asking again adds nothing.
        buttons[0].PlaysButtonSound();
        foreach (var button in buttons)
        {
            button.Click();
        }

        Assert.True(buttons.Count >= 3, $"the title, win and fail screens have buttons; {buttons.Count} found");
        Assert.Equal(buttons.Count, ButtonSounds);
    }
}
