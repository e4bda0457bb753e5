/*
 * Holds the points, width and colour of a line; PositionCount must be set before SetPosition,
 * which writes only to existing slots.
 */
using System.Numerics;

namespace Ropewall.Engine;

/// <summary>A thick line through world points, drawn as a ribbon that faces the camera.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] positions = [];

    [Designer]
    public float width = 0.1f;

    [Designer]
    public Color color = Color.White;

    public int PositionCount
    {
        get => positions.Length;
        set
        {
            if (value != positions.Length)
            {
                // Resizing keeps the leading points and zeroes new ones; a span taken earlier from
                // Positions still views the old array.
                Array.Resize(ref positions, value);
            }
        }
    }

    public ReadOnlySpan<Vector3> Positions => positions;

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public Vector3 GetPosition(int index) => positions[index];
}
