using Ropewall.Engine;

namespace Ropewall.Framework.Shell;

/// <summary>
/// Tells the player once, in the common caution dialog, that progress cannot be saved and where: the stored
/// settings say so in the log when a write fails (or the file cannot be used at all), and the game plays on. A
/// problem found before or during the splash waits for it to end.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const string Head = "Progress cannot be saved";

    private SettingsStore? store;
    private string? pending;
    private bool told;

    protected override void OnCreate()
    {
        store = GameObject.Engine.Settings;
        pending = store.SaveProblem;
        store.SaveProblemFound += Found;
    }

    protected override void OnFrame()
    {
        if (pending == null || LogoScreen.Active || CommonUI.Instance == null)
        {
            return;
        }

        CommonUI.ShowCautionScreen(Head, pending);
        pending = null;
        told = true;
    }

    protected override void OnDestroyed()
    {
        if (store != null)
        {
            store.SaveProblemFound -= Found;
        }
    }

    private void Found(string problem)
    {
        if (!told)
        {
            pending = problem;
        }
    }
}
