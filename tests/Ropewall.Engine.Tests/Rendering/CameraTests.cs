/*
 * Checks the camera's conversions between world, viewport, screen and ray coordinates, its
 * matrices, and the way the engine picks and orders cameras. Each test gets a new engine with a
 * 1280 by 720 screen, and MakeCamera adds cameras that this engine then lists. Viewport points run
 * from 0 to 1 across the camera's own rectangle, screen points are in pixels, and the Z of both is
 * the depth in front of the camera. Expected values are worked out by hand or by converting back,
 * then compared through AssertClose.
 */
using System.Numerics;

namespace Ropewall.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    private readonly GameEngine engine = new();

    public CameraTests()
    {
        engine.Screen.Width = 1280;
        engine.Screen.Height = 720;
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void PerspectiveCameraSeesTheWallPlaneLeftHanded()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10));
        // The default view angle is 60 degrees from bottom to top, so half of it is pi/6. At depth
        // 10 that gives a half height of about 5.77 and a half width of about 10.26.
        var halfHeight = 10f * MathF.Tan(MathF.PI / 6f);
        var halfWidth = halfHeight * 1280f / 720f;

        AssertClose(new Vector3(0.5f, 0.5f, 10f), camera.WorldToViewportPoint(Vector3.Zero));
        AssertClose(new Vector3(1f, 1f, 10f), camera.WorldToViewportPoint(new Vector3(halfWidth, halfHeight, 0)));
        AssertClose(new Vector3(0f, 0f, 10f), camera.WorldToViewportPoint(new Vector3(-halfWidth, -halfHeight, 0)));
        AssertClose(new Vector3(1280f, 720f, 10f), camera.WorldToScreenPoint(new Vector3(halfWidth, halfHeight, 0)));
        AssertClose(new Vector3(640f, 360f, 20f), camera.WorldToScreenPoint(new Vector3(0, 0, 10)));
    }

    /// <summary>
    /// The camera stands at z = -10 looking along +Z, so the rows with z = -10 lie on its plane,
    /// where dividing by depth would divide by zero, and the others lie behind it. Dividing by a
    /// negative depth would mirror the point to the opposite side.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, -10f, -1, 0)]
    [InlineData(5f, 2f, -10f, 1, 1)]
    [InlineData(-5f, 0f, -20f, -1, 0)]
    [InlineData(3f, -4f, -15f, 1, -1)]
    [InlineData(0f, 6f, -40f, 0, 1)]
    public void A_point_at_or_behind_the_camera_plane_keeps_its_side_and_says_it_is_behind(float x, float y, float z, int sideX, int sideY)
    {
        var camera = MakeCamera(new Vector3(0, 0, -10));

        var view = camera.WorldToViewportPoint(new Vector3(x, y, z));

        Assert.True(float.IsFinite(view.X) && float.IsFinite(view.Y), $"projected to {view}");
        // Rounding to four places first makes tiny float errors around the centre count as 0, not
        // as a side.
        Assert.Equal(sideX, Math.Sign(MathF.Round(view.X - 0.5f, 4)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(view.Y - 0.5f, 4)));
        Assert.True(view.Z <= 0);
    }

    [Fact]
    public void OrthographicViewSpansTwiceTheSizeWhateverTheDepth()
    {
        var camera = MakeCamera(new Vector3(3, 2, -5));
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;

        // Size 1 is half the view's height: with the camera at y = 2, y = 3 is the top edge and y
        // = 1 the bottom one, at depth 5 and at depth 105 alike.
        AssertClose(new Vector3(0.5f, 1f, 5f), camera.WorldToViewportPoint(new Vector3(3, 3, 0)));
        AssertClose(new Vector3(0.5f, 0f, 105f), camera.WorldToViewportPoint(new Vector3(3, 1, 100)));
        AssertClose(new Vector3(1f, 0.5f, 1f), camera.WorldToViewportPoint(new Vector3(3 + (1280f / 720f), 2, -4)));
    }

    [Theory]
    [InlineData(false, 0.5f, 0.5f, 10f)]
    [InlineData(false, 0f, 1f, 3f)]
    [InlineData(false, -0.2f, 1.4f, 25f)]
    [InlineData(true, 0.25f, 0.9f, 7f)]
    [InlineData(true, 3f, 0.5f, 0.5f)]
    public void ViewportAndWorldPointsRoundTripThroughATurnedCamera(bool orthographic, float x, float y, float distance)
    {
        var camera = MakeCamera(new Vector3(1, -2, -8));
        camera.Transform.Rotation = Rotations.Euler(10, -25, 5);
        camera.Orthographic = orthographic;
        // A partial rectangle makes the screen conversions account for its offset and size, which
        // a full-screen one would not exercise.
        camera.Rect = new ViewportRect(0.1f, 0.2f, 0.5f, 0.7f);

        var viewport = new Vector3(x, y, distance);
        var world = camera.ViewportToWorldPoint(viewport);

        AssertClose(viewport, camera.WorldToViewportPoint(world));
        // The depth is measured along the camera's forward axis, not as the straight distance to
        // the point, so points off the centre are farther away than their Z.
        Assert.Equal(distance, Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward), Tolerance);
        AssertClose(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world)), 1e-3f);
    }

    [Fact]
    public void ViewportRectPlacesAndShapesTheScreenRectangle()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10));
        camera.Rect = new ViewportRect(0.5f, 0f, 0.5f, 1f);

        Assert.Equal(640f / 720f, camera.Aspect, Tolerance);
        // The rectangle starts at pixel 640 and is 640 wide, so its centre is at 640 + 320 = 960.
        AssertClose(new Vector3(960f, 360f, 10f), camera.WorldToScreenPoint(Vector3.Zero));
        AssertClose(new Vector3(0.5f, 0.5f, 10f), camera.ScreenToViewportPoint(new Vector3(960f, 360f, 10f)));

        // The part outside the screen is cut off: x runs from -0.5 to 0.5 and keeps 0 to 640
        // pixels, y runs from 0.5 to 1.5 and keeps 360 to 720.
        camera.Rect = new ViewportRect(-0.5f, 0.5f, 1f, 1f);
        Assert.Equal((0f, 360f, 640f, 360f), camera.PixelRect);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MatricesProjectWhereTheViewportMathDoes(bool orthographic)
    {
        var camera = MakeCamera(new Vector3(2, 1, -12));
        camera.Transform.Rotation = Rotations.Euler(-8, 12, 0);
        camera.Orthographic = orthographic;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 80f;
        // System.Numerics multiplies row vectors from the left, so the view matrix has to come
        // before the projection.
        var viewProjection = camera.WorldToCameraMatrix * camera.ProjectionMatrix;

        foreach (var viewport in new[] { new Vector3(0.3f, 0.8f, 0.5f), new Vector3(0.5f, 0.5f, 30f), new Vector3(1f, 0f, 80f) })
        {
            var clip = Vector4.Transform(new Vector4(camera.ViewportToWorldPoint(viewport), 1f), viewProjection);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // Clip coordinates run from -1 to 1 where the viewport runs from 0 to 1, so 0.3
            // becomes -0.4.
            Assert.Equal((viewport.X * 2f) - 1f, ndc.X, 1e-3f);
            Assert.Equal((viewport.Y * 2f) - 1f, ndc.Y, 1e-3f);
            // The near plane must land on -1 and the far plane on 1. Depth 30 lies between them,
            // where the value depends on the kind of projection, so its Z is left unchecked.
            if (viewport.Z is 0.5f or 80f)
            {
                Assert.Equal(viewport.Z == 0.5f ? -1f : 1f, ndc.Z, 1e-3f);
            }
        }
    }

    [Fact]
    public void RaysStartOnTheNearPlaneAndLeaveTheCamera()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10));
        camera.NearClipPlane = 1f;

        var centre = camera.ScreenPointToRay(new Vector3(640, 360, 0));
        AssertClose(new Vector3(0, 0, -9), centre.Origin);
        AssertClose(Vector3.UnitZ, centre.Direction);

        var corner = camera.ViewportPointToRay(new Vector3(1, 1, 0));
        // Solves the ray for z = 0, the plane at depth 10 from the camera, so the point must match
        // the viewport corner at that depth.
        var onWall = corner.GetPoint((0f - corner.Origin.Z) / corner.Direction.Z);
        AssertClose(camera.ViewportToWorldPoint(new Vector3(1, 1, 10)), onWall, 1e-3f);

        camera.Orthographic = true;
        var flat = camera.ViewportPointToRay(new Vector3(0, 1, 0));
        AssertClose(Vector3.UnitZ, flat.Direction);
        // The default orthographic size of 5 puts the top left corner 5 up and about 8.89 to the
        // left; orthographic rays are parallel and differ in origin alone.
        AssertClose(new Vector3(-5f * 1280f / 720f, 5f, -9f), flat.Origin, 1e-3f);
    }

    [Fact]
    public void MainIsTheMarkedCameraElseTheTopmostDrawingOne()
    {
        var low = MakeCamera(Vector3.Zero, depth: -1);
        var high = MakeCamera(Vector3.Zero, depth: 2);
        Assert.Same(high, Camera.Main);

        high.GameObject.SetActive(false);
        Assert.Same(low, Camera.Main);

        high.GameObject.SetActive(true);
        // The mark outranks depth: low has depth -1 against 2 and still wins.
        low.IsMainCamera = true;
        Assert.Same(low, Camera.Main);

        GameObject.DestroyImmediate(low.GameObject);
        Assert.Same(high, Camera.Main);
        high.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void DrawingCamerasComeInDepthOrderWithTiesInCreationOrder()
    {
        var a = MakeCamera(Vector3.Zero, depth: 0);
        var b = MakeCamera(Vector3.Zero, depth: -1);
        var c = MakeCamera(Vector3.Zero, depth: 0);
        // Its depth of -5 would put it first in the list if disabled cameras were not left out.
        var hidden = MakeCamera(Vector3.Zero, depth: -5);
        hidden.Enabled = false;

        var order = new List<Camera>();
        engine.Rendering.DrawingCameras(order);

        Assert.Equal([b, a, c], order);
    }

    [Fact]
    public void CopiesKeepTheCameraSettings()
    {
        var camera = MakeCamera(Vector3.Zero, depth: 3);
        camera.ClearMode = CameraClearMode.DepthOnly;
        // The mask holds one bit per layer, so 1 << 8 shows layer 8 and hides layer 3.
        camera.CullingMask = 1 << 8;
        camera.Orthographic = true;
        camera.OrthographicSize = 2.5f;
        camera.BackgroundColor = Color.Red;

        var copy = GameObject.Instantiate(camera);

        Assert.Equal(
            (3f, CameraClearMode.DepthOnly, 1 << 8, true, 2.5f, Color.Red),
            (copy.Depth, copy.ClearMode, copy.CullingMask, copy.Orthographic, copy.OrthographicSize, copy.BackgroundColor));
        Assert.True(copy.Sees(8));
        Assert.False(copy.Sees(3));
        Assert.Equal(2, engine.Rendering.Cameras.Count);
    }

    private static Camera MakeCamera(Vector3 position, float depth = 0)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Depth = depth;
        return camera;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        // The tolerance grows with the expected vector's length, since float error does too: for
        // (1280, 720, 10), about 1469 long, 1e-4 allows roughly 0.15.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
    }
}
