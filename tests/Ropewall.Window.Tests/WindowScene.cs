/*
 * Sets up a small 640 by 360 window for tests that look at rendered pixels. The constructor
 * creates the engine first, since the backend opens on it, and then the main camera. Tests add
 * their objects, call Frame for each picture they need, and dispose of the scene to close it.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Game.Match;

namespace Ropewall.Window.Tests;

/// <summary>An engine with an open window, a scene camera and, on request, the gradient backdrop.</summary>
internal sealed class WindowScene : IDisposable
{
    public const int GradientLayer = Layers.Background;

    public WindowScene(string title = "Ropewall window test", int targetFps = 0)
    {
        Engine = new GameEngine(seed: 7);
        Backend = RaylibBackend.Open(Engine, new WindowOptions { Width = 640, Height = 360, TargetFps = targetFps, Antialiasing = false, Title = title });
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.IsMainCamera = true;
        Camera.BackgroundColor = new Color(0.2f, 0.2f, 0.2f);
    }

    public GameEngine Engine { get; }

    public RaylibBackend Backend { get; }

    public Camera Camera { get; }

    public GradientBackground AddBackdrop()
    {
        var backdropObject = new GameObject("Backdrop");
        // Kept inactive until the camera, layer mask and material are set, so activation finds the
        // component fully configured.
        backdropObject.SetActive(false);
        var backdrop = backdropObject.AddComponent<GradientBackground>();
        backdrop.backgroundCam = Camera;
        backdrop.gradientLayerMask = 1 << GradientLayer;
        backdrop.vertexColorOnly = new Material("VertexColorOnly", Color.White, MaterialShading.UnlitVertexColor);
        backdropObject.SetActive(true);
        return backdrop;
    }

    public FrameCapture Frame()
    {
        // The capture reads what was last drawn, so a frame has to run first.
        Backend.RunFrame();
        return Backend.CaptureFrame();
    }

    public void Dispose()
    {
        // Reverse of the opening order reversed would close the window first; here the engine ends
        // while its backend still exists.
        Engine.Dispose();
        Backend.Dispose();
    }
}
