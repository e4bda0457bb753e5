namespace Ropewall.Game.Climber;

public sealed partial class Player
{
    /// <summary>Dresses this climber in a skin: its torso and its limbs and anchors take the skin's colours.</summary>
    public void WearSkin(ClimberSkin skin)
    {
        if (bodyMaterial != null)
        {
            bodyMaterial.Color = skin.Body;
        }

        if (playerBodyMaterial != null)
        {
            var limb = playerBodyMaterial.Copy();
            limb.Color = skin.Limb;
            playerBodyMaterial = limb;
            SetLimbAndAnchorMaterial(limb);
        }
    }
}
