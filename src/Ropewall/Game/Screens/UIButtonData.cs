using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Game.Screens;

/// <summary>Makes an element a button; its image's colour is the normal one. Held down it shrinks by <paramref name="DecreaseScale"/> and its shadows close in on <paramref name="ClickedShadowDist"/>.</summary>
internal sealed record UIButtonData(Color PressedColor, float DecreaseScale, Vector2 ClickedShadowDist);
