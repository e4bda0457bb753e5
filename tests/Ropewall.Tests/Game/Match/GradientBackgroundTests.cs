/*
 * Checks the gradient backdrop, which draws a vertex-coloured quad through a camera of its own
 * behind the scene camera. Create sets the fields on an inactive object and then activates it, and
 * that activation builds the camera and quad or logs an error. On success the scene camera gives
 * up the masked layers; on failure it must stay as it was. The remaining tests cover colour
 * updates and the conversion from mask to layer.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Match;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Game.Match;

public sealed class GradientBackgroundTests : IDisposable
{
    private readonly GameEngine engine = new();
    private readonly LogCapture log = new();
    private readonly Camera sceneCamera;

    public GradientBackgroundTests()
    {
        sceneCamera = new GameObject("Main Camera").AddComponent<Camera>();
        // The gradient camera is expected one step lower, at depth 1, so that it draws before this
        // one.
        sceneCamera.Depth = 2;
    }

    public void Dispose()
    {
        // The engine goes first, while the log capture is still in place.
        engine.Dispose();
        log.Dispose();
    }

    [Fact]
    public void CreationBuildsTheCameraAndQuadAndHandsTheLayerOverFromTheSceneCamera()
    {
        var backdrop = Create(camera: sceneCamera, mask: (1 << 3) | (1 << 8));

        // The scene camera must clear depth alone, or it would wipe the gradient drawn before it;
        // its culling mask becomes the complement of the gradient layers.
        Assert.Equal(CameraClearMode.DepthOnly, sceneCamera.ClearMode);
        Assert.Equal(~((1 << 3) | (1 << 8)), sceneCamera.CullingMask);

        var camera = backdrop.GradientCamera!;
        Assert.Equal(("GradientCamera", backdrop.Transform, Vector3.Zero), (camera.Name, camera.Transform.Parent, camera.Transform.LocalPosition));
        Assert.Equal(
            (true, 1f, CameraClearMode.DepthOnly, false, false, 1f, (1 << 3) | (1 << 8)),
            (camera.Orthographic, camera.OrthographicSize, camera.ClearMode, camera.AllowHdr, camera.AllowMsaa, camera.Depth, camera.CullingMask));

        var plane = backdrop.GradientPlane!;
        // A mask with bits 3 and 8 puts the quad on layer 8, the highest set bit, which the
        // gradient camera's mask includes.
        Assert.Equal(("GradientPlane", 8, backdrop.Transform), (plane.Name, plane.Layer, plane.Transform.Parent));
        var renderer = plane.GetComponent<MeshRenderer>()!;
        Assert.Same(backdrop.GradientMesh, renderer.mesh);
        Assert.Same(backdrop.vertexColorOnly, renderer.SharedMaterial);
        var mesh = backdrop.GradientMesh!;
        // An orthographic size of 1 shows y from -1 to 1, exactly the quad's height, while the
        // half-width of 100 covers very wide screens.
        Assert.Equal([new(-100, 1, 1), new(100, 1, 1), new(-100, -1, 1), new(100, -1, 1)], mesh.Vertices);
        Assert.Equal([0, 1, 2, 1, 3, 2], mesh.Triangles);
        // Vertices 0 and 1 form the top edge and 2 and 3 the bottom one, so the colours come in
        // pairs: top, top, bottom, bottom.
        Assert.Equal([Color.Blue, Color.Blue, Color.White, Color.White], mesh.Colors);
    }

    [Fact]
    public void ColoursChangeAtOnceThroughSetColorAndEveryFrameOnlyWhenAskedTo()
    {
        var backdrop = Create(camera: sceneCamera, mask: 1 << 12);
        var version = backdrop.GradientMesh!.Version;

        backdrop.SetColor(Color.Red, Color.Black);
        Assert.Equal([Color.Red, Color.Red, Color.Black, Color.Black], backdrop.GradientMesh.Colors);
        Assert.True(backdrop.GradientMesh.Version > version);

        // Writing the field alone leaves the mesh red after a tick; the mesh follows the fields
        // each frame once updateImmediately is set.
        backdrop.topColor = Color.Green;
        engine.Tick(1f / 60f);
        Assert.Equal(Color.Red, backdrop.GradientMesh.Colors[0]);

        backdrop.updateImmediately = true;
        engine.Tick(1f / 60f);
        Assert.Equal([Color.Green, Color.Green, Color.Black, Color.Black], backdrop.GradientMesh.Colors);
    }

    [Theory]
    [InlineData(false, 1 << 12, "Must need reference background camera.")]
    [InlineData(true, 0, "GradientBackground 'Backdrop': gradientLayerMask 0 holds no layer from 0 to 30.")]
    public void WithoutACameraOrALayerNothingIsBuiltAndNoCameraChanges(bool withCamera, int mask, string error)
    {
        var backdrop = Create(camera: withCamera ? sceneCamera : null, mask: mask);

        Assert.True(log.Contains(error), string.Join("\n", log.Lines));
        Assert.Null(backdrop.GradientCamera);
        Assert.Null(backdrop.GradientPlane);
        // SolidColor and -1, which is every layer, are the values the camera had before, so a
        // failed setup must not touch it.
        Assert.Equal((CameraClearMode.SolidColor, -1), (sceneCamera.ClearMode, sceneCamera.CullingMask));
        Assert.Single(engine.RootObjects, o => o.Name == "Backdrop");
        // With no mesh to recolour, SetColor must still store both colours and not throw.
        backdrop.SetColor(Color.Red, Color.Black);
        Assert.Equal((Color.Red, Color.Black), (backdrop.topColor, backdrop.bottomColor));
    }

    /// <summary>
    /// Bits 3 and 8 together give 8, not 3. Zero has no bit set, and a negative mask such as -8 has
    /// bit 31 set, outside the usable range of 0 to 30; both give -1.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(-8, -1)]
    [InlineData(1, 0)]
    [InlineData(1 << 12, 12)]
    [InlineData((1 << 3) | (1 << 8), 8)]
    [InlineData(1 << 30, 30)]
    public void LayerMaskToLayerIsTheHighestSetBit(int mask, int layer) =>
        Assert.Equal(layer, GradientBackground.LayerMaskToLayer(mask));

    private static GradientBackground Create(Camera? camera, int mask)
    {
        var gameObject = new GameObject("Backdrop");
        // AddComponent on an active object would run the setup before the camera, mask and
        // material below are assigned.
        gameObject.SetActive(false);
        var backdrop = gameObject.AddComponent<GradientBackground>();
        backdrop.backgroundCam = camera;
        backdrop.gradientLayerMask = mask;
        backdrop.vertexColorOnly = new Material("VertexColorOnly", Color.White, MaterialShading.UnlitVertexColor);
        gameObject.SetActive(true);
        return backdrop;
    }
}
