using Ropewall.Game.Control;
using Ropewall.Game.Match;
using Ropewall.Game.Screens;

namespace Ropewall.Game;

/// <summary>The parts of an assembled match scene that the app and its tools reach for.</summary>
internal sealed record MatchScene(MainScene MainScene, World World, MainUI MainUI, MainCamera Camera, JoystickInputManager Joystick, MatchLog Log, MatchViews Views);
