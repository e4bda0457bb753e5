namespace Ropewall.Game.Screens;

/// <summary>The plain shapes a screens file can ask for.</summary>
internal enum UIShape
{
    Rect = 0,
    Rounded = 1,
    Circle = 2,
    Arrow = 3,
    File = 4,
}
