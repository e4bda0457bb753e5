using Ropewall.Engine;

namespace Ropewall.Game.Screens;

/// <summary>Makes an element a button; its image's colour is the normal one.</summary>
internal sealed record UIButtonData(Color PressedColor);
