using Ropewall.Engine.UI;

namespace Ropewall.Game.Screens;

/// <summary>The match scene's UI as built: its canvas, the screens' owner and the joystick's picture.</summary>
public sealed record MatchScreens(Canvas Canvas, MainUI MainUI, RectTransform? JoystickBase, RectTransform? JoystickKnob);
