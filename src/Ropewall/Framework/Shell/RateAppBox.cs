using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Device;

namespace Ropewall.Framework.Shell;

/// <summary>The star box of the rate-the-app prompt: stars to choose from, a submit button that waits for one, and "not now".</summary>
public sealed class RateAppBox : Behaviour
{
    private const float DimmedAlpha = 0.33f;

    [Designer]
    public Button? notNowButton;

    [Designer]
    public Button? submitButton;

    /// <summary>The submit button's label, dimmed while there is nothing to submit.</summary>
    [Designer]
    public Text? submitText;

    [Designer]
    public RateStar[] rateStars = [];

    [Designer]
    public Button[] rateStarButtons = [];

    /// <summary>Called with the number of stars chosen when they are submitted.</summary>
    public Action<int>? SubmitAction;

    /// <summary>Called when the box closes.</summary>
    public Action? CloseAction;

    /// <summary>Called when the player declines for now; given with each <see cref="Show"/>.</summary>
    public Action? NotNowAction;

    /// <summary>Opens the box with no star chosen; <paramref name="notNowAction"/> runs if the player declines.</summary>
    public void Show(Action? notNowAction)
    {
        NotNowAction = notNowAction;
        GameObject.SetActive(true);
        OnClickStar(0);
    }

    /// <summary>Chooses the first <paramref name="n"/> stars; submitting is possible once at least one is chosen.</summary>
    public void OnClickStar(int n)
    {
        SetSubmitEnabled(n != 0);
        for (var i = 0; i < rateStars.Length; i++)
        {
            rateStars[i].Rate(i < n);
        }
    }

    /// <summary>Submits the stars chosen from the first on; a rating of at least one star counts as the player having rated.</summary>
    public void OnClickSubmitButton()
    {
        var count = 0;
        while (count < rateStars.Length && rateStars[count].rate)
        {
            count++;
        }

        // The submit button waits for a star, but a click that reaches it with none must not count as a rating.
        if (count > 0)
        {
            AccessManager.RateApp = true;
        }

        SubmitAction?.Invoke(count);
    }

    public void OnClickNotNowButton()
    {
        NotNowAction?.Invoke();
        Close();
    }

    /// <summary>Closes the box without calling the not-now callback.</summary>
    public void OnClickBackButton() => Close();

    public void Close()
    {
        GameObject.SetActive(false);
        CloseAction?.Invoke();
    }

    protected override void OnCreate()
    {
        for (var i = 0; i < rateStarButtons.Length; i++)
        {
            var stars = i + 1;
            rateStarButtons[i].onClick.Add(() => OnClickStar(stars));
        }

        notNowButton?.onClick.Add(OnClickNotNowButton);
        submitButton?.onClick.Add(OnClickSubmitButton);
    }

    protected override void OnStart() => SetSubmitEnabled(rateStars.Any(s => s.rate));

    private void SetSubmitEnabled(bool enabled)
    {
        if (submitButton != null)
        {
            submitButton.Interactable = enabled;
        }

        if (submitText != null)
        {
            submitText.color = submitText.color with { A = enabled ? 1f : DimmedAlpha };
        }
    }
}
