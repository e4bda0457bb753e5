/*
 * Turns the loaded screen data into a tree of live game objects. Build makes an inactive canvas
 * with MainUI under it; BuildScreen and the joystick step then call BuildElement, which recurses
 * through an element's children and lets AddLayout, AddImage, AddText and AddAnimation add what
 * its data asks for. A dictionary filled on the way maps names to objects, and is read afterwards
 * to wire each screen component to its elements. BuildContext carries the content folder and
 * default font down the recursion. The canvas is switched on last, because MainUI looks for its
 * screens when it is created.
 */
using System.Buffers.Binary;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Ads;
using Ropewall.Framework.Layout;
using Ropewall.Framework.Scene;
using Ropewall.Framework.Sound;
using Ropewall.Framework.UIAnimation;

namespace Ropewall.Game.Screens;

/// <summary>
/// Assembles the match scene's UI from the screens file: a scaled canvas with the pointer events, the
/// <see cref="MainUI"/> with its four screens (stored hidden, as a designer leaves them), and the joystick's
/// base and knob above them.
/// </summary>
public static class MatchScreensBuilder
{
    /// <summary>A radius that rounds any element fully: a circle on a square, a pill on a bar.</summary>
    private const float FullRound = 100_000f;

    /// <summary>The title's buttons, found by name: the one that starts the match and the one that opens the settings.</summary>
    private const string StartButtonName = "StartButton";
    private const string SettingsButtonName = "SettingsButton";

    /// <summary>The title's picture of the level set up, and the win screen's list of rivals with its row template.</summary>
    private const string StageThumbnailName = "StageThumbnail";
    private const string RivalListName = "RivalList";
    private const string RivalRowName = "RivalRow";

    public static MatchScreens Build(string contentRoot) => Build(MatchScreensLoader.Load(contentRoot), contentRoot);

    internal static MatchScreens Build(MatchScreensData data, string contentRoot)
    {
        var context = new BuildContext(contentRoot, Font.Load(Path.Combine(contentRoot, data.Font)));
        var canvasObject = GameObject.CreateWith<RectTransform>("UI");
        // Held inactive while the tree grows: MainUI.OnCreate throws for a screen it cannot find,
        // so it must not run until all four are in place.
        canvasObject.SetActive(false);
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = data.ReferenceResolution;
        scaler.matchWidthOrHeight = data.MatchWidthOrHeight;
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<PointerEventSystem>();

        var mainObject = GameObject.CreateWith<RectTransform>("MainUI");
        var mainRect = (RectTransform)mainObject.Transform;
        // Parented before MainUI is added, so that the component joins an object already under the
        // inactive canvas and does not start looking for screens too early.
        mainRect.SetParent(canvasObject.Transform, keepWorld: false);
        mainRect.StretchOverParent();
        var mainUI = mainObject.AddComponent<MainUI>();

        foreach (var screen in data.Screens)
        {
            // Each screen becomes a direct child of MainUI, which wakes and hides direct children
            // only. A hidden screen placed one level deeper would stay inactive and not be found.
            BuildScreen(screen, mainRect, context);
        }

        RectTransform? joystickBase = null, joystickKnob = null;
        if (data.Joystick != null)
        {
            var names = new Dictionary<string, GameObject>(StringComparer.Ordinal);
            // The joystick hangs from the canvas, beside MainUI, so MainUI's switching of its
            // children leaves it alone. Passing false keeps the pointer off the joystick's whole
            // subtree, whatever its images' own data say.
            joystickBase = BuildElement(data.Joystick, canvasObject.Transform, context, names, receivesPointer: false);
            // A joystick needs a knob named somewhere in its own tree; a null or unknown name
            // throws here.
            joystickKnob = (RectTransform)names[data.JoystickKnob!].Transform;
            joystickBase.GameObject.SetActive(false);
        }

        // MainUI.OnCreate can run from here on: it wakes the screens, keeps a reference to each
        // and hides them again.
        canvasObject.SetActive(true);
        return new MatchScreens(canvas, mainUI, joystickBase, joystickKnob, data.JoystickRadius);
    }

