using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ropewall.Engine.UI;

/// <summary>
/// The root of a UI drawn over the screen. Its rectangle covers the screen in canvas units (pixels divided
/// by the scale factor of a <see cref="CanvasScaler"/> on the same object, if any), so its world units are
/// screen pixels from the lower-left corner. A world-space canvas instead sits in the scene and is seen
/// through the main camera. Canvases draw in order of their sort order, lowest first.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly ConditionalWeakTable<GameEngine, List<Canvas>> ByEngine = new();

    [Designer]
    public int sortOrder;

    [Designer]
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenOverlay;

    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas '{Name}' needs a {nameof(RectTransform)}: create its object with GameObject.CreateWith<RectTransform>.");

    /// <summary>The running canvases of an engine, lowest sort order first (creation order among equals).</summary>
    public static IReadOnlyList<Canvas> RunningCanvases(GameEngine engine)
    {
        var list = ByEngine.GetOrCreateValue(engine);
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            for (; j >= 0 && list[j].sortOrder > item.sortOrder; j--)
            {
                list[j + 1] = list[j];
            }

            list[j + 1] = item;
        }

        return list;
    }

    /// <summary>Fits an overlay canvas to the screen; cheap when nothing changed. A world-space canvas keeps its own placement.</summary>
    public void FitScreen(ScreenInfo screen)
    {
        if (renderMode == CanvasRenderMode.WorldSpace)
        {
            return;
        }

        var scale = GetComponent<CanvasScaler>()?.ScaleFactorFor(screen.Width, screen.Height) ?? 1f;
        ScaleFactor = scale;
        var rect = RectTransform;
        var size = new Vector2(screen.Width / scale, screen.Height / scale);
        var center = new Vector3(screen.Width / 2f, screen.Height / 2f, 0);
        if (rect.SizeDelta == size && rect.LocalPosition == center && rect.LocalScale.X == scale && rect.AnchorMin == Vector2.Zero && rect.AnchorMax == Vector2.Zero)
        {
            return;
        }

        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.LocalScale = new Vector3(scale, scale, 1);
        rect.LocalRotation = Quaternion.Identity;
        rect.LocalPosition = center;
    }

    /// <summary>Turns screen pixels into the canvas's own units, measured from its centre.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var local = RectTransform.InverseTransformPoint(new Vector3(screenPoint, 0));
        return new Vector2(local.X, local.Y);
    }

    protected internal override void OnEnabled()
    {
        FitScreen(GameObject.Engine.Screen);
        ByEngine.GetOrCreateValue(GameObject.Engine).Add(this);
    }

    protected internal override void OnDisabled() => ByEngine.GetOrCreateValue(GameObject.Engine).Remove(this);

    protected internal override void OnLateFrame() => FitScreen(GameObject.Engine.Screen);
}
