using Ropewall.Engine.UI;

namespace Ropewall.Game.Screens;

/// <summary>
/// The match scene's UI as built: its canvas, the screens' owner and the joystick's picture, with the knob's
/// reach in canvas units that the picture is drawn for (the joystick's radius).
/// </summary>
public sealed record MatchScreens(Canvas Canvas, MainUI MainUI, RectTransform? JoystickBase, RectTransform? JoystickKnob, float JoystickRadius);
