namespace Ropewall.Engine;

/// <summary>The keys the game reads; Escape is the back key.</summary>
public enum Key
{
    Escape = 0,
    Z = 1,
    X = 2,
    W = 3,
    Space = 4,
    Enter = 5,
    F11 = 6,
}
