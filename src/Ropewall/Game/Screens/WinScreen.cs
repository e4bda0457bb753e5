namespace Ropewall.Game.Screens;

/// <summary>Shown when the level is won.</summary>
public sealed class WinScreen : ResultScreen
{
}
