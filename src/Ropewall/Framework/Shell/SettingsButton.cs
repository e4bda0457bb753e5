using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Framework.Shell;

/// <summary>One row of a settings screen: an icon, a label and the button that does what the row says.</summary>
public sealed class SettingsButton : Component
{
    [Designer]
    public Image? iconImage;

    [Designer]
    public Text? nameText;

    [Designer]
    public Button? button;

    /// <summary>Sets the icon and its colour, the label and its colour, and adds <paramref name="clickAction"/> to the button's clicks.</summary>
    public void Init(string name, Sprite? icon, Action clickAction, Color iconColor, Color textColor)
    {
        if (iconImage != null)
        {
            iconImage.sprite = icon;
            iconImage.color = iconColor;
        }

        if (nameText != null)
        {
            nameText.text = name;
            nameText.color = textColor;
        }

        button?.onClick.Add(clickAction);
    }

    /// <summary>Replaces the icon.</summary>
    public void SetIcon(Sprite? icon)
    {
        if (iconImage != null)
        {
            iconImage.sprite = icon;
        }
    }
}
