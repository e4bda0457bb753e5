using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.UIAnimation;

namespace Ropewall.Framework.Layout;

/// <summary>Applies one screen class's five layout values to an object, and remembers the scene's own layout to go back to.</summary>
internal struct LayoutValues
{
    private Vector3 localPosition;
    private Vector3 localScale;
    private Vector2 sizeDelta;

    /// <summary>Remembers the node's layout as the scene gave it.</summary>
    public void Record(Transform node)
    {
        localPosition = node.LocalPosition;
        localScale = node.LocalScale;
        sizeDelta = node is RectTransform rect ? rect.SizeDelta : Vector2.Zero;
    }

    /// <summary>Puts back the layout <see cref="Record"/> saw.</summary>
    public readonly void Restore(Transform node)
    {
        if (node is RectTransform rect)
        {
            rect.SizeDelta = sizeDelta;
        }

        node.LocalPosition = localPosition;
        node.LocalScale = localScale;
    }

    /// <summary>
    /// Position, scale, size, then the edges, each skipped when 0. Without a rectangle the position is the local one
    /// and keeps its depth; size and edges need a rectangle and are skipped, with a log line.
    /// </summary>
    public static void Apply(Transform node, Vector2 pos, float scale, Vector2 size, Vector2 horizontal, Vector2 vertical, string owner)
    {
        var rect = node as RectTransform;
        if (pos != Vector2.Zero)
        {
            if (rect != null)
            {
                var current = rect.AnchoredPosition;
                rect.AnchoredPosition = new Vector2(pos.X == 0f ? current.X : pos.X, pos.Y == 0f ? current.Y : pos.Y);
            }
            else
            {
                var current = node.LocalPosition;
                node.LocalPosition = new Vector3(pos.X == 0f ? current.X : pos.X, pos.Y == 0f ? current.Y : pos.Y, current.Z);
            }
        }

        if (scale != 0f)
        {
            node.LocalScale = new Vector3(scale);
        }

        if (rect == null)
        {
            if (size != Vector2.Zero || horizontal != Vector2.Zero || vertical != Vector2.Zero)
            {
                Log.Info($"{owner} on '{node.Name}': size and edge values need a UI rectangle; they are skipped.");
            }

            return;
        }

        if (size != Vector2.Zero)
        {
            var current = rect.SizeDelta;
            rect.SizeDelta = new Vector2(size.X == 0f ? current.X : size.X, size.Y == 0f ? current.Y : size.Y);
        }

        if (horizontal.X != 0f)
        {
            RectEdges.Left(rect, horizontal.X);
        }

        if (horizontal.Y != 0f)
        {
            RectEdges.Right(rect, horizontal.Y);
        }

        if (vertical.X != 0f)
        {
            RectEdges.Top(rect, vertical.X);
        }

        if (vertical.Y != 0f)
        {
            RectEdges.Bottom(rect, vertical.Y);
        }
    }

    /// <summary>Tweens on the object start from the layout: after a new layout they record it as their initial state.</summary>
    public static void HandToTweens(GameObject target)
    {
        if (target.GetComponent<UIMoveAnimation>() is { rectTrans: not null } move)
        {
            move.InitPos = move.rectTrans.AnchoredPosition;
            move.InitScale = move.rectTrans.LocalScale;
        }

        if (target.GetComponent<UIScaleAnimation>() is { rectTrans: not null } scale)
        {
            scale.initScale = scale.rectTrans.LocalScale;
        }
    }
}
