using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Game.Screens;

/// <summary>An element's text: the string, its font and size (or best-fit range), alignment and colour.</summary>
internal sealed record UITextData(string Value, string? Font, int Size, bool BestFit, int MinSize, int MaxSize, TextAlignment Alignment, Color Color, bool Wrap);
