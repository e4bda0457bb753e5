using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Framework.Scene;

/// <summary>Turns its object every frame to the main camera's orientation, so it faces the screen squarely.</summary>
public sealed class Billboard : Behaviour
{
    /// <summary>The main camera's node, shared by every billboard; read again whenever the main camera changes or goes.</summary>
    public static Transform? mainCamera { get; set; }

    public Transform trans = null!;

    /// <summary>The unit vector from the camera to the object, refreshed every frame.</summary>
    public Vector3 direction;

    protected override void OnCreate()
    {
        trans = Transform;
        RefreshCamera();
    }

    protected override void OnLateFrame()
    {
        RefreshCamera();
        if (mainCamera == null)
        {
            return;
        }

        var offset = trans.Position - mainCamera.Position;
        direction = offset.LengthSquared() > 0f ? Vector3.Normalize(offset) : Vector3.Zero;
        trans.Rotation = mainCamera.Rotation;
    }

    private static void RefreshCamera()
    {
        var main = Camera.Main;
        if (mainCamera == null || mainCamera.IsDestroyed || (main != null && !ReferenceEquals(main.Transform, mainCamera)))
        {
            mainCamera = main?.Transform;
        }
    }
}
