namespace Ropewall.Engine;

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleDirection
{
    XAxis = 0,
    YAxis = 1,
    ZAxis = 2,
}
