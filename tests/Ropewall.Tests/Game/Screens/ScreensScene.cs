using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Screens;

namespace Ropewall.Tests.Game.Screens;

/// <summary>An engine with the shipped match screens built and a scene camera looking at the wall from z = -10.</summary>
internal sealed class ScreensScene : IDisposable
{
    public const float CameraDistance = 10f;

    public ScreensScene(int width = 1280, int height = 720)
    {
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Engine.InputSource = Input;
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -CameraDistance);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.IsMainCamera = true;
        UI = MatchScreensBuilder.Build(ContentRoot.Folder);
        Engine.Tick(1 / 60f);
    }

    public GameEngine Engine { get; } = new();

    public ScriptedInput Input { get; } = new();

    public Camera Camera { get; }

    public MatchScreens UI { get; }

    public MainUI Main => UI.MainUI;

    /// <summary>The world point on the wall that the camera shows at a viewport point.</summary>
    public Vector3 WallPointAt(float viewportX, float viewportY) => Camera.ViewportToWorldPoint(new Vector3(viewportX, viewportY, CameraDistance));

    public void Frame() => Engine.Tick(1 / 60f);

    public void Dispose() => Engine.Dispose();
}
