namespace Ropewall.Engine.UI;

/// <summary>One laid-out line of a text: a slice of the string and where it sits in the element's own space.</summary>
public readonly record struct TextLine(int Start, int Length, float X, float Y, float Width);
