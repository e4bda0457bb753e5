namespace Ropewall.Engine;

/// <summary>
/// How the app ends. The window's close button and the game's own quit both come here; whoever runs the
/// loop stops once <see cref="IsQuitting"/> turns true.
/// </summary>
public sealed class AppLifetime
{
    private readonly List<Func<bool>> quitChecks = [];

    /// <summary>Set once the app has decided to quit.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Adds a check asked by <see cref="RequestQuit"/>; one that answers false keeps the app running.</summary>
    public void AddQuitCheck(Func<bool> wantsToQuit) => quitChecks.Add(wantsToQuit);

    public bool RemoveQuitCheck(Func<bool> wantsToQuit) => quitChecks.Remove(wantsToQuit);

    /// <summary>The user asked to quit (the window's close button): quits unless a check refuses.</summary>
    public bool RequestQuit()
    {
        foreach (var wantsToQuit in quitChecks.ToArray())
        {
            if (!wantsToQuit())
            {
                return false;
            }
        }

        Quit();
        return true;
    }

    /// <summary>Quits without asking: the game decided it.</summary>
    public void Quit()
    {
        if (!IsQuitting)
        {
            IsQuitting = true;
            Log.Info("Quitting.");
        }
    }
}
