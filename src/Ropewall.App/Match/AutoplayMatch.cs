using Ropewall.App.PromoDemo;
using Ropewall.Engine;
using Ropewall.Game;
using Ropewall.Game.Screens;

namespace Ropewall.App.Match;

/// <summary>
/// One headless engine with the match scene and the autoplay bot, stepped frame by frame as the headless
/// run does: for soak runs, benchmarks and tests.
/// </summary>
internal sealed class AutoplayMatch : IDisposable
{
    public const float FrameSeconds = HeadlessRunner.FrameSeconds;

    private AutoplayMatch(GameEngine engine, MatchScene scene)
    {
        Engine = engine;
        Scene = scene;
    }

    public GameEngine Engine { get; }

    public MatchScene Scene { get; }

    /// <summary>Starts at <paramref name="level"/> with settings kept in memory; with <paramref name="promoDemo"/> its house ads come from that server.</summary>
    public static AutoplayMatch Start(int level, int seed, string? contentRoot = null, PromoDemoServer? promoDemo = null)
    {
        var engine = new GameEngine(seed);
        try
        {
            BootScene.Load(engine, contentRoot ?? ContentRoot.Folder, promoDemo);
            var scene = MatchSetup.Load(engine, new AppOptions { Headless = true, Autoplay = true, Level = level }, contentRoot);
            return new AutoplayMatch(engine, scene);
        }
        catch
        {
            engine.Dispose();
            throw;
        }
    }

    /// <summary>Runs until the first match has ended or the game time is up; returns that match, if it ended.</summary>
    public MatchResult? PlayOne(float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames && Scene.Log.Results.Count == 0; i++)
        {
            Engine.Tick(FrameSeconds);
        }

        return Scene.Log.Results.Count > 0 ? Scene.Log.Results[0] : null;
    }

    public void Dispose() => Engine.Dispose();
}
