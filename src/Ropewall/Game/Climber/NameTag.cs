using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Game.Climber;

/// <summary>The climber's name above its HP bar and its country's flag beside it.</summary>
public sealed class NameTag : Component
{
    [Designer]
    public Text? nameText;

    [Designer]
    public Image? flagImage;

    /// <summary>The name shown; empty until one is dealt.</summary>
    public string playerName = string.Empty;

    /// <summary>The country whose flag is shown; empty until one is dealt.</summary>
    public string countryName = string.Empty;

    /// <summary>Shows a name and a flag; without a flag the flag's place stays empty.</summary>
    public void Show(string name, string country, Sprite? flag)
    {
        playerName = name;
        countryName = country;
        if (nameText != null)
        {
            nameText.text = name;
        }

        if (flagImage != null)
        {
            flagImage.sprite = flag;
            flagImage.GameObject.SetActive(flag != null);
        }
    }
}
