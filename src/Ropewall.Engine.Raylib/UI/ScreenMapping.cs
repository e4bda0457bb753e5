using System.Numerics;

namespace Ropewall.Engine.Raylib.UI;

/// <summary>Takes points of an element's own space to window pixels (top-left origin), with an extra world offset.</summary>
internal readonly struct ScreenMapping(Matrix4x4 localToWorld, Vector2 worldOffset, float screenHeight)
{
    public Vector2 Map(float x, float y)
    {
        var world = Vector3.Transform(new Vector3(x, y, 0), localToWorld);
        return new Vector2(world.X + worldOffset.X, screenHeight - (world.Y + worldOffset.Y));
    }

    /// <summary>How many pixels one local unit along x covers.</summary>
    public float Scale => Vector3.TransformNormal(Vector3.UnitX, localToWorld).Length();

    /// <summary>The element's turn on screen in degrees, clockwise as raylib counts it.</summary>
    public float ScreenRotation
    {
        get
        {
            var axis = Vector3.TransformNormal(Vector3.UnitX, localToWorld);
            return -MathF.Atan2(axis.Y, axis.X) * (180f / MathF.PI);
        }
    }
}
