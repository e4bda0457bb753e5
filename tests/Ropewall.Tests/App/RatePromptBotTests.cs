/*
 * Plays level 1 headless with autoplay on and checks how the bot handles the rating prompt that
 * follows a win. The stored day number is set before the scenes load, and the prompt is taken from
 * CommonUI once they have. The test then drives the engine tick by tick, first to the win and then
 * to the title screen.
 */
using Ropewall.App;
using Ropewall.App.Match;
using Ropewall.Engine;
using Ropewall.Framework.Device;
using Ropewall.Framework.Shell;
using Ropewall.Game.Match;

namespace Ropewall.Tests.App;

public sealed class RatePromptBotTests
{
    [Fact]
    public void The_bot_declines_the_rating_after_a_win_and_plays_on()
    {
        using var engine = new GameEngine(7);
        engine.Screen.Width = 1280;
        engine.Screen.Height = 720;
        engine.Settings.SetInt("AccessDayNum", 3);
        BootScene.Load(engine);
        var scene = MatchSetup.Load(engine, new AppOptions { Headless = true, Autoplay = true, Level = 1 });
        var prompt = (RateAppScreen)CommonUI.Instance!.rateAppScreen!;
        var seenPrompt = false;

        // The prompt's state is gathered on each tick because it may be open for a few frames. The
        // frame limit ends the loop if the level is never won, and the level number assert then
        // fails.
        for (var frame = 0; frame < 60 * 240 && ProgressManager.LevelNum == 1; frame++)
        {
            engine.Tick(HeadlessRunner.FrameSeconds);
            seenPrompt |= prompt.GameObject.ActiveSelf;
        }

        for (var frame = 0; frame < 60 * 10 && !scene.MainUI.TitleScreen.GameObject.ActiveSelf; frame++)
        {
            engine.Tick(HeadlessRunner.FrameSeconds);
            seenPrompt |= prompt.GameObject.ActiveSelf;
        }

        Assert.Equal(2, ProgressManager.LevelNum);
        Assert.True(seenPrompt, "no rating was asked for after the win");
        Assert.False(prompt.GameObject.ActiveSelf);
        Assert.True(scene.MainUI.TitleScreen.GameObject.ActiveSelf, "the bot did not move on past the prompt");
        // Declining holds for today's flag while the lasting flag stays false.
        Assert.Equal((true, false), (AccessManager.TodayRateApp, AccessManager.RateApp));
    }
}
