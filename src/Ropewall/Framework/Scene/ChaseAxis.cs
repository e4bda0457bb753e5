namespace Ropewall.Framework.Scene;

/// <summary>The world axes on which a chasing camera's root follows its target.</summary>
[Flags]
public enum ChaseAxis
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
}
