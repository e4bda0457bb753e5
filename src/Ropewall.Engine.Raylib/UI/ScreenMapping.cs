using System.Numerics;

namespace Ropewall.Engine.Raylib.UI;

/// <summary>
/// Takes points of an element's own space to window pixels (top-left origin), with an extra world offset;
/// through a camera for a world-space canvas.
/// </summary>
internal readonly struct ScreenMapping(Matrix4x4 localToWorld, Vector2 worldOffset, float screenHeight, Camera? camera = null)
{
    public Vector2 Map(float x, float y)
    {
        var world = Vector3.Transform(new Vector3(x, y, 0), localToWorld) + new Vector3(worldOffset, 0);
        if (camera != null)
        {
            world = camera.WorldToScreenPoint(world);
        }

        return new Vector2(world.X, screenHeight - world.Y);
    }

    /// <summary>Whether the element is in front of the camera (always, on an overlay).</summary>
    public bool InFront => camera == null || camera.WorldToViewportPoint(localToWorld.Translation).Z > 0;

    /// <summary>How many pixels one local unit along x covers.</summary>
    public float Scale => Vector2.Distance(Map(0, 0), Map(1, 0));

    /// <summary>The element's turn on screen in degrees, clockwise as raylib counts it.</summary>
    public float ScreenRotation
    {
        get
        {
            var axis = Map(1, 0) - Map(0, 0);
            return MathF.Atan2(axis.Y, axis.X) * (180f / MathF.PI);
        }
    }
}
