/*
 * Drives the rating prompt from the star box to its outcomes: store page, feedback mail, thanks or
 * no rating. The constructor boots the whole scene and gives the publisher a store page and a
 * support mail, because the outcome depends on both. Tests show the screen through CommonUI, then
 * either run a button's click handlers or call the box's methods directly. Opened addresses are
 * collected by the engine, where the tests read them. The last tests cover the mail encoding and
 * the rules for when the prompt is offered.
 */
using Ropewall.App;
using Ropewall.Engine;
using Ropewall.Framework.Device;
using Ropewall.Framework.Shell;

namespace Ropewall.Tests.Framework.Shell;

public sealed class RateAppTests : IDisposable
{
    private readonly GameEngine engine = new(seed: 1);
    private readonly RateAppScreen screen;
    private readonly RateAppBox box;

    public RateAppTests()
    {
        BootScene.Load(engine);
        engine.Tick(1f / 60f);
        // The with expression copies the settings and replaces two values, so the others keep what
        // the boot scene gave them.
        PublishManager.Instance!.settings = PublishManager.Instance.settings with
        {
            AndroidProductPage = "https://store.example/ropewall",
            SupportMail = "mailto:help@example.org",
        };
        screen = (RateAppScreen)CommonUI.Instance!.rateAppScreen!;
        box = screen.rateAppBox!;
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Submit_waits_for_a_star_and_a_new_showing_clears_the_choice()
    {
        CommonUI.ShowRateAppScreen(null);
        engine.Tick(1f / 60f);
        Assert.Equal((false, 0.33f), (box.submitButton!.Interactable, box.submitText!.color.A));

        // Index 1 is the second star, so the rating is 2: the first two stars fill and submit
        // becomes available.
        box.rateStarButtons[1].onClick.ForEach(click => click());
        Assert.Equal((true, 1f), (box.submitButton.Interactable, box.submitText.color.A));
        Assert.Equal([true, true, false, false, false], box.rateStars.Select(s => s.rate));
        Assert.False(box.rateStars[0].border!.ActiveSelf);

        // The screen is shown again without being hidden first, so the reset has to come from the
        // showing itself.
        CommonUI.ShowRateAppScreen(null);
        Assert.Equal((false, 0.33f), (box.submitButton.Interactable, box.submitText.color.A));
        Assert.All(box.rateStars, s => Assert.False(s.rate));
    }

    /// <summary>
    /// The line runs between 3 and 4: up to 3 stars the screen stays open with the mail box, from 4
    /// it closes and the store page opens.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(3, true, false)]
    [InlineData(4, false, true)]
    [InlineData(5, false, true)]
    public void Low_ratings_offer_the_mail_and_high_ones_open_the_store_page(int stars, bool mailOffered, bool storeOpened)
    {
        CommonUI.ShowRateAppScreen(null);
        box.OnClickStar(stars);
        box.OnClickSubmitButton();

        // Both outcomes count as rated, including a low rating whose mail has not been sent.
        Assert.True(AccessManager.RateApp);
        Assert.Equal(mailOffered, screen.sendEmailBox!.ActiveInHierarchy);
        Assert.Equal(mailOffered, screen.GameObject.ActiveSelf);
        Assert.Equal(storeOpened, engine.Addresses.Opened.Contains("https://store.example/ropewall"));
    }

    [Fact]
    public void Without_a_store_page_a_high_rating_thanks_the_player()
    {
        // With no page to open, the high rating ends at the caution screen with the thanks
        // heading.
        PublishManager.Instance!.settings = PublishManager.Instance.settings with { AndroidProductPage = PublisherSettings.None };
        CommonUI.ShowRateAppScreen(null);
        box.OnClickStar(5);
        box.OnClickSubmitButton();

        Assert.False(screen.GameObject.ActiveSelf);
        Assert.Empty(engine.Addresses.Opened);
        Assert.True(CommonUI.Instance!.cautionScreen!.IsOpen);
        Assert.Equal(RateAppScreen.ThanksHead, CommonUI.Instance.cautionScreen.head!.text);
    }

    [Fact]
    public void A_submit_without_a_star_is_no_rating()
    {
        CommonUI.ShowRateAppScreen(null);
        // This calls the handler directly, past the disabled button, so the handler itself has to
        // refuse a rating without a star.
        box.OnClickSubmitButton();

        Assert.False(AccessManager.RateApp);
        Assert.True(box.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Escape_closes_the_star_box_without_the_not_now_callback_which_only_its_button_calls()
    {
        var declined = 0;
        CommonUI.ShowRateAppScreen(() => declined++);
        // Back closes the screen but leaves the counter at 0; the button below then brings it to
        // 1.
        GameManager.OnClickBackButton();
        Assert.Equal((false, 0), (screen.GameObject.ActiveSelf, declined));

        CommonUI.ShowRateAppScreen(() => declined++);
        box.notNowButton!.onClick.ForEach(click => click());
        Assert.Equal((false, 1), (screen.GameObject.ActiveSelf, declined));
    }

    [Fact]
    public void Yes_opens_the_feedback_mail_through_the_opener_and_closes()
    {
        // The ampersand would split the mail's query if it stayed as it is, so the expected
        // address holds %26 in its place.
        engine.Device.Model = "Desk & Co 5";
        engine.Device.OperatingSystemDescription = "Linux 6.1";
        CommonUI.ShowRateAppScreen(null);
        // Two stars is a low rating, which brings up the mail box with the yes button.
        box.OnClickStar(2);
        box.OnClickSubmitButton();

        screen.yesButton!.onClick.ForEach(click => click());

        var mail = Assert.Single(engine.Addresses.Opened);
        Assert.Equal(
            "mailto:help@example.org?subject=Ropewall%20Issue&body=Device%20Model%20%3A%20Desk%20%26%20Co%205%0A%0ADevice%20OS%20%3A%20Linux%206.1%0A%0A______%0A%0ATell%20us%20what%20you%20didn%27t%20like%20%3A%20%0A%0A",
            mail);
        Assert.False(screen.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A plus sign becomes %2B, and ö becomes two escapes because its UTF-8 form has two bytes.
    /// </summary>
    [Theory]
    [InlineData("Ropewall Issue", "Ropewall%20Issue")]
    [InlineData("Rock & Roll+1", "Rock%20%26%20Roll%2B1")]
    [InlineData("Höhe 2", "H%C3%B6he%202")]
    public void Mail_parts_are_percent_encoded_with_spaces_as_percent_twenty(string text, string encoded)
    {
        Assert.Equal(encoded, FeedbackMail.Escape(text));
        Assert.Equal("mailto:a@b.c?subject=" + encoded + "&body=" + encoded, FeedbackMail.Address("a@b.c", text, text));
    }

    [Fact]
    public void The_prompt_comes_after_a_win_from_the_second_day_once_a_day_and_never_once_rated()
    {
        engine.Settings.SetInt("AccessDayNum", 1);
        Assert.False(RateAppOffer.OfferAfterWin());

        engine.Settings.SetInt("AccessDayNum", 2);
        Assert.True(RateAppOffer.OfferAfterWin());
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.True(AccessManager.TodayRateApp);
        // Hiding the prompt leaves today's flag set, so a second win on the same day offers
        // nothing.
        screen.Hide();
        Assert.False(RateAppOffer.OfferAfterWin());

        // With the daily flag cleared on day 2, the rating already given is the one reason left to
        // refuse.
        AccessManager.TodayRateApp = false;
        AccessManager.RateApp = true;
        Assert.False(RateAppOffer.OfferAfterWin());
    }
}
