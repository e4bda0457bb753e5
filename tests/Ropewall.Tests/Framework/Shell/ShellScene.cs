/*
 * Gives a test a booted engine with scripted input and a network that can be switched off. The
 * constructor loads the boot scene first and the match on top of it if asked, otherwise Match
 * stays null. Time moves only through Frames, which the other helpers call, so a test decides
 * exactly how many ticks run.
 */
using Ropewall.App;
using Ropewall.App.Match;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Shell;
using Ropewall.Game;

namespace Ropewall.Tests.Framework.Shell;

/// <summary>A fresh engine with the boot managers (publisher, device, game manager and overlay), and the match scene when asked.</summary>
internal sealed class ShellScene : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public ShellScene(bool withMatch = false)
    {
        // Property initializers run before the constructor body, so Input already exists here.
        Engine = new GameEngine(seed: 5) { InputSource = Input };
        // The lambda reads Reachable at each call, so a test can change the network while the
        // scene runs.
        Engine.Device.Reachability = () => Reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        BootScene.Load(Engine, ContentRoot.Folder);
        if (withMatch)
        {
            Match = MatchSetup.Load(Engine, new AppOptions { Level = 1 });
        }
    }

    public GameEngine Engine { get; }

    public ScriptedInput Input { get; } = new();

    public MatchScene? Match { get; }

    public bool Reachable { get; set; } = true;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Read as a part of the scene, like the rest of it.")]
    public CommonUI Overlay => CommonUI.Instance!;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Tick(FrameSeconds);
        }
    }

    /// <summary>
    /// Rounding keeps a float quotient just under a whole number from losing a frame.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / FrameSeconds));

    /// <summary>Runs past the splash.</summary>
    public void PastSplash()
    {
        // The extra 0.1 second is six frames of margin past the end of the splash.
        Seconds(LogoScreen.Instance!.showTime + 0.1f);
        Assert.False(LogoScreen.Active);
    }

    public void Press(Key key)
    {
        Input.PressKey(key);
        Frames(1);
    }

    /// <summary>Presses and releases the pointer on the button, a frame each, as a player clicks.</summary>
    public void Click(Button button)
    {
        var centre = ((RectTransform)button.Transform).WorldRect.Center;
        Input.PointerDown(centre);
        Frames(1);
        Input.PointerUp();
        Frames(1);
    }

    public void Dispose() => Engine.Dispose();
}
