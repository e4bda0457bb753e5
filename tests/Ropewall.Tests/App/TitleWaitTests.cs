/*
 * Leaves a match waiting behind its title screen for 120 rounds of 60 frames and checks that
 * nothing is decided meanwhile. Autoplay is not switched on and the input gets no script, so
 * nothing in the test starts the match. The screens and the enemy's distance are sampled once a
 * round, while level, health and analytics are checked at the end.
 */
using System.Numerics;
using Ropewall.App;
using Ropewall.App.Match;
using Ropewall.Engine;
using Ropewall.Game.Climber;
using Ropewall.Game.Match;

namespace Ropewall.Tests.App;

public sealed class TitleWaitTests
{
    // Seeds whose computer climbers, left to fight behind the title, used to end the first level within the wait.
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void BehindTheTitleNothingIsWonLostOrCountedWhileTheClimbersIdle(int seed)
    {
        using var engine = new GameEngine(seed) { InputSource = new ScriptedInput() };
        BootScene.Load(engine, ContentRoot.Folder);
        var scene = MatchSetup.Load(engine, new AppOptions { Headless = true, Level = 1 });
        var ui = scene.MainUI;
        Frames(engine, 2);
        var climbers = scene.World.stage!.GameObject.GetComponentsInChildren<Player>();
        var enemy = scene.World.stage.aIControllers[0].aiPlayer!;
        var home = enemy.BodyPosition;
        var farthest = 0f;

        for (var second = 0; second < 120; second++)
        {
            Frames(engine, 60);
            // Measured from where the enemy stood after the first two frames; the largest distance
            // is kept because it may swing back.
            farthest = MathF.Max(farthest, Vector3.Distance(home, enemy.BodyPosition));
            Assert.True(ui.TitleScreen.GameObject.ActiveSelf, $"the title gave way after {second} s");
            Assert.False(ui.WinScreen.GameObject.ActiveSelf || ui.FailScreen.GameObject.ActiveSelf, $"a result screen after {second} s");
        }

        Assert.Equal(1, ProgressManager.LevelNum);
        Assert.All(climbers, c => Assert.Equal(c.hpMax, c.hpCur));
        // Analytics lines are searched by text, so a level counted as completed or failed is
        // caught even if no result screen was seen.
        Assert.DoesNotContain(engine.Analytics.SentLines, l => l.Contains("complete", StringComparison.Ordinal) || l.Contains("fail", StringComparison.Ordinal));
        // The lower bound shows that the enemy does move while idling, and the upper one that it
        // stays near its start.
        Assert.InRange(farthest, 0.5f, 12f);
    }

    private static void Frames(GameEngine engine, int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Tick(HeadlessRunner.FrameSeconds);
        }
    }
}
