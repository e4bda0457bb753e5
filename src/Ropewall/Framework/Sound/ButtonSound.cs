using Ropewall.Engine.UI;

namespace Ropewall.Framework.Sound;

/// <summary>Gives buttons the sound manager's button sound.</summary>
public static class ButtonSound
{
    private static readonly Action Play = SoundManager.PlayButtonSound;

    /// <summary>Makes every click of <paramref name="button"/> play the button sound first; asking twice adds it once.</summary>
    public static Button PlaysButtonSound(this Button button)
    {
        if (!button.onClick.Contains(Play))
        {
            button.onClick.Insert(0, Play);
        }

        return button;
    }
}
