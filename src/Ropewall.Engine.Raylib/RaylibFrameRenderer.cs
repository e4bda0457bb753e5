/*
 * Turns the engine's state into one finished window frame each time Render is called. The whole
 * window is cleared first, then the cameras draw through the shared SceneDrawer, and the painters
 * follow with a flat projection in screen units. Raylib's batch holds draws back, so it is flushed
 * before the viewport, matrices or depth state change; otherwise earlier draws would come out
 * under the later state. A requested capture is taken by the next Render, after the painters and
 * before the buffers swap.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib;

/// <summary>
/// One frame in the window: every drawing camera in depth order, each clearing its rectangle as its clear
/// mode says and drawing the layers of its culling mask, then the painters over the scene.
/// </summary>
internal sealed class RaylibFrameRenderer : IFrameRenderer, IDisposable
{
    private readonly List<Camera> cameras = [];
    /// <summary>
    /// Sorted by the Order each painter had when it was added; a later change of Order does not
    /// move it.
    /// </summary>
    private readonly List<IRaylibPainter> painters = [];
    private readonly SceneDrawer scene = new();
    /// <summary>
    /// Read only while a capture is pending, and replaced by each request, so an old path does no
    /// harm.
    /// </summary>
    private string? screenshotPath;
    private bool captureRequested;


    /// <summary>The frame captured by the last <see cref="RequestCapture"/>.</summary>
    public FrameCapture? LastCapture { get; private set; }

    /// <summary>Whether the last capture asked to be written as a PNG was written.</summary>
    public bool LastScreenshotWritten { get; private set; }

    public GpuMeshCache Meshes => scene.Meshes;

    public void AddPainter(IRaylibPainter painter)
    {
        // Walks back from the end past painters with a higher order, so equal orders keep the
        // order they were added in. With 0, 10, 10 in the list, a new 10 goes to index 3 and a new
        // 5 to index 1.
        var index = painters.Count;
        while (index > 0 && painters[index - 1].Order > painter.Order)
        {
            index--;
        }

        painters.Insert(index, painter);
    }

    /// <summary>
    /// A removed painter is no longer reached by Dispose, so freeing it is up to the caller.
    /// </summary>
    public bool RemovePainter(IRaylibPainter painter) => painters.Remove(painter);

    /// <summary>Captures the next frame drawn, and writes it as a PNG when a path is given.</summary>
    public void RequestCapture(string? pngPath)
    {
        captureRequested = true;
        screenshotPath = pngPath;
    }

    public void Render(GameEngine engine)
    {
        RL.BeginDrawing();
        DrawFrame(engine);
        // The capture must come before EndDrawing, which swaps the buffers and leaves the finished
        // image out of reach.
        if (captureRequested)
        {
            Capture();
        }

        RL.EndDrawing();
        scene.EndFrame();
    }

    /// <summary>Frees the scene's GPU data and every painter that holds its own, while the window's context still exists.</summary>
    public void Dispose()
    {
        scene.Dispose();
        foreach (var painter in painters)
        {
            (painter as IDisposable)?.Dispose();
        }

        painters.Clear();
    }

    private void DrawFrame(GameEngine engine)
    {
        // Viewports take the render size in pixels, while the painters' projection below uses the
        // screen size, which can differ on a scaled display.
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        // Any area no camera covers stays black.
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        // The lit shader turns normals toward the eye, so both windings can be drawn.
        Rlgl.DisableBackfaceCulling();

        engine.Rendering.DrawingCameras(cameras);
        foreach (var camera in cameras)
        {
            DrawCamera(engine, camera, width, height);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Puts the origin at the top left with y down: in an 800 by 600 window, (800, 600) is the
        // bottom right corner.
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(System.Numerics.Matrix4x4.CreateOrthographicOffCenter(0, RL.GetScreenWidth(), RL.GetScreenHeight(), 0, 0, 1)));
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        foreach (var painter in painters)
        {
            painter.Paint(engine);
        }

        Rlgl.DrawRenderBatchActive();
    }

    private void DrawCamera(GameEngine engine, Camera camera, int width, int height)
    {
        var rect = camera.Rect.ClampedToScreen();
        // The rectangle is in fractions of the window: (0.5, 0, 0.5, 1) at 1280 by 720 gives x
        // 640, y 0, width 640 and height 720. OpenGL counts y from the bottom.
        var x = (int)MathF.Round(rect.X * width);
        var y = (int)MathF.Round(rect.Y * height);
        var w = (int)MathF.Round(rect.Width * width);
        var h = (int)MathF.Round(rect.Height * height);
        if (w <= 0 || h <= 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        // A clear ignores the viewport but obeys the scissor, which keeps it from wiping other
        // cameras' areas.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        // With depth writes off, the clear below would leave the old depth in place.
        Rlgl.EnableDepthMask();
        if (camera.ClearMode == CameraClearMode.SolidColor)
        {
            var background = RaylibConvert.ToRaylib(camera.BackgroundColor);
            // The background's own alpha is dropped, so the cleared area is opaque.
            Rlgl.ClearColor(background.R, background.G, background.B, 255);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            // Clearing with colour writes masked off wipes the depth alone.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(camera.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        scene.Draw(engine, camera);
        Rlgl.DrawRenderBatchActive();
    }

    private void Capture()
    {
        captureRequested = false;
        // Draws still waiting in the batch would be missing from the image.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            // Four bytes a pixel, in the order red, green, blue, alpha.
            var pixels = new byte[image.Width * image.Height * 4];
            unsafe
            {
                var colors = RL.LoadImageColors(image);
                new ReadOnlySpan<byte>(colors, pixels.Length).CopyTo(pixels);
                RL.UnloadImageColors(colors);
            }

            LastCapture = new FrameCapture(image.Width, image.Height, pixels);
            // Set after LastCapture, so a failed write still leaves the pixels available. Without
            // a path this is false.
            LastScreenshotWritten = screenshotPath != null && Export(image, Path.GetFullPath(screenshotPath));
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// Failures to create the folder or write the image are logged and returned as false, so they
    /// do not break the frame being drawn.
    /// </summary>
    private static bool Export(Raylib_cs.Image image, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot '{path}': {e.Message}");
            return false;
        }

        if (!RL.ExportImage(image, path))
        {
            Log.Error($"Could not write the screenshot '{path}'.");
            return false;
        }

        return true;
    }
}
