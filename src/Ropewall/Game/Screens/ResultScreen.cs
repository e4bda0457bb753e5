using Ropewall.Engine.UI;
using Ropewall.Framework.Ads;

namespace Ropewall.Game.Screens;

/// <summary>A screen shown after a match with one button that moves on.</summary>
public abstract class ResultScreen : BaseScreen
{
    /// <summary>Called when the screen's button is clicked; callers append.</summary>
    public Action? NextButtonAction;

    public Button nextButton = null!;

    /// <summary>The house-ad panel beside the screen's card, laid out again each time the screen shows; none on a screen without one.</summary>
    public HouseAdNative? houseAd;

    public override void Init()
    {
    }

    public override void Show()
    {
        GameObject.SetActive(true);
        houseAd?.Init();
    }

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
