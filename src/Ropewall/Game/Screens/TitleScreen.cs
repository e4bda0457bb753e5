using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Game.Screens;

/// <summary>The screen before a match: the level number, and a tap anywhere starts.</summary>
public sealed class TitleScreen : BaseScreen
{
    /// <summary>Called when the player taps; callers append.</summary>
    public Action? StartAction;

    public Button? startButton;

    [Designer]
    public Text? levelText;

    public override void Init()
    {
    }

    public override void Show()
    {
        GameObject.SetActive(true);
        LevelLabel.Write(levelText);
    }

    public override void OnClickBackButton()
    {
    }

    protected override void OnCreate()
    {
        startButton = GetComponentInChildren<Button>();
        startButton?.onClick.Add(() => StartAction?.Invoke());
    }

    protected override void OnFrame()
    {
        if (Input.PointerDown)
        {
            StartAction?.Invoke();
        }
    }
}
