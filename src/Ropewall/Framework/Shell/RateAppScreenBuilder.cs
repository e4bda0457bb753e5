/*
 * Builds the rating prompt under the overlay and returns it hidden, as one RateAppScreen. Build
 * puts the star box and the e-mail card on the same dimmed root and fills the fields that
 * RateAppBox, RateStar and RateAppScreen work with; it adds no click handlers, since the box and
 * the screen do that in their own OnCreate. CardOf and StarSprites supply the card frame and the
 * star pictures. Later, RateAppScreen.Show turns the root on, and a rating of up to three stars
 * can swap the first card for the second.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Names;
using static Ropewall.Framework.Shell.CommonUIBuilder;

namespace Ropewall.Framework.Shell;

/// <summary>Lays out the rate-the-app prompt for the overlay: a card of five stars with "Not now" and "Submit", and the e-mail offer.</summary>
public static class RateAppScreenBuilder
{
    private const int StarCount = 5;
    private const int StarPixels = 128;

    private static readonly Color Card = Color.FromHex("#13203A");
    private static readonly Color Gold = Color.FromHex("#FFD166");
    private static readonly Color Orange = Color.FromHex("#FF8A1F");
    private static readonly Color OrangePressed = Color.FromHex("#D96A08");
    private static readonly Color Slate = Color.FromHex("#3A4A6A");
    private static readonly Color SlatePressed = Color.FromHex("#2A3852");

    public static RateAppScreen Build(RectTransform overlay, Font bold, Font regular)
    {
        var root = Stretched("RateAppScreen", overlay);
        root.GameObject.AddComponent<Image>().color = Color.FromHex("#0E172699");
        var screen = root.GameObject.AddComponent<RateAppScreen>();

        var boxCard = CardOf("RateAppBox", root);
        var box = boxCard.GameObject.AddComponent<RateAppBox>();
        Label("Head", boxCard, bold, "Enjoying the climb?", 52, Gold, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(560, 72));
        Label("Body", boxCard, regular, "Tap a star to rate the game.", 28, Color.White, new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(540, 44));
        var (fill, outline) = StarSprites();
        box.rateStars = new RateStar[StarCount];
        box.rateStarButtons = new Button[StarCount];
        // A star and its button share an index: button i chooses i + 1 stars, and OnClickStar
        // lights those below that count. The order must stay left to right, so that a press on
        // index 2 lights stars 0, 1 and 2.
        for (var i = 0; i < StarCount; i++)
        {
            // Offsets run -192, -96, 0, 96, 192, leaving 12 units between stars 84 wide. The 2 is
            // the middle index of five, so it must change along with StarCount.
            var star = Element("Star" + (i + 1), boxCard, new Vector2(0.5f), new Vector2((i - 2) * 96f, 4), new Vector2(84, 84));
            var image = Picture(star.GameObject, fill, Color.White);
            var border = Element("Border", star, new Vector2(0.5f), Vector2.Zero, new Vector2(84, 84));
            // The outline is as large as the star, so it must let the pointer through to the
            // picture beneath.
            Picture(border.GameObject, outline, Gold).receivesPointer = false;
            var rateStar = star.GameObject.AddComponent<RateStar>();
            rateStar.normalColor = Color.FromHex("#FFFFFF33");
            rateStar.rateColor = Gold;
            rateStar.border = border.GameObject;
            var button = star.GameObject.AddComponent<Button>();
            button.targetGraphic = image;
            button.normalColor = Color.White;
            button.pressedColor = Color.FromHex("#DDDDDD");
            box.rateStars[i] = rateStar;
            box.rateStarButtons[i] = button;
        }

        box.notNowButton = Push("NotNowButton", boxCard, bold, "Not now", new Vector2(-140, 40), Slate, SlatePressed);
        box.submitButton = Push("SubmitButton", boxCard, bold, "Submit", new Vector2(140, 40), Orange, OrangePressed);
        // Relies on Push making a child named "Label"; without one this throws while building.
        // RateAppBox dims this text whenever it disables the button.
        box.submitText = box.submitButton.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        screen.rateAppBox = box;

        var mailCard = CardOf("SendEmailBox", root);
        Label("Head", mailCard, bold, "Tell us more?", 52, Gold, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(560, 72));
        var body = Label("Body", mailCard, regular, "Would you write to us about what to make better?", 30, Color.White, new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(540, 110));
        body.wrap = true;
        screen.yesButton = Push("YesButton", mailCard, bold, "Yes", new Vector2(140, 40), Orange, OrangePressed);
        screen.noButton = Push("NoButton", mailCard, bold, "No", new Vector2(-140, 40), Slate, SlatePressed);
        screen.sendEmailBox = mailCard.GameObject;
        // Both cards sit in the middle of the root, so RateAppScreen turns this one on only after
        // hiding the star box.
        mailCard.GameObject.SetActive(false);

        root.GameObject.SetActive(false);
        return screen;
    }

    private static RectTransform CardOf(string name, RectTransform parent)
    {
        var card = Element(name, parent, new Vector2(0.5f), Vector2.Zero, new Vector2(640, 400));
        Picture(card.GameObject, Sprite.Rounded(name, 40), Card);
        card.GameObject.AddComponent<ShadowEffect>().effectColor = Color.FromHex("#00000066");
        return card;
    }

    /// <summary>A filled five-pointed star and its outline, white, to be tinted; painted when the box first shows.</summary>
    private static (Sprite Fill, Sprite Outline) StarSprites()
    {
        // The float divisor matters: 128 / 10f is 12.8, where integer division would give 12. Fill
        // and outline take the same scale and the same first three numbers, so they line up.
        var fill = Texture.Painted("Star", StarPixels, StarPixels, static t =>
            new PixelPainter(t, new Rect(0, 0, StarPixels, StarPixels), StarPixels / 10f).Star(5, 5.3f, 4.8f, Color.White));
        var outline = Texture.Painted("StarOutline", StarPixels, StarPixels, static t =>
            new PixelPainter(t, new Rect(0, 0, StarPixels, StarPixels), StarPixels / 10f).StarOutline(5, 5.3f, 4.8f, 0.45f, Color.White));
        return (Sprite.FromTexture("Star", fill), Sprite.FromTexture("StarOutline", outline));
    }
}
