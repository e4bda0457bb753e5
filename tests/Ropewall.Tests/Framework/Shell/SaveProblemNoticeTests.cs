/*
 * Checks that a settings store which cannot write tells the player once, and only after the splash
 * has gone. The test blocks the settings path, boots an engine on that store and runs frames past
 * the splash. It then closes the notice and changes the progress to see that it stays closed.
 */
using Ropewall.App;
using Ropewall.Engine;
using Ropewall.Framework.Shell;
using Ropewall.Game.Match;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Framework.Shell;

public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("ropewall-save-problem-");

    /// <summary>
    /// The engine is a using local of the test, so it is disposed before its folder is deleted
    /// here.
    /// </summary>
    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void A_store_that_cannot_save_is_told_once_on_screen_after_the_splash()
    {
        // A folder where the settings file should be: nothing can be written there.
        Directory.CreateDirectory(Path.Combine(folder.FullName, SettingsStore.FileName));
        using var logs = new LogCapture();
        using var engine = new GameEngine(seed: 5) { InputSource = new ScriptedInput() };
        engine.Settings = SettingsStore.Open(folder.FullName);
        BootScene.Load(engine, ContentRoot.Folder);
        var caution = CommonUI.Instance!.cautionScreen!;

        Run(engine, 1f);
        Assert.True(LogoScreen.Active);
        Assert.False(caution.IsOpen);

        // One second has already run, so a further showTime passes the end of the splash.
        Run(engine, LogoScreen.Instance!.showTime);
        Assert.True(caution.IsOpen);
        Assert.Equal(SaveProblemNotice.Head, caution.head!.text);
        Assert.Contains(Path.Combine(folder.FullName, SettingsStore.FileName), caution.body!.text);

        caution.OnClickOkButton();
        ProgressManager.LevelNum = 4;
        Run(engine, 1f);
        Assert.False(caution.IsOpen);
    }

    private static void Run(GameEngine engine, float seconds)
    {
        // A second is 60 frames; a fraction of a frame is rounded up.
        for (var i = 0; i < seconds * 60; i++)
        {
            engine.Tick(1f / 60f);
        }
    }
}
