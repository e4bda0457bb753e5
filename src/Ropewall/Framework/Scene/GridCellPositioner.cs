using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Framework.Scene;

/// <summary>
/// Staggers the cells of a grid with a fixed column count: every frame, after the grid has placed them, each cell
/// stands at its row's height raised by its column's entry of <see cref="additionalHeight"/> (0 for a column without one).
/// A single-column grid is left as the grid places it.
/// </summary>
public sealed class GridCellPositioner : Behaviour
{
    public GridLayout? gridLayout;

    /// <summary>Extra height per column, in canvas units.</summary>
    [Designer]
    public float[] additionalHeight = [];

    public int constraintCount;

    public int childCount;

    public int colNum;

    public int rowNum;

    public float baseHeight;

    public Vector2 newPos;

    protected override void OnCreate() => gridLayout = GetComponent<GridLayout>();

    protected override void OnLateFrame()
    {
        gridLayout = GetComponent<GridLayout>();
        if (gridLayout == null)
        {
            return;
        }

        constraintCount = gridLayout.constraintCount;
        if (constraintCount == 1)
        {
            return;
        }

        childCount = Transform.ChildCount;
        var index = 0;
        for (var i = 0; i < childCount; i++)
        {
            if (Transform.GetChild(i) is not RectTransform cell || !cell.GameObject.ActiveSelf)
            {
                continue;
            }

            colNum = constraintCount > 0 ? index % constraintCount : index;
            rowNum = constraintCount > 0 ? index / constraintCount : 0;
            // The grid's own rows: it places a row's cells this far below its top.
            var cellHeight = gridLayout.cellSize.Y;
            baseHeight = -(gridLayout.paddingTop + (rowNum * (cellHeight + gridLayout.spacing.Y)) + ((1f - cell.Pivot.Y) * cellHeight));
            newPos = new Vector2(cell.AnchoredPosition.X, baseHeight + (colNum < additionalHeight.Length ? additionalHeight[colNum] : 0f));
            cell.AnchoredPosition = newPos;
            index++;
        }
    }
}
