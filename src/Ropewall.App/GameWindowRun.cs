using Ropewall.App.Match;
using Ropewall.App.PromoDemo;
using Ropewall.Engine;

namespace Ropewall.App;

/// <summary>The game in its window: the boot managers and the match scene, played with the mouse or by the bot.</summary>
internal static class GameWindowRun
{
    public static int Run(AppOptions options)
    {
        if (AppEngine.TryCreate(options) is not { } engine)
        {
            return 1;
        }

        using var promoDemo = options.PromoDemo ? PromoDemoServer.Start(ContentRoot.Folder) : null;
        using (engine)
        {
            // A size on the command line is for this run; otherwise the window opens as the player last left it, and is kept so again.
            var limits = new WindowRunOptions
            {
                Frames = options.Frames,
                Seconds = options.Seconds,
                ScreenshotPath = options.ScreenshotPath,
                Placement = options.WindowSize is { } size ? (size.Width, size.Height, false) : WindowPlacement.Stored(),
                RememberPlacement = options.WindowSize == null,
            };
            try
            {
                // The scene is set up once the window is open, so the bot, when asked for, replaces the window's input.
                BootScene.Load(engine, ContentRoot.Folder, promoDemo);
                engine.Addresses = AddressOpener.Desktop();
                return WindowRunner.Run(engine, limits, _ => MatchSetup.Load(engine, options));
            }
            catch (InvalidDataException e)
            {
                Log.Error(e.Message);
                return 1;
            }
        }
    }
}
