/*
 * Drives pointer input through the engine and checks what a button and other handlers receive. The
 * constructor builds one event system and one canvas with a labelled button, and the click
 * listener counts into a field the tests read. Each test queues input on the scripted source and
 * then ticks the engine, because nothing is delivered until a tick. Whether input is spread over
 * two ticks or put into one is therefore part of what is tested.
 */
using System.Numerics;
using Ropewall.Engine.UI;

namespace Ropewall.Engine.Tests.UI;

public sealed class PointerEventTests : IDisposable
{
    private readonly UIScene scene = new();
    private readonly PointerEventSystem events;
    private readonly Canvas canvas;
    private readonly Button button;
    private readonly Image face;
    /// <summary>
    /// xUnit creates a new instance for each test, so the count starts at 0 each time.
    /// </summary>
    private int clicks;

    public PointerEventTests()
    {
        events = new GameObject("Events").AddComponent<PointerEventSystem>();
        canvas = UIScene.MakeCanvas();
        face = UIScene.MakeImage("Start", canvas.Transform, 100, 100, 200, 80);
        // Button and image share one object, and the button tints that image, so the tests read
        // the button's state from the face colour.
        button = face.GameObject.AddComponent<Button>();
        button.normalColor = Color.White;
        button.pressedColor = Color.Red;
        button.onClick.Add(() => clicks++);
        // The label covers x 110 to 160 and y 110 to 140 on top of the face and has no handler of
        // its own, so a press there must find its way up to the button.
        UIScene.MakeImage("Label", face.Transform, 10, 10, 50, 30);
        scene.Engine.Tick(1 / 60f);
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void PressAndReleaseOnTheButtonClicksOnceAndTintsWhileHeld()
    {
        // This point lies on the label, not on the bare face.
        scene.Input.PointerDown(new Vector2(120, 120));
        scene.Engine.Tick(1 / 60f);
        Assert.Equal(Color.Red, face.color);
        Assert.Equal(0, clicks);

        scene.Input.PointerUp();
        scene.Engine.Tick(1 / 60f);
        Assert.Equal(Color.White, face.color);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ReleasingOutsideTheButtonRestoresItWithoutAClick()
    {
        // Still inside the face, which ends at (300, 180), but outside the label.
        scene.Input.PointerDown(new Vector2(290, 170));
        scene.Engine.Tick(1 / 60f);
        // The move and the release reach the same tick, so the button must be let go without ever
        // seeing the pointer hover outside.
        scene.Input.PointerMove(new Vector2(700, 500));
        scene.Input.PointerUp();
        scene.Engine.Tick(1 / 60f);

        Assert.Equal(Color.White, face.color);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ASecondEventSystemLeavesThePointerToTheFirstUntilTheFirstStops()
    {
        // If both systems handled the pointer, a single tap would count twice.
        new GameObject("Overlay events").AddComponent<PointerEventSystem>();
        scene.Engine.Tick(1 / 60f);

        scene.Input.Tap(new Vector2(150, 150));
        scene.Engine.Tick(1 / 60f);
        Assert.Equal(1, clicks);

        // With the first system inactive the second has to take over, and the count rises by
        // exactly one more.
        events.GameObject.SetActive(false);
        scene.Input.Tap(new Vector2(150, 150));
        scene.Engine.Tick(1 / 60f);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ATapInOneFrameClicks()
    {
        // Press and release both arrive before the tick, so neither may be lost for lack of a
        // frame between them.
        scene.Input.Tap(new Vector2(150, 150));
        scene.Engine.Tick(1 / 60f);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AnElementOnTopTakesThePressAwayFromTheButtonUnderIt()
    {
        // Added to the canvas after the button, so it is drawn above it, and it covers the tapped
        // point.
        var cover = UIScene.MakeImage("Cover", canvas.Transform, 0, 0, 400, 400).GameObject.AddComponent<Recorder>();

        scene.Input.Tap(new Vector2(150, 150));
        scene.Engine.Tick(1 / 60f);

        Assert.Equal(0, clicks);
        Assert.Equal(["down", "up", "click"], cover.Events);
    }

    [Fact]
    public void ANonInteractableButtonOrGroupSwallowsTheClick()
    {
        button.Interactable = false;
        scene.Input.Tap(new Vector2(150, 150));
        scene.Engine.Tick(1 / 60f);
        Assert.Equal(0, clicks);

        // Enabled again so that the group on the canvas is the only thing left to stop the second
        // click.
        button.Interactable = true;
        canvas.GameObject.AddComponent<TransparencyGroup>().interactable = false;
        scene.Input.Tap(new Vector2(150, 150));
        scene.Engine.Tick(1 / 60f);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AButtonHiddenWhileHeldGetsNoClick()
    {
        scene.Input.PointerDown(new Vector2(150, 150));
        scene.Engine.Tick(1 / 60f);
        // The release arrives while the button is inactive. Showing it again afterwards must bring
        // neither a late click nor the pressed colour.
        face.GameObject.SetActive(false);
        scene.Input.PointerUp();
        scene.Engine.Tick(1 / 60f);
        face.GameObject.SetActive(true);

        Assert.Equal(0, clicks);
        Assert.Equal(Color.White, face.color);
    }

    /// <summary>
    /// Logs the calls in the order they come, so a test can check the sequence as well as the
    /// number.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = new();

        public void OnPointerDown(PointerEvent pointer) => Events.Add("down");

        public void OnPointerUp(PointerEvent pointer) => Events.Add("up");

        public void OnPointerClick(PointerEvent pointer) => Events.Add("click");
    }
}
