namespace Ropewall.Engine;

/// <summary>Which way up the screen is held; a desktop window is landscape when it is wider than tall.</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
