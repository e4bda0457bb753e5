/*
 * Lays out canvases in a real window, lets CanvasPainter draw them and checks the captured frame
 * at pixels worked out by hand from the layout. Each test builds its objects in a WindowScene,
 * adds the painter to the scene's backend, runs a frame and reads it back. Element centres a
 * rectangle on an anchor of its parent, and Pixel counts y from the bottom as the layout does, so
 * the expected places follow from anchor, size and scale. The grey of 0.2 is what shows where
 * nothing is drawn.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Engine.Raylib.UI;
using Ropewall.Engine.UI;
using Ropewall.TestSupport;

namespace Ropewall.Window.Tests.UI;

public sealed class CanvasPainterTests
{
    [WindowFact]
    public void DrawsImagesFillsTextsShadowsAndFadesWhereTheLayoutPutsThem()
    {
        using var scene = new WindowScene();
        // Declared after the scene and so disposed before it, while the window that its textures
        // belong to is still open.
        using var painter = new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf"));
        scene.Backend.AddPainter(painter);
        var canvasObject = GameObject.CreateWith<RectTransform>("Canvas");
        canvasObject.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1280, 720);
        var canvas = canvasObject.AddComponent<Canvas>();

        // Centred at (320, 360) of the 1280x720 reference, which is pixel (160, 180), and 250
        // pixels wide and high.
        var panel = Element(canvas.Transform, "Panel", new Vector2(0.25f, 0.5f), new Vector2(500, 500));
        var panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.sprite = Sprite.Rounded("Panel", 60);
        panelImage.color = Color.Red;

        // Centred at pixel (480, 270) and 200x40 pixels in size, so it spans x 380 to 580 and y
        // 250 to 290.
        var bar = Element(canvas.Transform, "Bar", new Vector2(0.75f, 0.75f), new Vector2(400, 80));
        var fill = bar.GameObject.AddComponent<Image>();
        fill.color = Color.Green;
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.5f;
        var shadow = bar.GameObject.AddComponent<ShadowEffect>();
        shadow.effectColor = Color.Black;
        // Moves the shadow 20 pixels down, so that it shows below the bar's lower edge at y 250.
        shadow.effectDistance = new Vector2(0, -40);

        var faded = Element(canvas.Transform, "Faded", new Vector2(0.75f, 0.25f), new Vector2(200, 200));
        faded.GameObject.AddComponent<Image>().color = Color.White;
        faded.GameObject.AddComponent<TransparencyGroup>().alpha = 0.5f;

        var label = Element(panel, "Label", new Vector2(0.5f, 0.5f), new Vector2(400, 200));
        var text = label.GameObject.AddComponent<Text>();
        text.font = Font.Load(ContentRoot.File("fonts/DejaVuSans.ttf"));
        text.text = "WWWW";
        text.bestFit = true;
        text.maxSize = 200;
        text.alignment = TextAlignment.MiddleCenter;
        text.color = Color.Blue;

        scene.Backend.RunFrame();
        var frame = scene.Backend.CaptureFrame(Screenshots.PathFor("canvas-painter.png"));
        // The using declaration disposes the painter once more at the end, so its Dispose has to
        // bear a second call.
        painter.Dispose();

        // The window is 640x360: half the reference, so every canvas unit is half a pixel.
        AssertNear(Color.Red, Pixel(frame, 160 - 120, 180));
        // One pixel inside the corner of the panel's rectangle: the rounding cuts it away and the
        // background shows.
        AssertNear(new Color(0.2f, 0.2f, 0.2f), Pixel(frame, 160 - 124, 180 + 124));
        // With a fill of 0.5 only the left half, x 380 to 480, is drawn: 390 lies in it, while
        // 570, checked next, does not.
        AssertNear(Color.Green, Pixel(frame, 480 - 90, 270));
        AssertNear(new Color(0.2f, 0.2f, 0.2f), Pixel(frame, 480 + 90, 270));
        // One pixel below the bar, at y 249, where only the shadow reaches.
        AssertNear(Color.Black, Pixel(frame, 480 - 90, 270 - 21));
        // White at half opacity over the grey: 0.5 * 1 + 0.5 * 0.2 = 0.6. The wider tolerance
        // leaves room for the rounding of the blend.
        AssertNear(new Color(0.6f, 0.6f, 0.6f), Pixel(frame, 480, 90), 0.02f);
        // The area is the label's own rectangle of 200x100 pixels. The colour limits leave out
        // glyph edges blended with the red panel, and the count has to be neither near nothing nor
        // near all of its 20000 pixels, as real letters would give.
        var blue = CountPixels(frame, new Rect(60, 130, 200, 100), c => c.B > 0.8f && c.R < 0.2f);
        Assert.InRange(blue, 2000, 15000);
    }

    [WindowFact]
    public void AWorldSpaceCanvasIsSeenThroughTheMainCameraAndAnOverlayArrowTurns()
    {
        using var scene = new WindowScene();
        using var painter = new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf"));
        scene.Backend.AddPainter(painter);
        var barObject = GameObject.CreateWith<RectTransform>("Bars");
        var bars = barObject.AddComponent<Canvas>();
        bars.renderMode = CanvasRenderMode.WorldSpace;
        bars.RectTransform.SizeDelta = new Vector2(200, 40);
        // Turns 200x40 canvas units into 2x0.4 world units, so the bar reaches from x 1 to 3
        // around its centre at x 2.
        bars.RectTransform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        bars.Transform.Position = new Vector3(2, 1, 0);
        var bar = barObject.AddComponent<Image>();
        bar.color = Color.Green;

        var overlay = GameObject.CreateWith<RectTransform>("Overlay").AddComponent<Canvas>();
        var arrow = Element(overlay.Transform, "Arrow", Vector2.Zero, new Vector2(60, 60));
        // This canvas has no scaler, so a unit is a pixel: the arrow is centred at (100, 100) from
        // the lower left corner and covers 70 to 130 both ways.
        arrow.AnchoredPosition = new Vector2(100, 100);
        arrow.GameObject.AddComponent<Image>().sprite = Sprite.Arrow("Arrow");
        arrow.Rotation = Rotations.Euler(0, 0, -90);

        scene.Backend.RunFrame();
        var frame = scene.Backend.CaptureFrame(Screenshots.PathFor("world-canvas.png"));
        painter.Dispose();

        var center = scene.Camera.WorldToScreenPoint(new Vector3(2, 1, 0));
        AssertNear(Color.Green, Pixel(frame, (int)center.X, (int)center.Y));
        // The world point (3, 1, 0) is the bar's right end, so this is half its width in pixels;
        // 0.9 of it must still be green and 1.1 of it background.
        var halfWidth = scene.Camera.WorldToScreenPoint(new Vector3(3, 1, 0)).X - center.X;
        AssertNear(Color.Green, Pixel(frame, (int)(center.X + (halfWidth * 0.9f)), (int)center.Y));
        AssertNear(new Color(0.2f, 0.2f, 0.2f), Pixel(frame, (int)(center.X + (halfWidth * 1.1f)), (int)center.Y));

        // Turned by -90 degrees the arrow points right: its head's tip is at the right, its shaft's end at the left.
        AssertNear(Color.White, Pixel(frame, 100 + 26, 100));
        // At the same x but 24 pixels off the axis the head has already narrowed to its tip, so
        // the background shows.
        AssertNear(new Color(0.2f, 0.2f, 0.2f), Pixel(frame, 100 + 26, 100 + 24));
        // Near the middle the head is broad and still covers a point 24 pixels off the axis.
        AssertNear(Color.White, Pixel(frame, 100 + 4, 100 + 24));
        AssertNear(Color.White, Pixel(frame, 100 - 26, 100));
        // The shaft is narrower than the head, so 16 pixels off the axis there is nothing.
        AssertNear(new Color(0.2f, 0.2f, 0.2f), Pixel(frame, 100 - 26, 100 + 16));
    }

    [WindowFact]
    public void AnOverlayCoversAWorldSpaceCanvasMadeAfterIt()
    {
        using var scene = new WindowScene();
        using var painter = new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf"));
        scene.Backend.AddPainter(painter);
        var overlay = GameObject.CreateWith<RectTransform>("Overlay").AddComponent<Canvas>();
        var panel = Element(overlay.Transform, "Panel", new Vector2(0.75f, 0.5f), new Vector2(200, 200));
        panel.GameObject.AddComponent<Image>().color = Color.Red;
        var bars = GameObject.CreateWith<RectTransform>("Bars").AddComponent<Canvas>();
        bars.renderMode = CanvasRenderMode.WorldSpace;
        bars.RectTransform.SizeDelta = new Vector2(200, 40);
        bars.RectTransform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        // Puts the bar behind the same pixel as the panel's centre, (480, 180). Painted in the
        // order of creation the green bar would end on top, so red there shows that the kind of
        // canvas decides first.
        bars.Transform.Position = scene.Camera.ScreenToWorldPoint(new Vector3(480, 180, 10));
        bars.GameObject.AddComponent<Image>().color = Color.Green;

        scene.Backend.RunFrame();
        var frame = scene.Backend.CaptureFrame();

        AssertNear(Color.Red, Pixel(frame, 480, 180));
    }

    [WindowFact]
    public void APictureFromAPngIsDrawnStretchedAndAMissingOneIsDrawnPlain()
    {
        using var scene = new WindowScene();
        var folder = Path.Combine(Path.GetTempPath(), "ropewall-png-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        // The left four columns are red and the right four blue, whatever the row.
        TestPng.Write(Path.Combine(folder, "halves.png"), 8, 8, (x, _) => x < 4 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255));
        var painter = new CanvasPainter(folder, ContentRoot.File("fonts/DejaVuSans.ttf"));
        scene.Backend.AddPainter(painter);
        var canvas = GameObject.CreateWith<RectTransform>("Canvas").AddComponent<Canvas>();
        var picture = Element(canvas.Transform, "Picture", new Vector2(0.25f, 0.5f), new Vector2(200, 100));
        picture.GameObject.AddComponent<Image>().sprite = Sprite.FromFile("Halves", "halves.png", new Vector2(8, 8));
        var missing = Element(canvas.Transform, "Missing", new Vector2(0.75f, 0.5f), new Vector2(100, 100));
        var missingImage = missing.GameObject.AddComponent<Image>();
        missingImage.sprite = Sprite.FromFile("Missing", "missing.png", new Vector2(8, 8));
        missingImage.color = Color.Green;

        scene.Backend.RunFrame();
        var frame = scene.Backend.CaptureFrame();

        // The picture spans x 60 to 260, so 100 and 220 lie in the middle of its halves, away from
        // the seam where filtering mixes the colours.
        AssertNear(Color.Red, Pixel(frame, 160 - 60, 180));
        AssertNear(Color.Blue, Pixel(frame, 160 + 60, 180));
        // With no file to load, the rectangle is filled with the image's own colour.
        AssertNear(Color.Green, Pixel(frame, 480, 180));
        Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void TypographicQuotesAndLettersBeyondLatin1AreDrawnAsThemselvesNotAsTheMissingGlyph()
    {
        using var scene = new WindowScene();
        using var painter = new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf"));
        scene.Backend.AddPainter(painter);
        var canvasObject = GameObject.CreateWith<RectTransform>("Canvas");
        canvasObject.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1280, 720);
        var label = Element(canvasObject.AddComponent<Canvas>().Transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(600, 400));
        var text = label.GameObject.AddComponent<Text>();
        text.font = Font.Load(ContentRoot.File("fonts/DejaVuSans.ttf"));
        text.fontSize = 160;
        text.alignment = TextAlignment.MiddleCenter;
        text.color = Color.Blue;

        // Shows a text in the one shared label, runs a frame and counts the blue pixels within the
        // label's rectangle, 300x200 pixels around the window's centre.
        int Drawn(string shown)
        {
            text.text = shown;
            scene.Backend.RunFrame();
            return CountPixels(scene.Backend.CaptureFrame(), new Rect(170, 80, 300, 200), c => c.B > 0.6f && c.R < 0.3f);
        }

        // Raylib draws a question mark for a character its font lacks, so the count for "?" stands
        // for the missing glyph. A quote drawn as itself covers far less than that, and a stroked
        // L covers more than a plain one.
        var (quote, stroked, plain, missing) = (Drawn("\u2019"), Drawn("\u0141"), Drawn("L"), Drawn("?"));

        Assert.True(quote > 50 && quote < missing * 0.6, $"the right single quote covers {quote} pixels, the missing glyph {missing}");
        Assert.True(stroked > plain * 1.1, $"the stroked L covers {stroked} pixels, the plain one {plain}");
    }

    /// <summary>
    /// The cast holds because the object is created with a RectTransform. The anchor is a fraction
    /// of the parent, and with no offset and a pivot of one half the element's centre falls on it.
    /// </summary>
    private static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 size)
    {
        var rect = (RectTransform)GameObject.CreateWith<RectTransform>(name).Transform;
        rect.SetParent(parent, keepWorld: false);
        rect.Place(anchor, Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        return rect;
    }

    /// <summary>The pixel at x from the left and y from the bottom.</summary>
    private static Color Pixel(FrameCapture frame, int x, int y) => frame.GetPixel(x, frame.Height - 1 - y);

    /// <summary>
    /// The upper bounds are excluded, so a width of 200 from x 60 reads 60 to 259. The area must
    /// lie inside the frame.
    /// </summary>
    private static int CountPixels(FrameCapture frame, Rect area, Func<Color, bool> test)
    {
        var count = 0;
        for (var y = (int)area.Y; y < area.YMax; y++)
        {
            for (var x = (int)area.X; x < area.XMax; x++)
            {
                if (test(Pixel(frame, x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Compares the three colour channels one by one and ignores alpha; the default tolerance is
    /// three steps of an 8-bit channel.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance = 3f / 255f) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected}, got {actual}");
}
