using Ropewall.Engine;
using Ropewall.Framework.Runtime;
using Ropewall.Framework.Sound;
using Ropewall.Game.Match;

namespace Ropewall.App;

/// <summary>The first scene: the managers that live for the whole run.</summary>
internal static class BootScene
{
    public const string Name = "Boot";

    public static void Load(GameEngine engine) => engine.Scenes.LoadNow(Name, Build);

    private static void Build()
    {
        var managers = new GameObject("Managers") { SurvivesSceneChange = true };
        managers.AddComponent<ProgressManager>();
        managers.AddComponent<ObjectManager>();
        SoundManagerBuilder.Add(managers, MatchSounds.Clips(), MatchSounds.ButtonClipIndex);
    }
}
