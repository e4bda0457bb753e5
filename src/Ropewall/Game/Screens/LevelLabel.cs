using System.Globalization;
using Ropewall.Engine.UI;
using Ropewall.Game.Match;

namespace Ropewall.Game.Screens;

/// <summary>The "Level N" text of the title and play screens, from the stored level number.</summary>
internal static class LevelLabel
{
    public static void Write(Text? text)
    {
        if (text != null)
        {
            text.text = "Level " + ProgressManager.LevelNum.ToString(CultureInfo.InvariantCulture);
        }
    }
}
