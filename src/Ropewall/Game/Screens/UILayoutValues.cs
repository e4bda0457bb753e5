using System.Numerics;

namespace Ropewall.Game.Screens;

/// <summary>An element's layout for one screen class; zeros keep the element's own.</summary>
internal sealed record UILayoutValues(Vector2 Pos, float Scale, Vector2 Size, Vector2 OffsetHorizontal, Vector2 OffsetVertical);
