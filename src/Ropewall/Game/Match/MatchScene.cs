using Ropewall.Game.Control;
using Ropewall.Game.Screens;

namespace Ropewall.Game.Match;

/// <summary>The parts of an assembled match scene that the app and its tools reach for.</summary>
internal sealed record MatchScene(MainScene MainScene, World World, MainUI MainUI, MainCamera Camera, JoystickInputManager Joystick, MatchLog Log);
