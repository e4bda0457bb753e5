/*
 * Tests the shared dialogs and canvas conversions behind the static CommonUI calls, inside a
 * ShellScene that supplies the engine, the overlay, and simulated clicks and keys. A test shows a
 * dialog through CommonUI or directly, presses its buttons, then checks its state, the callbacks
 * that ran or the addresses opened. Tests that send clicks or keys first wait out the splash,
 * which blocks input; those that call the button handlers directly don't need to. Each scene is
 * disposed at the end of its test, as the static state belongs to its engine.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Device;
using Ropewall.Framework.Shell;

namespace Ropewall.Tests.Framework.Shell;

public sealed class CommonUITests
{
    [Fact]
    public void TheQuitDialogAsksByTheGamesNameAndNoClosesItWithoutQuittingWhileYesQuits()
    {
        using var scene = new ShellScene();
        scene.PastSplash();
        var exit = scene.Overlay.exitScreen!;

        CommonUI.ShowExitScreen();
        Assert.Equal(("Quit Ropewall?", "Would you like to quit the game?"), (exit.head!.text, exit.body!.text));
        Assert.True(exit.okButton!.GameObject.ActiveInHierarchy && exit.noButton!.GameObject.ActiveInHierarchy);
        scene.Click(exit.noButton!);
        Assert.False(exit.IsOpen);
        Assert.False(scene.Engine.Lifetime.IsQuitting);

        CommonUI.ShowExitScreen();
        scene.Click(exit.okButton);
        Assert.True(scene.Engine.Lifetime.IsQuitting);
    }

    [Fact]
    public void TheForceUpdateDialogOpensTheStorePageOnOkOrBackAndNeverGoesAway()
    {
        using var scene = new ShellScene();
        // Set before the dialog is used, because its OK button and the back key both open this
        // page. The engine lists opened pages in Addresses, where the test expects one entry for
        // each of the two.
        PublishManager.Instance!.settings = new PublisherSettings { AndroidProductPage = "https://ropewall.invalid/store" };
        scene.PastSplash();
        var dialog = scene.Overlay.cautionScreen!;

        CommonUI.ShowForceUpdateScreen();
        scene.Click(dialog.okButton!);
        Assert.True(dialog.IsOpen);
        scene.Press(Key.Escape);

        Assert.True(dialog.IsOpen);
        Assert.Equal("New version available", dialog.head!.text);
        Assert.Equal(["https://ropewall.invalid/store", "https://ropewall.invalid/store"], scene.Engine.Addresses.Opened);
    }

    [Fact]
    public void TheNoConnectionDialogHidesBothLinesAndTheAdMessageNeedsTheNetwork()
    {
        using var scene = new ShellScene();
        var internet = scene.Overlay.internetCautionScreen!;
        // Shows and closes the dialog once with both lines filled, so that the lines found hidden
        // later were hidden by ShowInternetCautionScreen and not merely unused from the start.
        internet.Show("An earlier head", "An earlier body", null, null, false);
        internet.OnClickOkButton();

        CommonUI.ShowInternetCautionScreen();
        Assert.True(internet.IsOpen);
        Assert.False(internet.head!.GameObject.ActiveSelf || internet.body!.GameObject.ActiveSelf);
        internet.OnClickOkButton();

        // The same call is made twice with only the network state changed: offline it opens
        // nothing, online it opens the message.
        scene.Reachable = false;
        CommonUI.ShowAdCautionScreen();
        Assert.False(scene.Overlay.cautionScreen!.IsOpen);
        scene.Reachable = true;
        CommonUI.ShowAdCautionScreen();
        Assert.True(scene.Overlay.cautionScreen.IsOpen);
        Assert.Equal("Sorry, Ad inventory is missing", scene.Overlay.cautionScreen.body!.text);
    }

    [Fact]
    public void ShowingWithAnOkCallbackAloneKeepsTheNoCallbackOfTheFullShow()
    {
        using var scene = new ShellScene();
        var dialog = scene.Overlay.exitScreen!;
        var calls = new List<string>();
        dialog.Show("Head", "Body", () => calls.Add("first ok"), () => calls.Add("no"), true);

        // This overload replaces only the OK callback. The no callback from the full Show stays
        // and runs next, while "first ok" and "second ok" never run, since each is replaced before
        // OK is pressed.
        dialog.Show(() => calls.Add("second ok"));
        dialog.OnClickNoButton();
        dialog.Show(() => calls.Add("third ok"));
        dialog.OnClickOkButton();

        Assert.Equal(["no", "third ok"], calls);
    }

    [Fact]
    public void EnterPressesTheTopmostDialogsDefaultButton()
    {
        using var scene = new ShellScene();
        scene.PastSplash();
        var calls = new List<string>();
        GameManager.SubmitAction = () => calls.Add("app");
        scene.Overlay.cautionScreen!.Show("Under", null, () => calls.Add("caution"), null, false);
        scene.Overlay.pauseScreen!.Show("Paused", null, () => calls.Add("resume"), () => calls.Add("title"), true);

        // The pause dialog was shown last and answers first, with its OK callback and not "title".
        // Each press closes the dialog it answers, so Space reaches the caution dialog and the
        // last Enter, with none left, the app's own action.
        scene.Press(Key.Enter);
        scene.Press(Key.Space);
        scene.Press(Key.Enter);

        Assert.Equal(["resume", "caution", "app"], calls);
    }

    [Fact]
    public void WorldToCanvasAndBackGivesTheWorldPointsScreenPositionAndNoCameraGivesZero()
    {
        using var scene = new ShellScene();
        Assert.Equal(Vector2.Zero, CommonUI.WorldToCanvasPos(new Vector3(1, 2, 0)));
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMainCamera = true;
        var point = new Vector3(1.5f, -2f, 0);

        // CanvasToWorldPos yields a screen position, so the round trip is compared with the
        // camera's screen point and not with the world point it began from.
        var screen = CommonUI.CanvasToWorldPos(CommonUI.WorldToCanvasPos(point));

        var expected = camera.WorldToScreenPoint(point);
        Assert.InRange(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(screen.X, screen.Y)), 0, 0.01f);
        Assert.Equal(CommonUI.GetCanvasPosByScreenPos(new Vector2(expected.X, expected.Y)), CommonUI.WorldToCanvasPos(point));
    }

    [Fact]
    public void CanvasMeasuresHoldForAMinimisedWindowAResizeAndAnElementUnderNoCanvas()
    {
        using var scene = new ShellScene();
        // One frame lets the overlay fit itself to the normal window before the size is changed
        // underneath it.
        scene.Frames(1);

        scene.Engine.Screen.Width = 0;
        scene.Engine.Screen.Height = 0;
        // With a window of no size the canvas height is 720 and the scale 1, which leaves 5
        // unchanged and avoids a division by zero.
        Assert.Equal(720f, CommonUI.CanvasHeight);
        Assert.Equal(5f, DeviceManager.ConvertCanvasToScreenX(5f));

        // Read in the same frame as the resize, before the overlay's own refit.
        scene.Engine.Screen.Width = 1600;
        scene.Engine.Screen.Height = 1200;
        var scale = CommonUI.Scaler!.ScaleFactorFor(1600, 1200);
        // 1200 pixels over 960 units is a scale of 1.25, so the width is 1600 / 1.25 = 1280 units
        // and 10 units become 12.5 pixels.
        Assert.Equal(960f, CommonUI.CanvasHeight);
        Assert.Equal(new Vector2(1600, 1200) / scale, CommonUI.RectSize);
        Assert.Equal(10f * scale, DeviceManager.ConvertCanvasToScreenX(10f), 3);

        scene.Engine.Screen.Width = 2560;
        scene.Engine.Screen.Height = 1440;
        var loose = GameObject.CreateWith<RectTransform>("Loose");
        // Sits (200, 100) pixels from the centre of the 2560 x 1440 screen. At two pixels per unit
        // that is (100, 50), worked out from the screen alone because the element has no canvas
        // above it.
        loose.Transform.Position = new Vector3(1280 + 200, 720 + 100, 0);
        Assert.Equal(new Vector2(100, 50), CommonUI.GetStandardCanvasPos((RectTransform)loose.Transform));
    }
}
