using System.Numerics;

namespace Ropewall.Engine;

/// <summary>
/// A view of the world. The camera looks along its local +z with +y up, in the engine's left-handed frame
/// (x right, y up, z into the screen). Viewport points run from (0, 0) at the lower-left to (1, 1) at the
/// upper-right of the camera's rectangle; screen points are pixels from the screen's lower-left corner; the
/// z of either is the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    // The depth a point on the camera plane is measured at, so that its side is kept and nothing divides by 0.
    private const float MinimumDepth = 1e-4f;

    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    [Designer]
    private bool enabled = true;

    [Designer]
    private float depth;

    [Designer]
    private CameraClearMode clearMode = CameraClearMode.SolidColor;

    [Designer]
    private Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    [Designer]
    private int cullingMask = -1;

    [Designer]
    private bool orthographic;

    [Designer]
    private float fieldOfView = 60f;

    [Designer]
    private float orthographicSize = 5f;

    [Designer]
    private float nearClipPlane = 0.3f;

    [Designer]
    private float farClipPlane = 1000f;

    [Designer]
    private ViewportRect rect = ViewportRect.Full;

    [Designer]
    private bool allowHdr;

    [Designer]
    private bool allowMsaa = true;

    [Designer]
    private bool isMainCamera;

    /// <summary>
    /// The camera the scene is seen through: the first drawing camera marked <see cref="IsMainCamera"/>, or,
    /// when none is marked, the drawing camera with the highest depth (the one drawn last, on top).
    /// </summary>
    public static Camera? Main => GameEngine.Current is { } engine ? MainOf(engine) : null;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Enabled on an object active in the hierarchy: drawn this frame.</summary>
    public bool IsDrawing => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Cameras draw in increasing depth; a later camera draws over an earlier one.</summary>
    public float Depth
    {
        get => depth;
        set => depth = value;
    }

    public CameraClearMode ClearMode
    {
        get => clearMode;
        set => clearMode = value;
    }

    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    /// <summary>The layers this camera draws: bit n set draws objects on layer n.</summary>
    public int CullingMask
    {
        get => cullingMask;
        set => cullingMask = value;
    }

    public bool Orthographic
    {
        get => orthographic;
        set => orthographic = value;
    }

    /// <summary>Vertical field of view of the perspective projection, in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value;
    }

    /// <summary>Half the height of the orthographic view, in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value;
    }

    public ViewportRect Rect
    {
        get => rect;
        set => rect = value;
    }

    public bool AllowHdr
    {
        get => allowHdr;
        set => allowHdr = value;
    }

    public bool AllowMsaa
    {
        get => allowMsaa;
        set => allowMsaa = value;
    }

    /// <summary>Marks the scene camera that <see cref="Main"/> returns.</summary>
    public bool IsMainCamera
    {
        get => isMainCamera;
        set => isMainCamera = value;
    }

    /// <summary>Whether this camera draws objects on <paramref name="layer"/>.</summary>
    public bool Sees(int layer) => layer is >= 0 and < 32 && (cullingMask & (1 << layer)) != 0;

    /// <summary>The camera's rectangle on the screen in pixels: left, bottom, width, height.</summary>
    public (float X, float Y, float Width, float Height) PixelRect
    {
        get
        {
            var screen = GameObject.Engine.Screen;
            var r = rect.ClampedToScreen();
            return (r.X * screen.Width, r.Y * screen.Height, r.Width * screen.Width, r.Height * screen.Height);
        }
    }

    public float PixelWidth => PixelRect.Width;

    public float PixelHeight => PixelRect.Height;

    /// <summary>Width over height of the camera's rectangle on the screen.</summary>
    public float Aspect
    {
        get
        {
            var (_, _, width, height) = PixelRect;
            return width > 0 && height > 0 ? width / height : 1f;
        }
    }

    /// <summary>
    /// World to eye space in the right-handed convention of the drawing (the eye looks along −z), for
    /// row vectors as System.Numerics uses them. The camera's scale is ignored.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var placement = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(placement, out var worldToLocal);
            return worldToLocal * FlipZ;
        }
    }

    /// <summary>Eye space to clip space with depth from −1 (near) to 1 (far), for row vectors.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = nearClipPlane;
            var far = farClipPlane;
            var aspect = Aspect;
            if (orthographic)
            {
                return new Matrix4x4(
                    1f / (orthographicSize * aspect), 0, 0, 0,
                    0, 1f / orthographicSize, 0, 0,
                    0, 0, -2f / (far - near), 0,
                    0, 0, -(far + near) / (far - near), 1);
            }

            var focal = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                focal / aspect, 0, 0, 0,
                0, focal, 0, 0,
                0, 0, (far + near) / (near - far), -1,
                0, 0, 2f * far * near / (near - far), 0);
        }
    }

    /// <summary>
    /// The viewport point of a world point: x and y from 0 to 1 across the view, z the distance in front of
    /// the camera. A point at or behind the camera plane (z ≤ 0) is measured as its mirror image in front,
    /// so x and y still tell the side it lies on rather than flipping over or growing without bound.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var (halfWidth, halfHeight) = HalfExtentsAt(orthographic ? local.Z : MathF.Max(MathF.Abs(local.Z), MinimumDepth));
        return new Vector3(
            0.5f + (0.5f * local.X / halfWidth),
            0.5f + (0.5f * local.Y / halfHeight),
            local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (halfWidth, halfHeight) = HalfExtentsAt(viewport.Z);
        var local = new Vector3(((2f * viewport.X) - 1f) * halfWidth, ((2f * viewport.Y) - 1f) * halfHeight, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var (x, y, width, height) = PixelRect;
        return new Vector3(x + (viewport.X * width), y + (viewport.Y * height), viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var (x, y, width, height) = PixelRect;
        return new Vector3(
            width > 0 ? (screen.X - x) / width : 0f,
            height > 0 ? (screen.Y - y) / height : 0f,
            screen.Z);
    }

    /// <summary>The ray from the near plane through a viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(viewport with { Z = nearClipPlane });
        var direction = orthographic ? Transform.Forward : origin - Transform.Position;
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    internal override void OnAttached() => GameObject.Engine.Rendering.Add(this);

    internal override void OnDestroyedInternal() => GameObject.Engine.Rendering.Remove(this);

    private static Camera? MainOf(GameEngine engine)
    {
        Camera? highest = null;
        var cameras = engine.Rendering.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsDrawing)
            {
                continue;
            }

            if (camera.isMainCamera)
            {
                return camera;
            }

            if (highest == null || camera.depth >= highest.depth)
            {
                highest = camera;
            }
        }

        return highest;
    }

    /// <summary>Half the width and height of the view, in world units, at <paramref name="distance"/> in front.</summary>
    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float distance)
    {
        var halfHeight = orthographic ? orthographicSize : distance * MathF.Tan(fieldOfView * MathF.PI / 360f);
        return (halfHeight * Aspect, halfHeight);
    }
}