    private static void BuildScreen(ScreenData data, RectTransform parent, BuildContext context)
    {
        // A fresh dictionary for each screen, so the same element name in two screens does not
        // clash.
        var names = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var root = BuildElement(data.Root, parent, context, names, receivesPointer: true).GameObject;
        // A null name means the screen has no level text, while a name that no element carries
        // throws.
        var levelText = data.LevelText == null ? null : names[data.LevelText].GetComponent<Text>();
        switch (data.Screen)
        {
            case nameof(TitleScreen):
                var title = root.AddComponent<TitleScreen>();
                title.levelText = levelText;
                // The buttons and the thumbnail are optional: a name absent from the data leaves
                // its field null and raises no error here.
                title.startButton = names.GetValueOrDefault(StartButtonName)?.GetComponent<Button>();
                title.settingsButton = names.GetValueOrDefault(SettingsButtonName)?.GetComponent<Button>();
                title.thumbnailImage = names.GetValueOrDefault(StageThumbnailName)?.GetComponent<Image>();
                break;
            case nameof(PlayScreen):
                var play = root.AddComponent<PlayScreen>();
                play.levelText = levelText;
                // The marker and its arrow are required, as the indexer throws on an absent name.
                // The Director sits on the marker and switches only directorImage, so hiding the
                // arrow does not deactivate the Director's own object when the two are separate
                // elements.
                var marker = names[data.DirectionTemplate!];
                marker.AddComponent<Director>().directorImage = names[data.DirectorImage!];
                play.directionTemplate = marker;
                break;
            case nameof(WinScreen):
                var win = root.AddComponent<WinScreen>();
                win.houseAd = HouseAdPanelBuilder.Build((RectTransform)root.Transform, context.DefaultFont);
                win.rivalList = names.GetValueOrDefault(RivalListName)?.Transform as RectTransform;
                win.rivalRow = names.GetValueOrDefault(RivalRowName);
                Counts(win, data, names);
                break;
            // Whatever is not one of the three names above becomes a FailScreen. If a misspelt win
            // screen landed here, MainUI would later throw because it finds no WinScreen.
            default:
                var fail = root.AddComponent<FailScreen>();
                fail.houseAd = HouseAdPanelBuilder.Build((RectTransform)root.Transform, context.DefaultFont);
                Counts(fail, data, names);
                break;
        }

        // Overrides the Active value that BuildElement applied to the root from the data.
        root.SetActive(false);
    }

    private static void Counts(ResultScreen screen, ScreenData data, Dictionary<string, GameObject> names)
    {
        // On a result screen LevelText names the element that counts. The component is there only
        // if that element's data had a Number; otherwise the field stays null.
        screen.levelNumber = data.LevelText == null ? null : names[data.LevelText].GetComponent<UINumberAnimation>();
        screen.rivalsNumber = data.RivalsText == null ? null : names[data.RivalsText].GetComponent<UINumberAnimation>();
    }

