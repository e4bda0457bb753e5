/*
 * Paints a backdrop with a camera and a four-vertex mesh that OnCreate builds as children of this
 * object. OnCreate needs backgroundCam and gradientLayerMask set beforehand; if either check fails
 * it logs an error and stops, and the mesh, camera and plane stay null. SetColor works before or
 * after that: it stores the colours for OnCreate to use, and also rewrites the vertex colours once
 * the mesh exists. With updateImmediately set, OnFrame passes the colour fields through SetColor.
 */
using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Game.Match;

/// <summary>
/// A vertical two-colour gradient behind the scene: its own orthographic camera, drawn before the scene
/// camera and seeing only the gradient layer, looks at a quad coloured top and bottom; the scene camera
/// keeps that image and draws over it.
/// </summary>
public sealed class GradientBackground : Behaviour
{
    [Designer]
    public Camera? backgroundCam;

    [Designer]
    public Color topColor = new(0, 0, 1, 1);

    [Designer]
    public Color bottomColor = new(1, 1, 1, 1);

    [Designer]
    public int gradientLayerMask;

    [Designer]
    public Material? vertexColorOnly;

    [Designer]
    public bool updateImmediately;

    private Mesh? mesh;
    private Camera? gradientCamera;
    private GameObject? gradientPlane;

    public Mesh? GradientMesh => mesh;

    public Camera? GradientCamera => gradientCamera;

    public GameObject? GradientPlane => gradientPlane;

    /// <summary>The index of the highest set bit of <paramref name="mask"/>; −1 for 0 or a negative mask.</summary>
    public static int LayerMaskToLayer(int mask)
    {
        // Bit 31 makes an int negative, so layer 31 is refused here along with an empty mask.
        if (mask <= 0)
        {
            return -1;
        }

        // 256 (bit 8) has 23 leading zeros, giving 31 − 23 = 8; for 5 (bits 0 and 2) the higher
        // bit wins, giving 2.
        return 31 - BitOperations.LeadingZeroCount((uint)mask);
    }

    public void SetColor(Color top, Color bottom)
    {
        topColor = top;
        bottomColor = bottom;
        if (mesh == null)
        {
            return;
        }

        var colors = mesh.Colors;
        // Compared with the mesh, since the fields already hold the new values; equal colours
        // leave the mesh unmarked, even when called every frame.
        if (colors[0] == top && colors[1] == top && colors[2] == bottom && colors[3] == bottom)
        {
            return;
        }

        colors[0] = top;
        colors[1] = top;
        colors[2] = bottom;
        colors[3] = bottom;
        mesh.MarkChanged();
    }

    protected override void OnCreate()
    {
        if (backgroundCam == null)
        {
            Log.Error("Must need reference background camera.");
            return;
        }

        var layer = LayerMaskToLayer(gradientLayerMask);
        if (layer < 0)
        {
            Log.Error($"GradientBackground '{Name}': gradientLayerMask {gradientLayerMask} holds no layer from 0 to 30.");
            return;
        }

        backgroundCam.ClearMode = CameraClearMode.DepthOnly;
        // Clears the whole mask: with several bits set the scene camera loses all those layers,
        // though the quad sits only on the highest.
        backgroundCam.CullingMask &= ~gradientLayerMask;

        var cameraObject = new GameObject("GradientCamera");
        cameraObject.Transform.SetParent(Transform, false);
        cameraObject.Transform.LocalPosition = Vector3.Zero;
        gradientCamera = cameraObject.AddComponent<Camera>();
        gradientCamera.Orthographic = true;
        gradientCamera.OrthographicSize = 1f;
        gradientCamera.ClearMode = CameraClearMode.DepthOnly;
        gradientCamera.AllowHdr = false;
        gradientCamera.AllowMsaa = false;
        gradientCamera.Depth = backgroundCam.Depth - 1;
        gradientCamera.CullingMask = gradientLayerMask;

        // Vertices 0 and 1 are the top edge, 2 and 3 the bottom, the order SetColor relies on;
        // both triangles share the diagonal 1–2.
        mesh = new Mesh(
            "Gradient",
            [new Vector3(-100, 1, 1), new Vector3(100, 1, 1), new Vector3(-100, -1, 1), new Vector3(100, -1, 1)],
            [0, 1, 2, 1, 3, 2],
            [topColor, topColor, bottomColor, bottomColor]);

        gradientPlane = new GameObject("GradientPlane") { Layer = layer };
        gradientPlane.Transform.SetParent(Transform, false);
        gradientPlane.Transform.LocalPosition = Vector3.Zero;
        var planeRenderer = gradientPlane.AddComponent<MeshRenderer>();
        planeRenderer.mesh = mesh;
        planeRenderer.SharedMaterial = vertexColorOnly;
    }

    protected override void OnFrame()
    {
        if (updateImmediately)
        {
            SetColor(topColor, bottomColor);
        }
    }
}
