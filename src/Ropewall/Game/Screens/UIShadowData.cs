using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Game.Screens;

/// <summary>A drop shadow under an element's image or text.</summary>
internal sealed record UIShadowData(Color Color, Vector2 Distance);
