using System.Numerics;

namespace Ropewall.Game.Screens;

/// <summary>Lays an element's children out in a grid of fixed columns, each column raised by its entry of <paramref name="AdditionalHeight"/>.</summary>
internal sealed record UIGridData(Vector2 CellSize, Vector2 Spacing, float PaddingLeft, float PaddingTop, int ConstraintCount, IReadOnlyList<float> AdditionalHeight);
