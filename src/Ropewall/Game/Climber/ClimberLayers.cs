using Ropewall.Engine;

namespace Ropewall.Game.Climber;

/// <summary>
/// The layers of a climber's parts and which of them touch. Ropes and limb ends touch only walls (and loose
/// parts on the default layer, for limb ends); weapons touch only torsos; torsos touch walls and each other.
/// </summary>
public static class ClimberLayers
{
    public const string WeaponName = "Weapon";
    private const int PreferredWeaponLayer = 13;

    /// <summary>The layer of weapons, named on first use.</summary>
    public static int Weapon
    {
        get
        {
            var layer = Layers.NameToLayer(WeaponName);
            if (layer >= 0)
            {
                return layer;
            }

            Layers.Define(PreferredWeaponLayer, WeaponName);
            return PreferredWeaponLayer;
        }
    }

    /// <summary>Sets the layer collision matrix of the current engine's physics world for climbers.</summary>
    public static void ConfigureCollisions()
    {
        var weapon = Weapon;
        Ignore(Layers.Rope, Layers.Default, Layers.Body, Layers.Rope, Layers.Limb, weapon);
        Ignore(Layers.Limb, Layers.Body, Layers.Limb, weapon);
        Ignore(weapon, Layers.Default, Layers.Wall, weapon);
    }

    private static void Ignore(int layer, params int[] others)
    {
        foreach (var other in others)
        {
            Physics.IgnoreLayerCollision(layer, other);
        }
    }
}
