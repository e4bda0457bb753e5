using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Device;
using Ropewall.Game.Screens;

namespace Ropewall.Framework.Shell;

/// <summary>
/// The rate-the-app prompt over the overlay: the star box first; a high rating then opens the store page (or
/// thanks the player when the game has none), a low one offers a feedback e-mail.
/// </summary>
public sealed class RateAppScreen : BaseScreen
{
    public const string ThanksHead = "Thank you!";
    public const string ThanksBody = "Your rating helps the game grow.";

    [Designer]
    public RateAppBox? rateAppBox;

    /// <summary>Offers a feedback e-mail, with the Yes and No buttons.</summary>
    [Designer]
    public GameObject? sendEmailBox;

    [Designer]
    public Button? yesButton;

    [Designer]
    public Button? noButton;

    public string mailSubject = string.Empty;

    public string mailBody = string.Empty;

    /// <summary>The support address without its "mailto:", or empty when the game has none.</summary>
    public static string MailAddress =>
        PublisherSettings.Has(PublishManager.SupportMail) ? PublishManager.SupportMail["mailto:".Length..] : string.Empty;

    public override void Init()
    {
    }

    /// <summary>Opens the prompt with the star box; <paramref name="notNowAction"/> runs if the player declines.</summary>
    public void Show(Action? notNowAction)
    {
        GameObject.SetActive(true);
        rateAppBox?.Show(notNowAction);
        sendEmailBox?.SetActive(false);
    }

    public override void Show() => Show(null);

    /// <summary>The back key: closes the star box (without the not-now callback), or declines the e-mail.</summary>
    public override void OnClickBackButton()
    {
        if (rateAppBox != null && rateAppBox.GameObject.ActiveInHierarchy)
        {
            rateAppBox.Close();
        }
        else if (sendEmailBox != null && sendEmailBox.ActiveInHierarchy)
        {
            OnClickNoButton();
        }
    }

    /// <summary>What a submitted rating leads to: nothing for none, the e-mail offer up to three stars, else the store page.</summary>
    public void OnClickSubmitButton(int starNum)
    {
        if (starNum == 0)
        {
            return;
        }

        rateAppBox?.GameObject.SetActive(false);
        if (starNum <= 3 && MailAddress.Length > 0)
        {
            sendEmailBox?.SetActive(true);
            return;
        }

        Hide();
        if (starNum > 3 && PublisherSettings.Has(PublishManager.AndroidProductPage))
        {
            PublishManager.OpenProductPage();
        }
        else
        {
            CommonUI.ShowCautionScreen(ThanksHead, ThanksBody);
        }
    }

    /// <summary>Opens the feedback e-mail in the mail app, then closes the prompt.</summary>
    public void OnClickYesButton()
    {
        mailSubject = FeedbackMail.Subject;
        mailBody = FeedbackMail.Escape(FeedbackMail.Body(Application.Device.Model, Application.Device.OperatingSystemDescription));
        Application.OpenUrl(FeedbackMail.ForThisDevice(MailAddress));
        Hide();
    }

    public void OnClickNoButton() => Hide();

    protected override void OnCreate()
    {
        if (rateAppBox != null)
        {
            rateAppBox.CloseAction += Hide;
            rateAppBox.SubmitAction += OnClickSubmitButton;
        }

        yesButton?.onClick.Add(OnClickYesButton);
        noButton?.onClick.Add(OnClickNoButton);
    }
}
