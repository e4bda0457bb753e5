/*
 * Loads one match with a stored player name and skin, then checks that the names, flags, level
 * picture and skin colour reach the objects that show them, and that winning passes the rivals'
 * names to the win screen.
 */
using Ropewall.App;
using Ropewall.App.Match;
using Ropewall.Engine;
using Ropewall.Framework.Names;
using Ropewall.Game.Climber;

namespace Ropewall.Tests.App;

public sealed class MatchNamesTests
{
    [Fact]
    public void Every_climber_shows_a_name_and_a_flag_the_title_its_level_and_the_win_screen_its_rivals()
    {
        using var engine = new GameEngine(5) { InputSource = new ScriptedInput() };
        // Name and skin are stored before the scenes load, so that they are there when the player
        // is built.
        engine.Settings.SetString("Name", "Rosa");
        engine.Settings.SetInt("SkinNum", 2);
        BootScene.Load(engine, ContentRoot.Folder);
        // Level 15 is built from the seventh of the eight level files.
        var scene = MatchSetup.Load(engine, new AppOptions { Headless = true, Level = 15 });
        for (var i = 0; i < 3; i++)
        {
            engine.Tick(1f / 60f);
        }

        var stage = scene.World.stage!;
        var rivals = stage.aIControllers.Select(c => c.aiPlayer!.nameTag!).ToList();
        Assert.Equal(4, rivals.Count);
        Assert.All(rivals, tag =>
        {
            // The rivals' names are not fixed by the test, so only their length is checked, and
            // then that the label shows the same name.
            Assert.InRange(tag.playerName.Length, 2, IoGameManager.MaxNameLength);
            Assert.Equal(tag.playerName, tag.nameText!.text);
            Assert.NotNull(tag.flagImage!.sprite);
            Assert.Same(IoGameManager.GetCountryFlag(tag.countryName), tag.flagImage.sprite);
        });
        var own = stage.localPlayer!.nameTag!;
        Assert.Equal("Rosa", own.nameText!.text);
        Assert.NotNull(own.flagImage!.sprite);
        // Level 15 goes past the eight files and wraps round: 15 - 8 = 7.
        Assert.Equal("Stage_07", scene.MainUI.TitleScreen.thumbnailImage!.sprite!.Name);
        // SkinNum counts from zero, so 2 picks the third skin.
        Assert.Equal(ClimberSkins.LoadDefault(ContentRoot.Folder).Skins[2].Body, stage.localPlayer.bodyMaterial!.Color);

        scene.MainScene.WinGame();

        // The sequences are compared in order, so the win screen must list the rivals as the stage
        // does.
        Assert.Equal(rivals.Select(r => r.playerName), scene.MainUI.WinScreen.RivalNames);
    }
}
