/*
 * Holds the game's title as a compile-time constant for other code.
 */
namespace Ropewall;

public static class GameInfo
{
    public const string Title = "Ropewall";
}
