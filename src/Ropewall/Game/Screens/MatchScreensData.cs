using System.Numerics;

namespace Ropewall.Game.Screens;

/// <summary>The match scene's UI as designed: scaling, the default font, the four screens and the joystick's picture.</summary>
internal sealed record MatchScreensData(
    string File,
    Vector2 ReferenceResolution,
    float MatchWidthOrHeight,
    string Font,
    IReadOnlyList<ScreenData> Screens,
    UIElementData? Joystick,
    string? JoystickKnob,
    float JoystickRadius);
