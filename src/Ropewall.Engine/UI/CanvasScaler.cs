using System.Numerics;

namespace Ropewall.Engine.UI;

/// <summary>
/// Scales a canvas so that its layout, made for a reference resolution, fills any screen: the factor is
/// the geometric blend of the width ratio and the height ratio, weighted by the match setting.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [Designer]
    public Vector2 referenceResolution = new(1280, 720);

    /// <summary>0 follows the screen's width, 1 its height, values between blend the two.</summary>
    [Designer]
    public float matchWidthOrHeight = 0.5f;

    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screenWidth / referenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, logWidth + ((logHeight - logWidth) * match));
    }
}
