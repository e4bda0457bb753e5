namespace Ropewall.Engine;

/// <summary>The keys the game reads; Escape is the back key. A gamepad's A and B arrive as Enter and Escape, its start button as <see cref="Start"/>.</summary>
public enum Key
{
    Escape = 0,
    Z = 1,
    X = 2,
    W = 3,
    Space = 4,
    Enter = 5,
    F11 = 6,
    Start = 7,
    Backspace = 8,
}
