using System.Globalization;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Ads;
using Ropewall.Framework.UIAnimation;

namespace Ropewall.Game.Screens;

/// <summary>A screen shown after a match with one button that moves on, and the match's counts rising into place.</summary>
public abstract class ResultScreen : BaseScreen
{
    /// <summary>Called when the screen's button is clicked; callers append.</summary>
    public Action? NextButtonAction;

    public Button nextButton = null!;

    /// <summary>The house-ad panel beside the screen's card, laid out again each time the screen shows; none on a screen without one.</summary>
    public HouseAdNative? houseAd;

    /// <summary>Counts up to the rivals knocked off in the match.</summary>
    [Designer]
    public UINumberAnimation? rivalsNumber;

    /// <summary>Counts up to the level reached.</summary>
    [Designer]
    public UINumberAnimation? levelNumber;

    public override void Init()
    {
    }

    public override void Show()
    {
        GameObject.SetActive(true);
        houseAd?.Init();
    }

    /// <summary>Shows the screen and counts the rivals up from 0 to <paramref name="rivals"/> of <paramref name="rivalCount"/> and the level from <paramref name="fromLevel"/> to <paramref name="toLevel"/>.</summary>
    public void ShowResult(int rivals, int rivalCount, int fromLevel, int toLevel)
    {
        Show();
        if (rivalsNumber != null)
        {
            rivalsNumber.Init(0, null, " / " + rivalCount.ToString(CultureInfo.InvariantCulture));
            rivalsNumber.StartAnimation(rivals);
        }

        if (levelNumber != null)
        {
            levelNumber.Init(fromLevel, "Level ");
            levelNumber.StartAnimation(toLevel);
        }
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
