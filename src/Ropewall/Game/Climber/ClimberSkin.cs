using Ropewall.Engine;

namespace Ropewall.Game.Climber;

/// <summary>A colour set a climber can wear: its torso's colour and its limbs' and anchors' colour.</summary>
public sealed record ClimberSkin(string Name, Color Body, Color Limb);
