/*
 * Feeds scripted pointer events to a joystick on a 1080 by 1920 screen and checks the direction,
 * force, callbacks and on-screen parts it derives from them. The press position becomes the
 * centre, the drag from it gives a unit direction, and its length over a fifth of the screen width
 * gives a force capped at 1. Input is read on a tick, so each test ticks after the press, to fix
 * the centre, and again after the move.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Game.Control;

namespace Ropewall.Tests.Game.Control;

public sealed class JoystickInputManagerTests : IDisposable
{
    private readonly GameEngine engine = new();
    private readonly ScriptedInput input = new();
    private readonly JoystickInputManager joystick;

    public JoystickInputManagerTests()
    {
        engine.Screen.Width = 1080;
        engine.Screen.Height = 1920;
        engine.InputSource = input;
        joystick = new GameObject("Joystick").AddComponent<JoystickInputManager>();
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The offset uses the factors 0.6 and 0.8, whose vector has length 1, so the drag length
    /// equals the parameter. At width 1080 the full-force radius is 216: a drag of 108 gives 0.5,
    /// 54 gives 0.25, and 400 is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(216f, 1f)]
    [InlineData(400f, 1f)]
    [InlineData(108f, 0.5f)]
    [InlineData(54f, 0.25f)]
    public void ForceGrowsWithTheDragUntilAFifthOfTheScreenWidth(float drag, float expectedForce)
    {
        input.PointerDown(new Vector2(500, 700));
        engine.Tick(1f / 60f);
        input.PointerMove(new Vector2(500 - (drag * 0.6f), 700 + (drag * 0.8f)));
        engine.Tick(1f / 60f);

        Assert.Equal(216f, joystick.fixedRadius, 3);
        Assert.Equal(expectedForce, joystick.Force, 4);
        Assert.Equal(-0.6f, joystick.Direction.X, 4);
        Assert.Equal(0.8f, joystick.Direction.Y, 4);
        Assert.Equal(0f, joystick.Direction.Z);
    }

    [Fact]
    public void FullForceFollowsTheScreenWidthAfterAResize()
    {
        input.PointerDown(new Vector2(500, 700));
        engine.Tick(1f / 60f);
        input.PointerMove(new Vector2(608, 700));
        engine.Tick(1f / 60f);
        Assert.Equal(0.5f, joystick.Force, 4);

        // The pointer stays 108 from the centre while the width changes, so the radius must be
        // worked out again on each tick: 108 / 108 = 1 here, and 108 / 432 = 0.25 at width 2160.
        engine.Screen.Width = 540;
        engine.Tick(1f / 60f);
        Assert.Equal(108f, joystick.fixedRadius, 3);
        Assert.Equal(1f, joystick.Force, 4);

        engine.Screen.Width = 2160;
        engine.Tick(1f / 60f);
        Assert.Equal(0.25f, joystick.Force, 4);
    }

    [Fact]
    public void ATouchThatDoesNotMoveGivesNoDirectionAndNoForce()
    {
        // A zero-length drag has no direction to normalize, so the expected result is an exact
        // zero vector rather than NaN.
        input.PointerDown(new Vector2(300, 300));
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);

        Assert.Equal(Vector3.Zero, joystick.Direction);
        Assert.Equal(0f, joystick.Force);
    }

    [Fact]
    public void EachTouchSetsItsOwnCentre()
    {
        input.PointerDown(new Vector2(100, 100));
        engine.Tick(1f / 60f);
        input.PointerMove(new Vector2(200, 100));
        engine.Tick(1f / 60f);
        input.PointerUp();
        engine.Tick(1f / 60f);
        Assert.Equal(0f, joystick.Force);

        // The second press lands 100 to the right of the first centre; had that centre been kept,
        // the force would be about 0.46 instead of 0.
        input.PointerDown(new Vector2(200, 100));
        engine.Tick(1f / 60f);
        Assert.Equal(new Vector3(200, 100, 0), joystick.touchCenter);
        Assert.Equal(0f, joystick.Force);
        // A move of 54 downwards is a quarter of the 216 radius.
        input.PointerMove(new Vector2(200, 46));
        engine.Tick(1f / 60f);
        Assert.Equal(0.25f, joystick.Force, 4);
        Assert.Equal(-Vector3.UnitY, joystick.Direction);
    }

    [Fact]
    public void CallbacksFireEveryFrameAlsoWhenNothingIsTouched()
    {
        var values = new List<(Vector3 Direction, float Force, Vector3 Value)>();
        Vector3 lastDirection = default;
        float lastForce = 0;
        joystick.ChangeDirectionAction += d => lastDirection = d;
        joystick.ChangeForceAction += f => lastForce = f;
        // The tuple reuses what the other two callbacks stored, so the expected list holds only if
        // direction and force are reported before the value in the same frame.
        joystick.ChangeValueAction += v => values.Add((lastDirection, lastForce, v));

        engine.Tick(1f / 60f);
        input.PointerDown(new Vector2(0, 0));
        engine.Tick(1f / 60f);
        input.PointerMove(new Vector2(300, 0));
        engine.Tick(1f / 60f);

        // Three ticks give three entries: no touch, a press without a drag, and a drag of 300 that
        // exceeds 216 and so reaches force 1.
        Assert.Equal(
            [(Vector3.Zero, 0f, Vector3.Zero), (Vector3.Zero, 0f, Vector3.Zero), (Vector3.UnitX, 1f, Vector3.UnitX)],
            values);
    }

    [Fact]
    public void TheBaseSitsUnderTheTouchAndTheKnobNeverLeavesTheRadius()
    {
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var baseUI = Rect("Base", canvas.Transform);
        var knob = Rect("Knob", baseUI);
        // Starting hidden lets the first tick prove that the press itself turns the base on.
        baseUI.GameObject.SetActive(false);
        joystick.showUI = true;
        joystick.baseUI = baseUI;
        joystick.joystickUI = knob;

        input.PointerDown(new Vector2(640, 1010));
        engine.Tick(1f / 60f);
        Assert.True(baseUI.GameObject.ActiveSelf);
        // The screen centre is (540, 960), so a press at (640, 1010) puts the base at (100, 50)
        // from it.
        Assert.Equal(new Vector2(100, 50), baseUI.AnchoredPosition);

        input.PointerMove(new Vector2(640 + 500, 1010));
        engine.Tick(1f / 60f);
        // The drag is 500 but the knob stops at 200 from the base, a limit separate from the 216
        // used for force; the base stays where the press put it.
        Assert.Equal(new Vector2(200, 0), knob.AnchoredPosition);
        Assert.Equal(new Vector2(100, 50), baseUI.AnchoredPosition);

        input.PointerUp();
        engine.Tick(1f / 60f);
        Assert.False(baseUI.GameObject.ActiveSelf);
    }

    private static RectTransform Rect(string name, Transform parent)
    {
        var rect = (RectTransform)GameObject.CreateWith<RectTransform>(name).Transform;
        rect.SetParent(parent, keepWorld: false);
        // With anchors and pivot in the middle, AnchoredPosition is the offset from the parent's
        // centre, which the expected positions rely on.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }
}
