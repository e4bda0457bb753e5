namespace Ropewall.Game.Screens;

/// <summary>One finished match: its level number, whether the player won, and how long it lasted in game seconds.</summary>
internal readonly record struct MatchResult(int Level, bool Won, float Seconds);
