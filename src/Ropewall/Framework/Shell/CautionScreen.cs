using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Game.Screens;

namespace Ropewall.Framework.Shell;

/// <summary>
/// A message dialog: a head line, a body, an OK button and a No button, each optional. A button closes the
/// dialog first and then calls its callback, so a callback may show the dialog again.
/// </summary>
public sealed class CautionScreen : BaseScreen
{
    [Designer]
    public Text? head;

    [Designer]
    public Text? body;

    [Designer]
    public Button? okButton;

    [Designer]
    public Button? noButton;

    private Action? okCallback;
    private Action? noCallback;

    /// <summary>Whether the dialog shows.</summary>
    public bool IsOpen => GameObject.ActiveInHierarchy;

    /// <summary>
    /// Shows the dialog with <paramref name="headText"/> and <paramref name="bodyText"/> (a line that is not given is
    /// hidden), the No button exactly when <paramref name="setNoButton"/> is true, and both callbacks (one not given
    /// replaces an earlier one).
    /// </summary>
    public void Show(string? headText, string? bodyText, Action? okAction, Action? noAction, bool setNoButton)
    {
        head?.GameObject.SetActive(headText != null);
        body?.GameObject.SetActive(bodyText != null);
        if (headText != null && head != null)
        {
            head.text = headText;
        }

        if (bodyText != null && body != null)
        {
            body.text = bodyText;
        }

        noButton?.GameObject.SetActive(setNoButton);
        okCallback = okAction;
        noCallback = noAction;
        GameObject.SetActive(true);
    }

    /// <summary>Shows the dialog as it was, with a new OK callback; the No callback is kept.</summary>
    public void Show(Action? okAction)
    {
        okCallback = okAction;
        GameObject.SetActive(true);
    }

    /// <summary>Shows the dialog as it was, with new callbacks.</summary>
    public void Show(Action? okAction, Action? noAction)
    {
        okCallback = okAction;
        noCallback = noAction;
        GameObject.SetActive(true);
    }

    /// <summary>Closes the dialog, then calls the OK callback.</summary>
    public void OnClickOkButton()
    {
        GameObject.SetActive(false);
        okCallback?.Invoke();
    }

    /// <summary>Closes the dialog, then calls the No callback.</summary>
    public void OnClickNoButton()
    {
        GameObject.SetActive(false);
        noCallback?.Invoke();
    }

    /// <summary>Does nothing: a dialog is prepared when it is shown.</summary>
    public override void Init()
    {
    }

    /// <summary>Does nothing: a dialog shows through one of the forms that give its content.</summary>
    public override void Show()
    {
    }

    /// <summary>Does nothing: the overlay decides what the back key does to its dialogs.</summary>
    public override void OnClickBackButton()
    {
    }

    protected override void OnCreate()
    {
        okButton?.onClick.Add(OnClickOkButton);
        noButton?.onClick.Add(OnClickNoButton);
    }
}
