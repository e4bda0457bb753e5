namespace Ropewall.Game.Screens;

/// <summary>
/// One screen: the component that runs it (a screen class name), its element tree, and the names of the
/// elements its fields point at (the level text, the marker template and its arrow, the count of rivals knocked off).
/// </summary>
internal sealed record ScreenData(string Screen, UIElementData Root, string? LevelText, string? DirectionTemplate, string? DirectorImage, string? RivalsText = null);
