/*
 * Checks the settings, rating and social screens of the common overlay by opening each in a real
 * window and sampling a captured frame. Both tests load the boot scene, run a frame, and hide the
 * logo screen by hand. They then fill in some of the publish settings before showing a screen,
 * since those decide which link buttons appear. Element rectangles come from WorldRect, and the
 * colour helpers are borrowed from ScreensWindow.
 */
using System.Numerics;
using Ropewall.App;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Engine.Raylib.UI;
using Ropewall.Engine.UI;
using Ropewall.Framework.Device;
using Ropewall.Framework.Shell;
using Ropewall.Framework.Sound;

namespace Ropewall.Window.Tests.Screens;

public sealed class SettingsWindowTests
{
    [WindowFact]
    public void TheSettingsScreenShowsItsSwitchesVolumesNameAndRows()
    {
        using var engine = new GameEngine(seed: 7);
        using var backend = RaylibBackend.Open(engine, new WindowOptions { Width = 1280, Height = 720, Title = "ropewall-settings-test" });
        backend.AddPainter(new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf")));
        // Stored before the boot scene loads, so the name is already there when the settings
        // screen is built.
        engine.Settings.SetString("Name", "Rosa");
        BootScene.Load(engine);
        backend.RunFrame();
        // The splash would otherwise still cover the screen when the frame is captured.
        CommonUI.Instance!.logoScreen!.GameObject.SetActive(false);
        // Copies the current settings with four links replaced. The Facebook page is left as
        // loaded, and its button is expected to stay hidden.
        PublishManager.Instance!.settings = PublishManager.Instance.settings with
        {
            PolicyPage = "https://example.org/policy",
            SupportMail = "mailto:help@example.org",
            InstagramPage = "https://example.org/ig",
            TwitterPage = "https://example.org/tw",
        };
        // Set before Show, so the screen opens with effects muted and their bar should be drawn
        // empty.
        SoundManager.MuteOneShot = true;
        var settings = CommonUI.Instance.settingsScreen!;
        settings.Show();
        settings.ChangeMusicVolume(SettingsScreen.VolumeStep * 3);

        backend.RunFrame();
        var frame = backend.CaptureFrame(Screenshots.PathFor("settings.png"));

        var name = ((RectTransform)settings.GetComponentInChildren<PlayerNameField>()!.text!.Transform).WorldRect;
        Assert.True(ScreensWindow.Count(frame, name, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f) > 60, "the player's name is not drawn");
        var bar = ((RectTransform)settings.MusicVolumeBar!.Transform).WorldRect;
        var gold = Color.FromHex("#FFD166");
        // The music volume should now stand at 0.8, so the two samples bracket it: gold at 0.7 of
        // the bar's width and no gold at 0.9.
        Assert.True(ScreensWindow.Near(gold, ScreensWindow.Pixel(frame, new Vector2(bar.X + (bar.Width * 0.7f), bar.Center.Y))), "the music bar is not filled to 0.8");
        Assert.False(ScreensWindow.Near(gold, ScreensWindow.Pixel(frame, new Vector2(bar.X + (bar.Width * 0.9f), bar.Center.Y))), "the music bar is filled past 0.8");
        var effects = ((RectTransform)settings.EffectsVolumeBar!.Transform).WorldRect;
        // Six pixels in from the left end, where even a low volume would already show gold.
        Assert.False(ScreensWindow.Near(gold, ScreensWindow.Pixel(frame, new Vector2(effects.X + 6, effects.Center.Y))), "muted effects show a volume");
        Assert.True(settings.MailButton!.GameObject.ActiveInHierarchy && settings.SocialButton!.GameObject.ActiveInHierarchy);
        Assert.False(settings.FacebookButton!.GameObject.ActiveInHierarchy);
    }

    [WindowFact]
    public void TheRatingBoxLightsTheChosenStarsAndTheSocialScreenShowsItsReward()
    {
        using var engine = new GameEngine(seed: 7);
        using var backend = RaylibBackend.Open(engine, new WindowOptions { Width = 1280, Height = 720, Title = "ropewall-rate-test" });
        backend.AddPainter(new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf")));
        BootScene.Load(engine);
        Ropewall.App.Match.MatchSetup.Load(engine, new AppOptions { Level = 1 });
        backend.RunFrame();
        CommonUI.Instance!.logoScreen!.GameObject.SetActive(false);
        PublishManager.Instance!.settings = PublishManager.Instance.settings with { InstagramPage = "https://example.org/ig" };

        CommonUI.ShowRateAppScreen(null);
        var box = ((RateAppScreen)CommonUI.Instance.rateAppScreen!).rateAppBox!;
        // Stars are counted from one here but indexed from zero in rateStars, so 3 should light
        // indexes 0, 1 and 2 and leave 3 and 4 dark.
        box.OnClickStar(3);
        backend.RunFrame();
        var rate = backend.CaptureFrame(Screenshots.PathFor("rate.png"));
        var gold = Color.FromHex("#FFD166");
        // Reads the saved capture but takes each star's place from the live layout, so it is used
        // while the box is still open.
        bool Lit(int star) => ScreensWindow.Near(gold, ScreensWindow.Pixel(rate, ((RectTransform)box.rateStars[star].Transform).WorldRect.Center));
        Assert.Equal([true, true, true, false, false], Enumerable.Range(0, 5).Select(Lit));

        // Closed first, so the rating box cannot cover the social screen in the next capture.
        CommonUI.Instance.rateAppScreen!.Hide();
        var social = CommonUI.Instance.socialScreen!;
        social.Show();
        backend.RunFrame();
        var frame = backend.CaptureFrame(Screenshots.PathFor("social.png"));
        var preview = ((RectTransform)social.characterImage!.Transform).WorldRect;
        // The expected colour is looked up from the skin of the character on offer, so the check
        // still holds if the reward or its colours change.
        var body = Ropewall.Game.Climber.ClimberSkins.LoadDefault(ContentRoot.Folder).For(social.characterId).Body;
        Assert.True(ScreensWindow.Count(frame, preview, c => ScreensWindow.Near(body, c)) > 300, "the reward's preview does not show its skin");
        Assert.True(social.instagramButton!.GameObject.ActiveInHierarchy);
        Assert.False(social.facebookButton!.GameObject.ActiveInHierarchy);
    }
}
