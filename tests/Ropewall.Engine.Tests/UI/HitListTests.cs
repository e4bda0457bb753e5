/*
 * Checks which graphics lie under a screen point and in what order they are reported. Each test
 * builds canvases with the UIScene helpers and asks UIHits directly, with no engine tick in
 * between, since the helper has already fitted the canvas to the screen. The canvases have no
 * scaler, so the numbers in the layouts are screen pixels.
 */
using System.Numerics;
using Ropewall.Engine.UI;

namespace Ropewall.Engine.Tests.UI;

public sealed class HitListTests : IDisposable
{
    private readonly UIScene scene = new();
    private readonly List<Graphic> hits = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void ListsEverythingUnderThePointTopmostFirst()
    {
        var back = UIScene.MakeCanvas();
        var panel = UIScene.MakeImage("Panel", back.Transform, 0, 0, 600, 600);
        var icon = UIScene.MakeImage("Icon", panel.Transform, 50, 50, 100, 100);
        var overlay = UIScene.MakeImage("Overlay", back.Transform, 80, 80, 300, 300);
        // This image and the two after it must be missing from the result, each for its own
        // reason: it starts at x = 900, it does not receive the pointer, or it is inactive.
        UIScene.MakeImage("Elsewhere", back.Transform, 900, 0, 100, 100);
        UIScene.MakeImage("Decoration", back.Transform, 0, 0, 600, 600).receivesPointer = false;
        UIScene.MakeImage("Hidden", back.Transform, 0, 0, 600, 600).GameObject.SetActive(false);
        var front = UIScene.MakeCanvas(sortOrder: 5);
        var popup = UIScene.MakeImage("Popup", front.Transform, 90, 90, 20, 20);
        var inTheScene = UIScene.MakeCanvas(sortOrder: 9);
        // A world-space canvas is left out of screen hits, even though its sort order of 9 is the
        // highest here.
        inTheScene.renderMode = CanvasRenderMode.WorldSpace;
        UIScene.MakeImage("HpBar", inTheScene.Transform, 0, 0, 600, 600);

        UIHits.Collect(scene.Engine, new Vector2(100, 100), hits);

        // The canvas with the higher sort order comes first. Within a canvas a later sibling
        // precedes an earlier one, and a child precedes its parent.
        Assert.Equal(new Graphic[] { popup, overlay, icon, panel }, hits);
    }

    [Fact]
    public void AGroupThatLetsThePointerThroughHidesItsSubtreeFromHits()
    {
        var canvas = UIScene.MakeCanvas();
        var panel = UIScene.MakeImage("Panel", canvas.Transform, 0, 0, 600, 600);
        var dialog = UIScene.MakeImage("Dialog", canvas.Transform, 0, 0, 300, 300);
        UIScene.MakeImage("Inner", dialog.Transform, 0, 0, 100, 100);
        // The group sits on the dialog alone, yet Inner must vanish from the hits with it, leaving
        // the panel behind both.
        dialog.GameObject.AddComponent<TransparencyGroup>().blocksPointer = false;

        UIHits.Collect(scene.Engine, new Vector2(50, 50), hits);

        Assert.Equal(new Graphic[] { panel }, hits);
    }

    [Fact]
    public void ARotatedElementIsHitWhereItIsDrawn()
    {
        var canvas = UIScene.MakeCanvas();
        var arrow = UIScene.MakeElement("Arrow", canvas.Transform);
        // Unrotated, the bar spans x 400 to 600 and y 290 to 310. Turned by 90 degrees about its
        // centre it spans x 490 to 510 and y 200 to 400, so (500, 390) hits and (590, 300) no
        // longer does.
        arrow.Place(Vector2.Zero, new Vector2(500, 300), new Vector2(200, 20), new Vector2(0.5f, 0.5f));
        var image = arrow.GameObject.AddComponent<Image>();
        arrow.Rotation = Rotations.Euler(0, 0, 90);

        Assert.Same(image, UIHits.Topmost(scene.Engine, new Vector2(500, 390), hits));
        Assert.Null(UIHits.Topmost(scene.Engine, new Vector2(590, 300), hits));
    }
}
