using Ropewall.Framework.Device;

namespace Ropewall.Framework.Shell;

/// <summary>
/// When the game asks for a rating: after a win, from the second counted day of play on, at most once a day,
/// and never again once the player has rated.
/// </summary>
public static class RateAppOffer
{
    /// <summary>Whether a win now would bring the prompt.</summary>
    public static bool Due => !AccessManager.RateApp && !AccessManager.TodayRateApp && AccessManager.AccessDayNum >= 2;

    /// <summary>Shows the prompt when it is due and marks the day as asked; false when it is not due.</summary>
    public static bool OfferAfterWin()
    {
        if (!Due || CommonUI.Instance?.rateAppScreen is not RateAppScreen)
        {
            return false;
        }

        AccessManager.TodayRateApp = true;
        CommonUI.ShowRateAppScreen(null);
        return true;
    }
}
