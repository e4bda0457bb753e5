/*
 * Sets up a window with a camera, a gradient backdrop and the match screens, and offers the
 * helpers that tests use to capture and measure frames. The constructor opens the engine and
 * backend first, then builds the scene, the screens and the painter, and ends with Main.Init. A
 * test then shows a screen and calls Frame or SettledFrame. The static helpers work on the
 * returned capture and take positions from the lower-left corner. Disposing closes both the engine
 * and the backend.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Engine.Raylib.UI;
using Ropewall.Engine.UI;
using Ropewall.Game.Match;
using Ropewall.Game.Screens;

namespace Ropewall.Window.Tests.Screens;

/// <summary>A window of a chosen size showing the gradient backdrop, a scene camera and the shipped match screens.</summary>
internal sealed class ScreensWindow : IDisposable
{
    /// <summary>
    /// The camera stands this far in front of the plane z = 0, and WallPointAt passes the same
    /// number as depth so that its points land on that plane.
    /// </summary>
    public const float CameraDistance = 16f;

    public ScreensWindow(int width = 1280, int height = 720, int levelNum = 1, string title = "ropewall-screens-test", int targetFps = 0)
    {
        Engine = new GameEngine(seed: 7);
        Backend = RaylibBackend.Open(Engine, new WindowOptions { Width = width, Height = height, TargetFps = targetFps, Title = title });
        // This is static and outlives the window, so each constructor sets it anew, before the
        // screens that show the level are built.
        ProgressManager.LevelNum = levelNum;

        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -CameraDistance);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.IsMainCamera = true;
        // The main camera leaves out the Background layer, which is the only one in the gradient's
        // mask.
        Camera.CullingMask = ~(1 << Layers.Background);
        var backdropObject = new GameObject("Backdrop");
        // Kept inactive until its fields are filled, so the component first becomes active with
        // its camera, mask and material in place.
        backdropObject.SetActive(false);
        var backdrop = backdropObject.AddComponent<GradientBackground>();
        backdrop.backgroundCam = Camera;
        backdrop.gradientLayerMask = 1 << Layers.Background;
        backdrop.vertexColorOnly = new Material("VertexColorOnly", Color.White, MaterialShading.UnlitVertexColor);
        backdropObject.SetActive(true);

        UI = MatchScreensBuilder.Build(ContentRoot.Folder);
        Backend.AddPainter(new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf")));
        Main.Init();
    }

    public GameEngine Engine { get; }

    public RaylibBackend Backend { get; }

    public Camera Camera { get; }

    public MatchScreens UI { get; }

    public MainUI Main => UI.MainUI;

    public Vector3 WallPointAt(float viewportX, float viewportY) => Camera.ViewportToWorldPoint(new Vector3(viewportX, viewportY, CameraDistance));

    /// <summary>Runs a frame and captures it, writing it under the screenshots folder when named.</summary>
    public FrameCapture Frame(string? screenshot = null)
    {
        Backend.RunFrame();
        return Backend.CaptureFrame(screenshot == null ? null : Screenshots.PathFor(screenshot));
    }

    /// <summary>Runs frames until the screens' entrance tweens have played out (two and a half seconds), then captures one.</summary>
    public FrameCapture SettledFrame(string? screenshot = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(2.5))
        {
            Backend.RunFrame();
        }

        return Frame(screenshot);
    }

    /// <summary>The rectangle an element covers in the frame, in pixels from the lower-left corner.</summary>
    public static Rect PixelsOf(GameObject element) => ((RectTransform)element.Transform).WorldRect;

    /// <summary>
    /// Turns a height measured from the bottom into a row from the top: in a 720 high frame, y 0
    /// reads row 719. A y equal to the frame's height would give row -1, so points must lie inside.
    /// </summary>
    public static Color Pixel(FrameCapture frame, Vector2 fromLowerLeft) =>
        frame.GetPixel((int)fromLowerLeft.X, frame.Height - 1 - (int)fromLowerLeft.Y);

    /// <summary>How many pixels of an area pass a test.</summary>
    public static int Count(FrameCapture frame, Rect area, Func<Color, bool> test)
    {
        var count = 0;
        // The area is clipped to the frame, so one wholly outside counts 0. Edges are truncated
        // and the far one is left out: 10.6 to 14.2 covers 10 to 13.
        for (var y = Math.Max(0, (int)area.Y); y < Math.Min(frame.Height, (int)area.YMax); y++)
        {
            for (var x = Math.Max(0, (int)area.X); x < Math.Min(frame.Width, (int)area.XMax); x++)
            {
                if (test(frame.GetPixel(x, frame.Height - 1 - y)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Each channel may differ by up to the tolerance, about 20 steps of 255 by default. Alpha is
    /// not compared.
    /// </summary>
    public static bool Near(Color expected, Color actual, float tolerance = 0.08f) =>
        MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;

    public void Dispose()
    {
        Engine.Dispose();
        Backend.Dispose();
    }
}
