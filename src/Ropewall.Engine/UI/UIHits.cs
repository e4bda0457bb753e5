using System.Numerics;

namespace Ropewall.Engine.UI;

/// <summary>The hit list: the running graphics of the overlay canvases under a screen point that receive the pointer, topmost first.</summary>
public static class UIHits
{
    /// <summary>Fills <paramref name="results"/> (cleared first); canvases of higher sort order come first, and within one canvas the reverse of drawing order.</summary>
    public static void Collect(GameEngine engine, Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        var canvases = Canvas.RunningCanvases(engine);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.renderMode == CanvasRenderMode.WorldSpace)
            {
                continue;
            }

            canvas.FitScreen(engine.Screen);
            Walk(canvas.Transform, screenPoint, results);
        }
    }

    /// <summary>The topmost hit, or none.</summary>
    public static Graphic? Topmost(GameEngine engine, Vector2 screenPoint, List<Graphic> buffer)
    {
        Collect(engine, screenPoint, buffer);
        return buffer.Count > 0 ? buffer[0] : null;
    }

    private static void Walk(Transform node, Vector2 point, List<Graphic> results)
    {
        var target = node.GameObject;
        if (!target.ActiveInHierarchy)
        {
            return;
        }

        var group = target.GetComponent<TransparencyGroup>();
        if (group is { IsActiveAndEnabled: true, blocksPointer: false })
        {
            return;
        }

        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            Walk(node.GetChild(i), point, results);
        }

        var graphic = target.GetComponent<Graphic>();
        if (graphic is { IsActiveAndEnabled: true, receivesPointer: true } && node is RectTransform rect && rect.ContainsWorldPoint(point))
        {
            results.Add(graphic);
        }
    }
}
