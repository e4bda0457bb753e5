/*
 * Drives the settings and social screens in a fully booted scene, mostly with scripted pointer and
 * key input. Click and Tap turn an element into a screen position and press there, so a test
 * reaches a button as a player would. Results are read from the screens, the sound and device
 * managers, the stored settings and the opened addresses. Engine time moves only through Frames,
 * which the taps use too.
 */
using System.Numerics;
using Ropewall.App;
using Ropewall.App.Match;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Device;
using Ropewall.Framework.Shell;
using Ropewall.Framework.Sound;
using Ropewall.Game.Climber;

namespace Ropewall.Tests.Framework.Shell;

public sealed class SettingsScreenTests : IDisposable
{
    private readonly GameEngine engine = new(seed: 1) { InputSource = new ScriptedInput() };
    private readonly ScriptedInput input;
    private readonly SettingsScreen settings;
    private readonly SocialScreen social;

    public SettingsScreenTests()
    {
        input = (ScriptedInput)engine.InputSource!;
        // Taps are given as screen positions, so the size is fixed before the scene is loaded.
        engine.Screen.Width = 1280;
        engine.Screen.Height = 720;
        BootScene.Load(engine);
        Frames(1);
        // The splash is switched off directly instead of running frames until it ends.
        CommonUI.Instance!.logoScreen!.GameObject.SetActive(false);
        settings = CommonUI.Instance.settingsScreen!;
        social = CommonUI.Instance.socialScreen!;
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_sound_icon_is_right_when_the_screen_opens_and_the_switch_flips_the_music()
    {
        // The channel is muted before the screen opens, so Show has to set the icon itself and not
        // leave it to a click.
        SoundManager.MuteLoop = true;
        settings.Show();
        Assert.Same(settings.SoundOff, settings.SoundImage!.sprite);

        Click(settings.SoundButton!);
        Assert.False(SoundManager.MuteLoop);
        Assert.Same(settings.SoundOn, settings.SoundImage.sprite);

        Click(settings.EffectsButton!);
        Assert.True(SoundManager.MuteOneShot);
        Assert.Same(settings.SoundOff, settings.EffectsImage!.sprite);
    }

    [Fact]
    public void The_volume_buttons_step_each_channels_stored_volume_between_a_tenth_and_full()
    {
        settings.Show();
        // The volume starts at 0.5 and one press adds 0.1.
        Click(settings.MusicUpButton!);
        Assert.Equal(0.6f, SoundManager.VolumeLoop, 3);
        Assert.Equal(0.6f, settings.MusicVolumeBar!.fillAmount, 3);

        // Four presses bring 0.5 down to 0.1, and the other four must leave it there.
        for (var i = 0; i < 8; i++)
        {
            Click(settings.EffectsDownButton!);
        }

        Assert.Equal(0.1f, SoundManager.VolumeOneShot, 3);
        Assert.Equal(0.6f, engine.Settings.GetFloat("VolumeLoop"), 3);

        // A volume press on a muted channel unmutes it and steps from the volume held before
        // muting: 0.6 becomes 0.5, not a step from 0.
        SoundManager.MuteLoop = true;
        Click(settings.MusicDownButton!);
        Assert.False(SoundManager.MuteLoop);
        Assert.Equal(0.5f, SoundManager.VolumeLoop, 3);
    }

    [Fact]
    public void Rows_of_pages_the_game_does_not_have_are_hidden()
    {
        settings.Show();
        Assert.False(settings.MailButton!.GameObject.ActiveSelf);
        Assert.False(settings.PolicyButton!.GameObject.ActiveSelf);
        Assert.False(settings.SocialButton!.GameObject.ActiveSelf);
        Assert.False(settings.TwitterButton!.GameObject.ActiveSelf);
        Assert.True(settings.RateButton!.GameObject.ActiveSelf);

        // Rows are decided anew at each Show, so the screen is shown again after the change. One
        // page is enough for the social row, while the Facebook row stays hidden for want of its
        // own.
        PublishManager.Instance!.settings = PublishManager.Instance.settings with { TwitterPage = "https://social.example/ropewall", PolicyPage = "https://example.org/policy", SupportMail = "mailto:help@example.org" };
        settings.Show();
        Assert.True(settings.MailButton.GameObject.ActiveSelf);
        Assert.True(settings.PolicyButton.GameObject.ActiveSelf);
        Assert.True(settings.SocialButton.GameObject.ActiveSelf);
        Assert.True(settings.TwitterButton.GameObject.ActiveSelf);
        Assert.False(settings.FacebookButton!.GameObject.ActiveSelf);

        Click(settings.MailButton.button!);
        Assert.StartsWith("mailto:help@example.org?subject=Ropewall%20Issue&body=Device%20Model%20%3A%20", Assert.Single(engine.Addresses.Opened));
    }

    [Fact]
    public void A_tap_on_the_backdrop_closes_the_screen_and_a_tap_on_a_button_does_not()
    {
        settings.Show();
        Tap(settings.RateButton!.GameObject);
        Assert.True(settings.GameObject.ActiveSelf);
        // The rating screen is hidden so that it cannot take the next tap in place of the
        // backdrop.
        CommonUI.Instance!.rateAppScreen!.Hide();

        Tap(new Vector2(30, 30));
        Assert.False(settings.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_name_field_takes_typed_text_up_to_eleven_characters_and_keeps_it_on_enter()
    {
        settings.Show();
        var field = settings.GetComponentInChildren<PlayerNameField>()!;
        Click(field.button!);
        // Six presses are enough to empty the field; anything left over would stand before the
        // typed text in the draft.
        for (var i = 0; i < 6; i++)
        {
            input.PressKey(Key.Backspace);
            Frames(1);
        }

        // The text has 17 characters and the limit cuts it after the eleventh, just before the
        // underscore.
        input.Type("Alexandrina_Rose!");
        Frames(1);
        Assert.Equal("Alexandrina", field.Draft);

        // Until Enter the text is only a draft; Enter stores it as the device name and the field
        // then shows it.
        input.PressKey(Key.Enter);
        Frames(1);
        Assert.Equal("Alexandrina", DeviceManager.Name);
        Assert.Equal("Alexandrina", field.text!.text);
    }

    [Fact]
    public void The_social_reward_is_granted_once_closes_after_two_seconds_even_while_paused_and_is_worn()
    {
        PublishManager.Instance!.settings = PublishManager.Instance.settings with { InstagramPage = "https://social.example/ig", TwitterPage = "https://social.example/tw" };
        // The match scene is needed for a climber on whom the reward can be seen.
        var scene = MatchSetup.Load(engine, new AppOptions { Headless = true, Level = 1 });
        Frames(3);
        CommonUI.Instance!.logoScreen!.GameObject.SetActive(false);
        var granted = new List<int>();
        var closed = new List<bool>();
        social.TakeAction += granted.Add;
        social.CloseAction += closed.Add;

        social.Show();
        // The sprite is named by the id padded to two digits: an id of 7 would give 07.
        Assert.Equal(social.characterId.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), social.characterImage!.sprite!.Name);
        Click(social.instagramButton!);
        Click(social.twitterButton!);
        social.OnClickBackButton();
        // The pause begins before the wait, so the closing delay has to run on time that a pause
        // does not stop.
        GameManager.Pause = true;
        Frames(60);
        Assert.True(social.GameObject.ActiveSelf);
        // 60 frames are one second and 130 are about 2.17, so the checks fall on either side of
        // the two seconds.
        Frames(70);

        // Two page clicks and a back press still give a single grant and a single close.
        Assert.Equal([social.characterId], granted);
        Assert.Equal([true], closed);
        Assert.False(social.GameObject.ActiveSelf);
        Assert.True(AccessManager.Social);
        Assert.Equal(2, engine.Addresses.Opened.Count);
        Assert.Equal(social.characterId, engine.Settings.GetInt("SkinNum"));
        var skin = ClimberSkins.LoadDefault(ContentRoot.Folder).For(social.characterId);
        // The stored skin number alone would not show that the reward is worn, so the climber's
        // body colour is compared with that skin's.
        Assert.Equal(skin.Body, scene.World.stage!.localPlayer!.bodyMaterial!.Color);
        // Pause is reached through the type and not through this engine, so it is cleared before
        // the test ends.
        GameManager.Pause = false;
    }

    [Fact]
    public void Escape_closes_the_social_screen_before_the_settings()
    {
        settings.Show();
        social.Show();
        // Each back press closes one screen, the social screen first although both are open.
        GameManager.OnClickBackButton();
        Assert.Equal((false, true), (social.GameObject.ActiveSelf, settings.GameObject.ActiveSelf));
        GameManager.OnClickBackButton();
        Assert.False(settings.GameObject.ActiveSelf);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Tick(1f / 60f);
        }
    }

    private void Click(Button button)
    {
        Tap(button.GameObject);
    }

    private void Tap(GameObject element) => Tap(((RectTransform)element.Transform).WorldRect.Center);

    private void Tap(Vector2 at)
    {
        // Press and release get a frame each, so the engine ticks once with the pointer down and
        // once with it up.
        input.PointerDown(at);
        Frames(1);
        input.PointerUp();
        Frames(1);
    }
}