    private static RectTransform BuildElement(UIElementData data, Transform parent, BuildContext context, Dictionary<string, GameObject> names, bool receivesPointer)
    {
        var element = GameObject.CreateWith<RectTransform>(data.Name);
        // The first element to use a name keeps it, counting a parent before its children and a
        // whole branch before the next sibling. If branches A and B both hold a "Label", the name
        // leads to the one under A.
        names.TryAdd(data.Name, element);
        var rect = (RectTransform)element.Transform;
        rect.SetParent(parent, keepWorld: false);
        rect.AnchorMin = data.AnchorMin;
        rect.AnchorMax = data.AnchorMax;
        rect.Pivot = data.Pivot;
        rect.SizeDelta = data.Size;
        rect.AnchoredPosition = data.Position;

        if (data.Layout is { } layout)
        {
            AddLayout(element, layout);
        }

        // Only a missing value skips the group; an alpha of 0 still adds one.
        if (data.Alpha is { } alpha)
        {
            element.AddComponent<TransparencyGroup>().alpha = alpha;
        }

        Graphic? graphic = null;
        // An element gets one graphic: if the data has both an image and a text, the text is
        // ignored. An image takes the pointer only when its own data and the receivesPointer
        // argument both allow it.
        if (data.Image != null)
        {
            graphic = AddImage(element, data.Image, context);
            graphic.receivesPointer = receivesPointer && data.Image.ReceivesPointer;
        }
        else if (data.Text != null)
        {
            graphic = AddText(element, data.Text, context);
            graphic.receivesPointer = false;
        }

        if (data.Shadow != null)
        {
            var shadow = element.AddComponent<ShadowEffect>();
            shadow.effectColor = data.Shadow.Color;
            shadow.effectDistance = data.Shadow.Distance;
        }

        if (data.Button != null)
        {
            var button = element.AddComponent<Button>();
            button.targetGraphic = graphic;
            // The graphic's colour becomes the button's unpressed colour, so the graphic must be
            // built first. With neither image nor text, the target is null and the colour white.
            button.normalColor = graphic?.color ?? Color.White;
            button.pressedColor = data.Button.PressedColor;
            button.PlaysButtonSound();

            // The click plays the button sound (the title's start, which comes on the press, plays its own), so the
            // feel under the finger only shrinks, shades and vibrates.
            var feel = element.AddComponent<UIButtonAnimation>();
            feel.decreaseScale = data.Button.DecreaseScale;
            feel.clickedShadowDist = data.Button.ClickedShadowDist;
            feel.playSound = false;
        }

        if (data.Grid is { } grid)
        {
            var cells = element.AddComponent<GridLayout>();
            cells.cellSize = grid.CellSize;
            cells.spacing = grid.Spacing;
            cells.paddingLeft = grid.PaddingLeft;
            cells.paddingTop = grid.PaddingTop;
            cells.constraintCount = grid.ConstraintCount;
            // The spread fills a new collection, so the component does not share its heights with
            // the loaded data.
            element.AddComponent<GridCellPositioner>().additionalHeight = [.. grid.AdditionalHeight];
        }

        foreach (var animation in data.Animations)
        {
            AddAnimation(element, animation);
        }

        if (data.Number is { } number)
        {
            var count = element.AddComponent<UINumberAnimation>();
            count.animTime = number.AnimTime;
            count.delayTime = number.DelayTime;
            count.useRealTime = number.UseRealTime;
        }

        // Children share the names dictionary and the pointer setting, so one lookup reaches any
        // depth of the screen.
        foreach (var child in data.Children)
        {
            BuildElement(child, rect, context, names, receivesPointer);
        }

        // Sets the element's own flag once its subtree is complete; the callers override it for
        // screen roots and the joystick's base.
        element.SetActive(data.Active);
        return rect;
    }

    // Before the tweens, so that they record the laid-out element as their start.
    private static void AddLayout(GameObject element, UILayoutData data)
    {
        var layout = element.AddComponent<RectByResolution>();
        (layout.posStandard, layout.scaleStandard, layout.sizeStandard, layout.offsetHorizontalStandard, layout.offsetVerticalStandard) = Split(data.Standard);
        (layout.posGalaxy, layout.scaleGalaxy, layout.sizeGalaxy, layout.offsetHorizontalGalaxy, layout.offsetVerticalGalaxy) = Split(data.Galaxy);
        (layout.posGalaxyTab, layout.scaleGalaxyTab, layout.sizeGalaxyTab, layout.offsetHorizontalGalaxyTab, layout.offsetVerticalGalaxyTab) = Split(data.GalaxyTab);
        (layout.posIpad, layout.scaleIpad, layout.sizeIpad, layout.offsetHorizontalIpad, layout.offsetVerticalIpad) = Split(data.Ipad);

        // The order here must match all four assignments above. Four of the five values are
        // Vector2, so swapping two of them would still compile and put, say, a size into a
        // position.
        static (Vector2, float, Vector2, Vector2, Vector2) Split(UILayoutValues v) => (v.Pos, v.Scale, v.Size, v.OffsetHorizontal, v.OffsetVertical);
    }

