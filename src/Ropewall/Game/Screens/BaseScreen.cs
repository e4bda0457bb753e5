using Ropewall.Engine;

namespace Ropewall.Game.Screens;

/// <summary>One full-screen page of the UI, on the root of its screen object.</summary>
public abstract class BaseScreen : Behaviour
{
    /// <summary>For the app's own use; the screen framework never calls it.</summary>
    public Action? BackButtonAction;

    /// <summary>One-time preparation.</summary>
    public abstract void Init();

    /// <summary>Makes the screen visible and fills it.</summary>
    public abstract void Show();

    public virtual void Hide() => GameObject.SetActive(false);

    /// <summary>What the back button does while this screen is on top.</summary>
    public abstract void OnClickBackButton();
}
