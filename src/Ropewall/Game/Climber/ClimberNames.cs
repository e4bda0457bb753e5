using Ropewall.Framework.Device;
using Ropewall.Framework.Names;

namespace Ropewall.Game.Climber;

/// <summary>Deals the climbers of a level their names and flags: the player's own, and a fresh identity for every rival.</summary>
public static class ClimberNames
{
    public static void Deal(IReadOnlyList<Player> players)
    {
        foreach (var player in players)
        {
            if (player.nameTag == null)
            {
                continue;
            }

            var name = player.isAi ? IoGameManager.GetRandomName() : DeviceManager.Name;
            var country = player.isAi ? IoGameManager.GetRandomCountryName() : IoGameManager.LocalCountryName();
            player.nameTag.Show(name, country, IoGameManager.GetCountryFlag(country));
        }
    }
}