    private static void AddAnimation(GameObject element, UIAnimationData data)
    {
        // An unlisted type falls through to a blink. A new animation needs a case both here and in
        // the switch below, which copies the settings only that type has.
        UIAnimation tween = data.Type switch
        {
            "UIMoveAnimation" => element.AddComponent<UIMoveAnimation>(),
            "UIScaleAnimation" => element.AddComponent<UIScaleAnimation>(),
            "UIRotateAnimation" => element.AddComponent<UIRotateAnimation>(),
            "UIFadeAnimation" => element.AddComponent<UIFadeAnimation>(),
            _ => element.AddComponent<UIBlinkAnimation>(),
        };
        tween.animateWhenEnabled = data.AnimateWhenEnabled;
        tween.useRealTime = data.UseRealTime;
        tween.delayTime = data.DelayTime;
        tween.animTime = data.AnimTime;
        tween.hideUntilDelay = data.HideUntilDelay;
        switch (tween)
        {
            case UIMoveAnimation move:
                move.moveToInitPos = data.ToInit;
                // Only X and Y are used for a move; a scale takes the whole delta.
                move.deltaPos = new Vector2(data.Delta.X, data.Delta.Y);
                move.animCurve = data.Curve;
                break;
            case UIScaleAnimation scale:
                scale.scaleToInitScale = data.ToInit;
                scale.deltaScale = data.Delta;
                scale.animCurve = data.Curve;
                break;
            case UIRotateAnimation rotate:
                rotate.rotateSpeed = data.RotateSpeed;
                break;
            case UIFadeAnimation fade:
                fade.fadeOutValue = data.FadeOutValue;
                fade.startFromTransparent = data.StartFromTransparent;
                fade.repeatNum = data.RepeatNum;
                break;
            case UIBlinkAnimation blink:
                blink.intervalTime = data.IntervalTime;
                blink.startFromTransparent = data.StartFromTransparent;
                break;
        }
    }

    private static Image AddImage(GameObject element, UIImageData data, BuildContext context)
    {
        var image = element.AddComponent<Image>();
        image.color = data.Color;
        image.sprite = data.Shape switch
        {
            UIShape.Rounded => Sprite.Rounded(element.Name, data.Radius),
            UIShape.Circle => Sprite.Rounded(element.Name, FullRound),
            UIShape.Arrow => Sprite.Arrow(element.Name),
            UIShape.File => context.Picture(element.Name, data.File!),
            _ => null,
        };
        // Without Filled, the fill settings in the data are ignored and the image keeps its
        // component's defaults.
        if (data.Filled)
        {
            image.type = ImageType.Filled;
            image.fillMethod = data.FillMethod;
            image.fillOrigin = data.FillOrigin;
            image.fillAmount = data.FillAmount;
        }

        return image;
    }

    private static Text AddText(GameObject element, UITextData data, BuildContext context)
    {
        var text = element.AddComponent<Text>();
        text.text = data.Value;
        // A text's own font path is relative to the content folder, like the default font's.
        text.font = data.Font == null ? context.DefaultFont : Font.Load(Path.Combine(context.ContentRoot, data.Font));
        text.fontSize = data.Size;
        text.bestFit = data.BestFit;
        text.minSize = data.MinSize;
        text.maxSize = data.MaxSize;
        text.alignment = data.Alignment;
        text.color = data.Color;
        text.wrap = data.Wrap;
        return text;
    }

    private sealed record BuildContext(string ContentRoot, Font DefaultFont)
    {
        /// <summary>A sprite of a PNG file, sized from the file's header.</summary>
        public Sprite Picture(string name, string file)
        {
            var path = Path.Combine(ContentRoot, file);
            // A PNG starts with an 8-byte signature, then the IHDR chunk's 4-byte length and
            // 4-byte type, so width is at byte 16 and height at byte 20: 24 bytes reach the end of
            // both. A missing or shorter file throws during the build.
            Span<byte> header = stackalloc byte[24];
            using (var stream = File.OpenRead(path))
            {
                stream.ReadExactly(header);
            }

            // PNG stores integers with the high byte first: bytes 0, 0, 1, 0 give a width of 256.
            var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            // The sprite receives the path relative to the content folder, not the combined path
            // opened above.
            return Sprite.FromFile(name, file, new Vector2(width, height));
        }
    }
}
