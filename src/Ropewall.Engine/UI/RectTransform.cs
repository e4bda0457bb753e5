using System.Numerics;

namespace Ropewall.Engine.UI;

/// <summary>
/// The node of a UI element: a rectangle placed by anchors in its parent's rectangle. The anchors are
/// normalised points of the parent's rectangle; the anchored position is the pivot's offset from the
/// anchor point; the size is the anchors' span plus the size delta. The local position is the source of
/// truth, so a move of the node (a reparent that keeps the world placement, say) moves the anchored
/// position with it, and a change of the parent's rectangle moves the children with their anchors.
/// Under a canvas, world units are screen pixels from the lower-left corner.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100, 100);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Relayout(value, anchorMax, pivot, sizeDelta);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Relayout(anchorMin, value, pivot, sizeDelta);
    }

    /// <summary>The normalised point of the own rectangle the node's position stands for; also the centre of rotation and scale.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Relayout(anchorMin, anchorMax, value, sizeDelta);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Relayout(anchorMin, anchorMax, pivot, value);
    }

    /// <summary>The pivot's position relative to the anchor point (the pivot-weighted point between the anchors).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var local = LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorPoint(ParentRect, anchorMin, anchorMax, pivot);
        }
        set
        {
            var point = AnchorPoint(ParentRect, anchorMin, anchorMax, pivot) + value;
            LocalPosition = new Vector3(point, LocalPosition.Z);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            var shift = value - OffsetMin;
            var anchored = AnchoredPosition + (shift * (Vector2.One - pivot));
            SizeDelta = sizeDelta - shift;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var shift = value - OffsetMax;
            var anchored = AnchoredPosition + (shift * pivot);
            SizeDelta = sizeDelta + shift;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>The rectangle in the node's own space, the pivot at the origin.</summary>
    public Rect Rect => RectIn(ParentRect, anchorMin, anchorMax, pivot, sizeDelta);

    /// <summary>The rectangle's bounds in world units (screen pixels under a canvas), rotation and scale included.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            GetWorldCorners(corners);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in corners)
            {
                var flat = new Vector2(corner.X, corner.Y);
                min = Vector2.Min(min, flat);
                max = Vector2.Max(max, flat);
            }

            return Rect.FromMinMax(min, max);
        }
    }

    private Rect ParentRect => Parent is RectTransform parent ? parent.Rect : Rect.Zero;

    /// <summary>Writes the corners lower-left, upper-left, upper-right, lower-right in world space.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var rect = Rect;
        var matrix = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(rect.X, rect.Y, 0), matrix);
        corners[1] = Vector3.Transform(new Vector3(rect.X, rect.YMax, 0), matrix);
        corners[2] = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0), matrix);
        corners[3] = Vector3.Transform(new Vector3(rect.XMax, rect.Y, 0), matrix);
    }

    /// <summary>Whether a world point (a screen pixel under a canvas) lies inside the rectangle, edges included.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inverse))
        {
            return false;
        }

        var local = Vector3.Transform(new Vector3(point, 0), inverse);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Covers the parent exactly: anchors at the corners, no offsets, no rotation, unit scale.</summary>
    public void StretchOverParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        LocalPosition = LocalPosition with { Z = 0 };
        LocalScale = Vector3.One;
        LocalRotation = Quaternion.Identity;
    }

    /// <summary>Anchors and pivot at one normalised point of the parent, with a size and an offset from that point.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivotPoint = null)
    {
        Relayout(anchor, anchor, pivotPoint ?? anchor, size);
        AnchoredPosition = anchoredPosition;
    }

    internal override void CopyDesignerState(Component source, CloneMap map)
    {
        var original = (RectTransform)source;
        anchorMin = original.anchorMin;
        anchorMax = original.anchorMax;
        pivot = original.pivot;
        sizeDelta = original.sizeDelta;
        base.CopyDesignerState(source, map);
    }

    private static Vector2 AnchorPoint(Rect parent, Vector2 min, Vector2 max, Vector2 pivot) =>
        parent.PointAt(min + ((max - min) * pivot));

    private static Rect RectIn(Rect parent, Vector2 min, Vector2 max, Vector2 pivot, Vector2 sizeDelta)
    {
        var size = (parent.Size * (max - min)) + sizeDelta;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Takes new layout values keeping the anchored position, and carries the children along.</summary>
    private void Relayout(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newSizeDelta)
    {
        var anchored = AnchoredPosition;
        var oldRect = Rect;
        anchorMin = newAnchorMin;
        anchorMax = newAnchorMax;
        pivot = newPivot;
        sizeDelta = newSizeDelta;
        AnchoredPosition = anchored;
        ChildrenFollow(oldRect, Rect);
    }

    private void OnParentRectChanged(Rect oldParent, Rect newParent)
    {
        var shift = AnchorPoint(newParent, anchorMin, anchorMax, pivot) - AnchorPoint(oldParent, anchorMin, anchorMax, pivot);
        if (shift != Vector2.Zero)
        {
            LocalPosition += new Vector3(shift, 0);
        }

        ChildrenFollow(RectIn(oldParent, anchorMin, anchorMax, pivot, sizeDelta), RectIn(newParent, anchorMin, anchorMax, pivot, sizeDelta));
    }

    private void ChildrenFollow(Rect oldRect, Rect newRect)
    {
        if (oldRect == newRect)
        {
            return;
        }

        var count = ChildCount;
        for (var i = 0; i < count; i++)
        {
            if (GetChild(i) is RectTransform child)
            {
                child.OnParentRectChanged(oldRect, newRect);
            }
        }
    }
}
