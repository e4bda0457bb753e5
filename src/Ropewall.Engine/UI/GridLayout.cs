using System.Numerics;

namespace Ropewall.Engine.UI;

/// <summary>
/// Places the active children of its element in cells of one size, row by row from the upper-left corner.
/// It lays them out again only when its settings, its rectangle or its children change, so a component
/// that nudges the cells afterwards keeps its changes.
/// </summary>
public sealed class GridLayout : Behaviour
{
    [Designer]
    public Vector2 cellSize = new(100, 100);

    [Designer]
    public Vector2 spacing;

    [Designer]
    public float paddingLeft;

    [Designer]
    public float paddingTop;

    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    [Designer]
    public int constraintCount;

    private LayoutKey laidOut;

    public int ColumnCount
    {
        get
        {
            if (constraintCount > 0)
            {
                return constraintCount;
            }

            var rect = ((RectTransform)Transform).Rect;
            var step = cellSize.X + spacing.X;
            return step <= 0 ? 1 : Math.Max(1, (int)((rect.Width - paddingLeft + spacing.X) / step));
        }
    }

    /// <summary>Places the cells now.</summary>
    public void SetLayout()
    {
        var columns = ColumnCount;
        var index = 0;
        var count = Transform.ChildCount;
        for (var i = 0; i < count; i++)
        {
            if (Transform.GetChild(i) is not RectTransform cell || !cell.GameObject.ActiveSelf)
            {
                continue;
            }

            var column = index % columns;
            var row = index / columns;
            cell.AnchorMin = new Vector2(0, 1);
            cell.AnchorMax = new Vector2(0, 1);
            cell.SizeDelta = cellSize;
            var left = paddingLeft + (column * (cellSize.X + spacing.X));
            var top = paddingTop + (row * (cellSize.Y + spacing.Y));
            cell.AnchoredPosition = new Vector2(left + (cell.Pivot.X * cellSize.X), -(top + ((1 - cell.Pivot.Y) * cellSize.Y)));
            index++;
        }

        laidOut = CurrentKey();
    }

    protected internal override void OnEnabled() => SetLayout();

    protected internal override void OnLateFrame()
    {
        if (CurrentKey() != laidOut)
        {
            SetLayout();
        }
    }

    private LayoutKey CurrentKey()
    {
        var active = 0;
        var count = Transform.ChildCount;
        for (var i = 0; i < count; i++)
        {
            if (Transform.GetChild(i).GameObject.ActiveSelf)
            {
                active++;
            }
        }

        return new LayoutKey(cellSize, spacing, paddingLeft, paddingTop, constraintCount, ((RectTransform)Transform).Rect.Size, count, active);
    }

    private readonly record struct LayoutKey(Vector2 Cell, Vector2 Spacing, float Left, float Top, int Columns, Vector2 Size, int Children, int Active);
}
