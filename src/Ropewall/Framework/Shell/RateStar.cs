using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Framework.Shell;

/// <summary>One star of the rating box: lit in its rate colour when chosen, outlined in its normal colour when not.</summary>
public sealed class RateStar : Behaviour
{
    [Designer]
    public Color normalColor = Color.White;

    [Designer]
    public Color rateColor = Color.Yellow;

    /// <summary>The outline shown while the star is not chosen.</summary>
    [Designer]
    public GameObject? border;

    public Image? image;

    public bool rate;

    /// <summary>Chooses the star or clears it.</summary>
    public void Rate(bool value)
    {
        border?.SetActive(!value);
        if (image != null)
        {
            image.color = value ? rateColor : normalColor;
        }

        rate = value;
    }

    protected override void OnCreate() => image = GetComponent<Image>();

    protected override void OnStart()
    {
        if (image != null && !rate)
        {
            image.color = normalColor;
            border?.SetActive(true);
        }
    }
}
