using Ropewall.Engine.UI;

namespace Ropewall.Game.Screens;

/// <summary>A screen shown after a match with one button that moves on.</summary>
public abstract class ResultScreen : BaseScreen
{
    /// <summary>Called when the screen's button is clicked; callers append.</summary>
    public Action? NextButtonAction;

    public Button nextButton = null!;

    public override void Init()
    {
    }

    public override void Show() => GameObject.SetActive(true);

    public override void OnClickBackButton()
    {
    }

    protected override void OnCreate()
    {
        nextButton = GetComponentInChildren<Button>()
            ?? throw new InvalidOperationException($"Screen '{Name}' needs a button.");
        nextButton.onClick.Add(() => NextButtonAction?.Invoke());
    }
}
