namespace Ropewall.Game.Screens;

/// <summary>Shown when the player's climber dies.</summary>
public sealed class FailScreen : ResultScreen
{
}
