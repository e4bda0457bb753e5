using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Game.Screens;

/// <summary>An element's picture: a plain shape or a PNG, its colour, and how much of it a fill shows.</summary>
internal sealed record UIImageData(Color Color, UIShape Shape, float Radius, string? File, bool Filled, FillMethod FillMethod, int FillOrigin, float FillAmount, bool ReceivesPointer);
