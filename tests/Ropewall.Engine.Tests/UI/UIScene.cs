/*
 * Gives the UI tests an engine with a known screen size, scripted input and ready-made canvases
 * and elements. Create an instance before calling the static helpers, which take no engine and
 * build objects that belong to one. Disposing the instance ends the engine.
 */
using System.Numerics;
using Ropewall.Engine.UI;

namespace Ropewall.Engine.Tests.UI;

/// <summary>An engine with a screen of a chosen size and helpers that build canvases and elements.</summary>
internal sealed class UIScene : IDisposable
{
    public UIScene(int width = 1280, int height = 720)
    {
        // Property initialisers run before this body, so the engine and the input already exist.
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Engine.InputSource = Input;
    }

    public GameEngine Engine { get; } = new();

    public ScriptedInput Input { get; } = new();

    /// <summary>
    /// Loads the font anew on each access.
    /// </summary>
    public static Font ShippedFont => Font.Load(ContentRoot.File("fonts/DejaVuSans.ttf"));

    public static Canvas MakeCanvas(Vector2? referenceResolution = null, int sortOrder = 0)
    {
        var root = GameObject.CreateWith<RectTransform>("Canvas");
        if (referenceResolution is { } reference)
        {
            // Added before the fit below, so that the first fit already uses the reference
            // resolution.
            root.AddComponent<CanvasScaler>().referenceResolution = reference;
        }

        var canvas = root.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        // Fitting here lets tests read rectangles without ticking the engine first.
        canvas.FitScreen(root.Engine.Screen);
        return canvas;
    }

    public static RectTransform MakeElement(string name, Transform parent)
    {
        var element = GameObject.CreateWith<RectTransform>(name);
        // Keeps the local placement, so coordinates given later count from the parent.
        element.Transform.SetParent(parent, keepWorld: false);
        // The cast holds because the object was created with a RectTransform as its transform.
        return (RectTransform)element.Transform;
    }

    /// <summary>An element placed by its lower-left corner in its parent's space, with an image that takes hits.</summary>
    public static Image MakeImage(string name, Transform parent, float x, float y, float width, float height)
    {
        var rect = MakeElement(name, parent);
        rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);
        return rect.GameObject.AddComponent<Image>();
    }

    public void Dispose() => Engine.Dispose();
}
