/*
 * Builds the whole overlay tree in code and hands back a CommonUI whose screen fields are filled.
 * Build creates an inactive root, adds its components, then appends the screens one after another;
 * Splash and Dialog make the full-screen ones from small helpers for elements, pictures, labels
 * and buttons. The order of those calls matters, because siblings added later are drawn higher and
 * CommonUI picks the topmost dialog by sibling index. Nothing wakes until the caller activates the
 * root, at which point CommonUI's own creation shows the splash and hides the blind.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Sound;
using Ropewall.Framework.UIAnimation;
using Ropewall.Game.Climber;

namespace Ropewall.Framework.Shell;

/// <summary>
/// Assembles the common overlay as a designer would lay it out for 1280×720: the splash screen with the
/// game's logo, the blind, and the message, no-connection, quit and pause dialogs, each a card over a dimmed
/// screen.
/// </summary>
public static class CommonUIBuilder
{
    /// <summary>
    /// Scene canvases must keep a lower order than this to stay beneath the overlay.
    /// </summary>
    public const int SortOrder = 100;

    /// <summary>
    /// Every size and offset below is in these units, not pixels; CommonUI.CanvasHeight reads the
    /// same value back through the scaler, so a 1920×1080 window gives 1280 × 1080 / 1920 = 720.
    /// </summary>
    private static readonly Vector2 ReferenceResolution = new(1280, 720);
    private static readonly Color Night = Color.FromHex("#13203A");
    /// <summary>
    /// Night with an alpha of F2 (242 of 255, about 95%), so a little of the dimmed screen shows
    /// through the card.
    /// </summary>
    private static readonly Color Card = Color.FromHex("#13203AF2");
    private static readonly Color Gold = Color.FromHex("#FFD166");
    private static readonly Color Orange = Color.FromHex("#FF8A1F");
    private static readonly Color OrangePressed = Color.FromHex("#D96A08");
    private static readonly Color Slate = Color.FromHex("#3A4A6A");
    private static readonly Color SlatePressed = Color.FromHex("#2A3852");
    private static readonly Color Rope = Color.FromHex("#F2E2C4");

    /// <summary>Builds the overlay, inactive, under <paramref name="parent"/> with the fonts of the content folder, for its owner to wake.</summary>
    public static CommonUI Build(Transform parent, string contentRoot)
    {
        var bold = Font.Load(Path.Combine(contentRoot, "fonts", "DejaVuSans-Bold.ttf"));
        var regular = Font.Load(Path.Combine(contentRoot, "fonts", "DejaVuSans.ttf"));
        var fonts = new Fonts(bold, regular);

        var root = GameObject.CreateWith<RectTransform>("CommonUI");
        // Must come before the components are added: CommonUI's creation step reads the logo
        // screen, the preload objects and the blind, which are assigned only further down.
        root.SetActive(false);
        root.Transform.SetParent(parent, keepWorld: false);
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = ReferenceResolution;
        scaler.matchWidthOrHeight = 0.5f;
        root.AddComponent<Canvas>().sortOrder = SortOrder;
        root.AddComponent<PointerEventSystem>();
        var ui = root.AddComponent<CommonUI>();
        var rect = (RectTransform)root.Transform;

        // Centre anchor, centre pivot and no size make its anchored position a plain offset from
        // the middle of the canvas, which is what CommonUI's conversions return.
        ui.canvasPosReference = Element("CanvasPosReference", rect, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        ui.blind = Stretched("Blind", rect).GameObject;
        // Invisible, yet it covers the whole canvas. It is left active here; CommonUI switches it
        // off on creation.
        ui.blind.AddComponent<Image>().color = Color.Clear;

        // Later siblings draw on top: the dialogs come over these screens.
        (ui.settingsScreen, ui.socialScreen) = SettingsScreenBuilder.Build(rect, bold, regular, ClimberSkins.LoadDefault(contentRoot).SocialReward);
        // Added after the settings and social screens, so it lies over them, in agreement with the
        // back key, which asks this screen first.
        ui.rateAppScreen = RateAppScreenBuilder.Build(rect, bold, regular);

        // The social screen is the single one from the start, so the match can hear of its reward.
        ui.preloadObjects = [ui.socialScreen.GameObject];
        // The four dialogs are siblings in this order, so if two are open the later one is on top
        // and takes Enter first. The back key likewise closes the no-connection dialog before the
        // message dialog.
        ui.cautionScreen = Dialog("CautionScreen", rect, fonts, "OK", null);
        ui.internetCautionScreen = Dialog("InternetCautionScreen", rect, fonts, "OK", null);
        // This dialog is shown with null texts, which hides its regular head and body, so it gets
        // fixed labels of its own in the same places.
        var card = ui.internetCautionScreen.Transform.Find("Card")!;
        Label("NoConnectionHead", (RectTransform)card, fonts.Bold, "No connection", 56, Gold, new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(560, 80));
        Label("NoConnectionBody", (RectTransform)card, fonts.Regular, "Check the network and try again.", 30, Color.White, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(540, 90));
        ui.exitScreen = Dialog("ExitScreen", rect, fonts, "Yes", "No");
        ui.pauseScreen = Dialog("PauseScreen", rect, fonts, "Resume", "Title");
        // Built last so that it covers even the dialogs while it shows.
        ui.logoScreen = Splash(rect, fonts);
        return ui;
    }

    private static LogoScreen Splash(RectTransform parent, Fonts fonts)
    {
        var screen = Stretched("LogoScreen", parent);
        screen.GameObject.AddComponent<Image>().color = Night;
        var logo = screen.GameObject.AddComponent<LogoScreen>();

        // The emblem: a climber's torso hanging on four ropes inside a disc.
        var emblem = Element("Emblem", screen, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(250, 250));
        // The corner radius is far larger than half the side, which rounds the square into a disc.
        Picture(emblem.GameObject, Sprite.Rounded("EmblemDisc", 100_000f), Orange);
        foreach (var (name, end) in Limbs)
        {
            // A rope runs from the disc's centre to its hold, so it is centred halfway and as long
            // as the offset: LeftHand (-72, 92) gives a centre of (-36, 46) and a length of about
            // 117.
            var rope = Element(name, emblem, new Vector2(0.5f), end / 2, new Vector2(14, end.Length()));
            // Angle that turns an upright bar towards the hold, counter-clockwise from up: about
            // 38° for LeftHand, about 148° for LeftFoot.
            rope.LocalRotation = Rotations.Euler(0, 0, MathF.Atan2(-end.X, end.Y) * 180f / MathF.PI);
            Picture(rope.GameObject, Sprite.Rounded(name, 7), Rope);
            var hold = Element(name + "Hold", emblem, new Vector2(0.5f), end, new Vector2(34, 34));
            Picture(hold.GameObject, Sprite.Rounded(name + "Hold", 100_000f), Night);
        }

        // Comes after the ropes to hide where they meet. It reaches up to y = 46 and the head
        // starts at 44, so the two overlap without a gap.
        var torso = Element("Torso", emblem, new Vector2(0.5f), new Vector2(0, 4), new Vector2(62, 84));
        Picture(torso.GameObject, Sprite.Rounded("Torso", 26), Color.White);
        var head = Element("Head", emblem, new Vector2(0.5f), new Vector2(0, 66), new Vector2(44, 44));
        Picture(head.GameObject, Sprite.Rounded("Head", 100_000f), Color.White);

        Label("GameName", screen, fonts.Bold, "ROPEWALL", 112, Color.White, new Vector2(0.5f, 0.27f), Vector2.Zero, new Vector2(900, 130));
        Label("Tagline", screen, fonts.Regular, "a climbing brawl", 32, Gold, new Vector2(0.5f, 0.165f), Vector2.Zero, new Vector2(700, 44));
        // Stays hidden until CommonUI's creation activates it.
        screen.GameObject.SetActive(false);
        return logo;
    }

    /// <summary>Each rope of the emblem: its name and where its hold sits from the disc's centre.</summary>
    private static readonly (string Name, Vector2 End)[] Limbs =
    [
        ("LeftHand", new Vector2(-72, 92)),
        ("RightHand", new Vector2(72, 92)),
        ("LeftFoot", new Vector2(-60, -96)),
        ("RightFoot", new Vector2(60, -96)),
    ];

    /// <summary>
    /// Makes a hidden dialog with an OK button and, only when noLabel is given, a No button;
    /// otherwise noButton stays unset.
    /// </summary>
    private static CautionScreen Dialog(string name, RectTransform parent, Fonts fonts, string okLabel, string? noLabel)
    {
        var screen = Stretched(name, parent);
        screen.GameObject.AddComponent<Image>().color = Color.FromHex("#0E172699");
        var dialog = screen.GameObject.AddComponent<CautionScreen>();
        var card = Element("Card", screen, new Vector2(0.5f), Vector2.Zero, new Vector2(640, 380));
        Picture(card.GameObject, Sprite.Rounded("Card", 40), Card);
        card.GameObject.AddComponent<ShadowEffect>().effectColor = Color.FromHex("#00000066");

        dialog.head = Label("Head", card, fonts.Bold, "", 56, Gold, new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(560, 80));
        // Centred at 55% of the card's 380 units, the box spans 164 to 254 from the bottom,
        // between the buttons (up to 136) and the head (from 256).
        dialog.body = Label("Body", card, fonts.Regular, "", 30, Color.White, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(540, 90));
        dialog.body.wrap = true;
        // A lone OK button sits in the middle. With two, the centres are at 140 and -140, which
        // leaves 40 units between buttons 240 wide.
        var okX = noLabel == null ? 0f : 140f;
        dialog.okButton = Push("OkButton", card, fonts.Bold, okLabel, new Vector2(okX, 48), Orange, OrangePressed);
        if (noLabel != null)
        {
            dialog.noButton = Push("NoButton", card, fonts.Bold, noLabel, new Vector2(-okX, 48), Slate, SlatePressed);
        }

        screen.GameObject.SetActive(false);
        return dialog;
    }

    internal static Button Push(string name, RectTransform card, Font font, string label, Vector2 position, Color color, Color pressed)
    {
        var rect = Element(name, card, new Vector2(0.5f, 0), position, new Vector2(240, 88));
        // Measures position from the button's lower edge instead of its centre: y = 48 puts the
        // button from 48 to 136 above the card's bottom. The position is written again to apply to
        // the new pivot.
        rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = position;
        // The radius is half the height of 88, so the ends are fully round.
        var image = Picture(rect.GameObject, Sprite.Rounded(name, 44), color);
        var button = rect.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.normalColor = color;
        button.pressedColor = pressed;
        button.PlaysButtonSound();

        // The click plays the button sound; the feel under the finger only shrinks and vibrates.
        rect.GameObject.AddComponent<UIButtonAnimation>().playSound = false;
        Label("Label", rect, font, label, 40, Color.White, new Vector2(0.5f), new Vector2(0, 2), new Vector2(200, 60)).receivesPointer = false;
        return button;
    }

    /// <summary>
    /// The anchor is a fraction of the parent, (0, 0) being lower left, and position is the offset
    /// of the element's centre from it. The element becomes the parent's last child, so call order
    /// is drawing order.
    /// </summary>
    internal static RectTransform Element(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var element = GameObject.CreateWith<RectTransform>(name);
        var rect = (RectTransform)element.Transform;
        rect.SetParent(parent, keepWorld: false);
        rect.Place(anchor, position, size, new Vector2(0.5f));
        return rect;
    }

    /// <summary>
    /// Follows the parent's size, so full-screen layers still cover the canvas when the window
    /// changes shape.
    /// </summary>
    internal static RectTransform Stretched(string name, RectTransform parent)
    {
        var element = GameObject.CreateWith<RectTransform>(name);
        var rect = (RectTransform)element.Transform;
        rect.SetParent(parent, keepWorld: false);
        rect.StretchOverParent();
        return rect;
    }

    internal static Image Picture(GameObject element, Sprite sprite, Color color)
    {
        var image = element.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        return image;
    }

    internal static Text Label(string name, RectTransform parent, Font font, string value, int size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var rect = Element(name, parent, anchor, position, box);
        // A label anchored to the parent's top hangs from its upper edge: the dialog head, at -44
        // and 80 high, fills 44 to 124 below the card's top. Other anchors keep the centre pivot.
        if (anchor.Y >= 1)
        {
            rect.Pivot = new Vector2(0.5f, 1);
            rect.AnchoredPosition = position;
        }

        var text = rect.GameObject.AddComponent<Text>();
        text.text = value;
        text.font = font;
        text.fontSize = size;
        text.bestFit = true;
        // Keeps the lower limit from exceeding the upper one when the requested size is below 14;
        // size 10 gives 10 for both.
        text.minSize = Math.Min(14, size);
        text.maxSize = size;
        text.alignment = TextAlignment.MiddleCenter;
        text.color = color;
        // Lets a press on the words reach the picture behind them, such as a button's.
        text.receivesPointer = false;
        return text;
    }

    private sealed record Fonts(Font Bold, Font Regular);
}
