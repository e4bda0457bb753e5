namespace Ropewall.Framework.Scene;

/// <summary>The probe shape of a <see cref="CollisionDetector"/>.</summary>
public enum CollisionDetectorShape
{
    Box = 0,
    Sphere = 1,
}
