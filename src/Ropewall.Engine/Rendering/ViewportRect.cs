namespace Ropewall.Engine;

/// <summary>The part of the screen a camera draws into, as fractions of the screen from its lower-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full => new(0, 0, 1, 1);

    /// <summary>The rectangle cut to the screen, as the drawing uses it.</summary>
    public ViewportRect ClampedToScreen()
    {
        var left = Math.Clamp(X, 0f, 1f);
        var bottom = Math.Clamp(Y, 0f, 1f);
        var right = Math.Clamp(X + Width, 0f, 1f);
        var top = Math.Clamp(Y + Height, 0f, 1f);
        return new ViewportRect(left, bottom, Math.Max(0f, right - left), Math.Max(0f, top - bottom));
    }
}
