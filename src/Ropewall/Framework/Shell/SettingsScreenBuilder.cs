/*
 * Builds the settings screen and the social screen under the overlay, both hidden, and links the
 * first to the second. BuildSettings places everything by fixed offsets on one card, using
 * SoundRow for the two sound channels, NameRow for the name, Row for the wide page buttons and
 * Pill for the small ones; BuildSocial reuses Pill on a card of its own. The code here only
 * creates objects and fills component fields. Click handlers for the settings are added in
 * SettingsScreen.OnCreate, and icons, volume bars and row visibility are set by its Refresh on
 * each Show.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using static Ropewall.Framework.Shell.CommonUIBuilder;

namespace Ropewall.Framework.Shell;

/// <summary>
/// Lays out the settings screen and the social screen for the overlay at 1280×720: sound on the left with the
/// player's name under it, the rows of pages on the right, each screen a card over a backdrop named "Blind".
/// </summary>
public static class SettingsScreenBuilder
{
    private static readonly Color Card = Color.FromHex("#13203A");
    private static readonly Color Gold = Color.FromHex("#FFD166");
    private static readonly Color Orange = Color.FromHex("#FF8A1F");
    private static readonly Color OrangePressed = Color.FromHex("#D96A08");
    private static readonly Color Slate = Color.FromHex("#3A4A6A");
    private static readonly Color SlatePressed = Color.FromHex("#2A3852");
    private static readonly Color Field = Color.FromHex("#0B1426");

    /// <summary>Builds both screens, hidden; <paramref name="socialReward"/> is the character the social screen gives.</summary>
    public static (SettingsScreen Settings, SocialScreen Social) Build(RectTransform overlay, Font bold, Font regular, int socialReward)
    {
        var settings = BuildSettings(overlay, bold, regular);
        var social = BuildSocial(overlay, bold, regular, socialReward);
        // Can be set only once both screens exist. While it is null, SettingsScreen hides the
        // "Follow us" row even if there are pages to follow.
        settings.socialScreen = social;
        return (settings, social);
    }

    private static SettingsScreen BuildSettings(RectTransform overlay, Font bold, Font regular)
    {
        var root = Stretched("SettingsScreen", overlay);
        // Made before the card so that the card lies over it. SettingsScreen closes when the first
        // thing under the pointer has this exact name and belongs to the screen, so the backdrop
        // needs an image that can be hit, and a tap on the card must meet the card first.
        var blind = Stretched(SettingsScreen.BlindName, root);
        blind.GameObject.AddComponent<Image>().color = Color.FromHex("#0E1726A6");
        var screen = root.GameObject.AddComponent<SettingsScreen>();
        var card = Element("Card", root, new Vector2(0.5f), Vector2.Zero, new Vector2(960, 600));
        Picture(card.GameObject, Sprite.Rounded("Card", 40), Card);
        card.GameObject.AddComponent<ShadowEffect>().effectColor = Color.FromHex("#00000066");
        Label("Head", card, bold, "Settings", 56, Gold, new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(600, 76));

        // SettingsScreen.Refresh chooses between these two for both the music and the effects
        // icon, depending on whether that channel is muted.
        screen.SoundOn = ShellIcons.SoundOn();
        screen.SoundOff = ShellIcons.SoundOff();
        (screen.SoundButton, screen.SoundImage, screen.MusicDownButton, screen.MusicVolumeBar, screen.MusicUpButton) = SoundRow("Music", card, bold, regular, 140);
        (screen.EffectsButton, screen.EffectsImage, screen.EffectsDownButton, screen.EffectsVolumeBar, screen.EffectsUpButton) = SoundRow("Effects", card, bold, regular, 50);
        NameRow(card, bold, regular);

        // Rows are 80 apart and 66 tall, leaving 14 between them. The offsets are fixed, so a row
        // that Refresh hides leaves its gap and the others do not move up.
        screen.RateButton = Row("RateButton", card, bold, "Rate the game", ShellIcons.Star(), Gold, 150);
        screen.MailButton = Row("MailButton", card, bold, "Send feedback", ShellIcons.Mail(), Color.White, 70);
        screen.PolicyButton = Row("PolicyButton", card, bold, "Privacy policy", ShellIcons.Page(), Color.White, -10);
        screen.SocialButton = Row("SocialButton", card, bold, "Follow us", ShellIcons.Heart(), Color.FromHex("#FF6B6E"), -90);
        // The three pills are centred on x = 250 like the rows above. At 112 wide and 120 apart
        // they leave 8 between them and span 352, just inside a row's 360.
        screen.FacebookButton = Pill("FacebookButton", card, bold, "Facebook", new Vector2(130, -180));
        screen.InstagramButton = Pill("InstagramButton", card, bold, "Instagram", new Vector2(250, -180));
        screen.TwitterButton = Pill("TwitterButton", card, bold, "Twitter", new Vector2(370, -180));
        screen.BackButton = Push("BackButton", card, bold, "Close", new Vector2(0, 32), Orange, OrangePressed);

        root.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Lays out one channel from left to right: label, mute switch, minus, volume bar, plus.
    /// Objects are named after the channel, so the button held in SettingsScreen.SoundButton is
    /// called "MusicButton". Down and Up have the same type, so swapping them in the returned tuple
    /// would compile and reverse the volume buttons.
    /// </summary>
    private static (Button Toggle, Image Icon, Button Down, Image Bar, Button Up) SoundRow(string name, RectTransform card, Font bold, Font regular, float y)
    {
        var label = Label(name + "Label", card, regular, name, 32, Color.White, new Vector2(0.5f), new Vector2(-375, y), new Vector2(130, 50));
        label.alignment = TextAlignment.MiddleLeft;
        var toggle = Square(name + "Button", card, new Vector2(-255, y), 72, Slate, SlatePressed);
        var icon = Element("Icon", (RectTransform)toggle.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(60, 60));
        var iconImage = Picture(icon.GameObject, ShellIcons.SoundOn(), Color.White);
        // The icon covers most of the switch, so it must not take the pointer from the button
        // under it.
        iconImage.receivesPointer = false;
        var down = Square(name + "DownButton", card, new Vector2(-170, y), 56, Slate, SlatePressed);
        Label("Label", (RectTransform)down.Transform, bold, "-", 44, Color.White, new Vector2(0.5f), new Vector2(0, 3), new Vector2(50, 50));
        var track = Element(name + "VolumeTrack", card, new Vector2(0.5f), new Vector2(-70, y), new Vector2(130, 18));
        Picture(track.GameObject, Sprite.Rounded("Track", 9), Field).receivesPointer = false;
        // The bar lies on a track of the same size and is cut off from one side by its fill: at
        // volume 0.7 it covers 91 of the 130 units. Refresh sets the fill, with 0 for a muted
        // channel, and the dark track shows through for the rest.
        var bar = Element(name + "VolumeBar", track, new Vector2(0.5f), Vector2.Zero, new Vector2(130, 18));
        var barImage = Picture(bar.GameObject, Sprite.Rounded("Bar", 9), Gold);
        barImage.type = ImageType.Filled;
        barImage.fillMethod = FillMethod.Horizontal;
        barImage.receivesPointer = false;
        var up = Square(name + "UpButton", card, new Vector2(30, y), 56, Slate, SlatePressed);
        Label("Label", (RectTransform)up.Transform, bold, "+", 40, Color.White, new Vector2(0.5f), new Vector2(0, 3), new Vector2(50, 50));
        return (toggle, iconImage, down, barImage, up);
    }

    /// <summary>
    /// Returns nothing, because PlayerNameField runs by itself: it adds its own click handler, and
    /// fills the empty text with the stored name when it is enabled.
    /// </summary>
    private static void NameRow(RectTransform card, Font bold, Font regular)
    {
        var label = Label("NameLabel", card, regular, "Name", 32, Color.White, new Vector2(0.5f), new Vector2(-375, -40), new Vector2(130, 50));
        label.alignment = TextAlignment.MiddleLeft;
        var box = Element("NameField", card, new Vector2(0.5f), new Vector2(-120, -40), new Vector2(330, 64));
        var image = Picture(box.GameObject, Sprite.Rounded("NameField", 14), Field);
        var button = box.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.normalColor = Field;
        button.pressedColor = Slate;
        var text = Label("NameText", box, bold, "", 34, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(300, 52));
        text.alignment = TextAlignment.MiddleLeft;
        // Must sit on the box that holds the text. While editing, the field climbs from whatever
        // was clicked through its parents looking for its own transform, so a click on the text
        // inside still counts as on the field.
        var field = box.GameObject.AddComponent<PlayerNameField>();
        field.text = text;
        field.button = button;
        // A child of the card and not of the box, so clicking the hint while typing keeps the name
        // and ends editing. The 11 is written out here and has to follow
        // IoGameManager.MaxNameLength if that changes.
        Label("NameHint", card, regular, "Click to type, Enter to keep (11 letters at most)", 20, Color.FromHex("#FFFFFF99"), new Vector2(0.5f), new Vector2(-170, -92), new Vector2(420, 30));
    }

    /// <summary>
    /// Fills the SettingsButton fields directly and does not call its Init, so the row comes back
    /// with no click action; SettingsScreen.OnCreate adds one through the row's button field.
    /// </summary>
    private static SettingsButton Row(string name, RectTransform card, Font bold, string label, Sprite icon, Color iconColor, float y)
    {
        var rect = Element(name, card, new Vector2(0.5f), new Vector2(250, y), new Vector2(360, 66));
        // 33 is half the row's height of 66, which rounds the ends fully; change the two together.
        // Pill does the same with 24 and 48.
        var image = Picture(rect.GameObject, Sprite.Rounded(name, 33), Slate);
        var button = rect.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.normalColor = Slate;
        button.pressedColor = SlatePressed;
        var iconRect = Element("Icon", rect, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(44, 44));
        var iconImage = Picture(iconRect.GameObject, icon, iconColor);
        iconImage.receivesPointer = false;
        var text = Label("Label", rect, bold, label, 30, Color.White, new Vector2(0.5f), new Vector2(28, 1), new Vector2(270, 50));
        text.alignment = TextAlignment.MiddleLeft;
        var row = rect.GameObject.AddComponent<SettingsButton>();
        row.iconImage = iconImage;
        row.nameText = text;
        row.button = button;
        return row;
    }

    private static Button Pill(string name, RectTransform card, Font bold, string label, Vector2 position)
    {
        var rect = Element(name, card, new Vector2(0.5f), position, new Vector2(112, 48));
        var image = Picture(rect.GameObject, Sprite.Rounded(name, 24), Slate);
        var button = rect.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.normalColor = Slate;
        button.pressedColor = SlatePressed;
        Label("Label", rect, bold, label, 22, Color.White, new Vector2(0.5f), new Vector2(0, 1), new Vector2(100, 36));
        return button;
    }

    /// <summary>
    /// The corner value grows with the size, 21.6 for the 72-unit switch and 16.8 for the 56-unit
    /// volume buttons, so both keep the same shape.
    /// </summary>
    private static Button Square(string name, RectTransform card, Vector2 position, float size, Color color, Color pressed)
    {
        var rect = Element(name, card, new Vector2(0.5f), position, new Vector2(size, size));
        var image = Picture(rect.GameObject, Sprite.Rounded(name, size * 0.3f), color);
        var button = rect.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.normalColor = color;
        button.pressedColor = pressed;
        return button;
    }

    private static SocialScreen BuildSocial(RectTransform overlay, Font bold, Font regular, int reward)
    {
        var root = Stretched("SocialScreen", overlay);
        // The backdrop image is on the root itself and no object here is named "Blind", so a tap
        // beside this card does not match the backdrop check in SettingsScreen.
        root.GameObject.AddComponent<Image>().color = Color.FromHex("#0E1726A6");
        var screen = root.GameObject.AddComponent<SocialScreen>();
        // Only the character's id and, further down, a plain white image are handed over; no
        // picture of the character is loaded while building.
        screen.characterId = reward;
        var card = Element("Card", root, new Vector2(0.5f), Vector2.Zero, new Vector2(700, 560));
        Picture(card.GameObject, Sprite.Rounded("Card", 40), Card);
        Label("Head", card, bold, "Follow us!", 56, Gold, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(600, 76));
        Label("Body", card, regular, "Follow a page and this climber is yours.", 28, Color.White, new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(620, 44));
        var preview = Element("CharacterImage", card, new Vector2(0.5f), new Vector2(0, 40), new Vector2(190, 190));
        screen.characterImage = Picture(preview.GameObject, Sprite.Rounded("Preview", 0), Color.White);
        screen.characterImage.receivesPointer = false;
        // Spaced 130 apart, which leaves 18 between pills, wider than the 8 on the settings card.
        screen.facebookButton = Pill("FacebookButton", card, bold, "Facebook", new Vector2(-130, -110));
        screen.instagramButton = Pill("InstagramButton", card, bold, "Instagram", new Vector2(0, -110));
        screen.twitterButton = Pill("TwitterButton", card, bold, "Twitter", new Vector2(130, -110));
        screen.notNowButton = Push("NotNowButton", card, bold, "Not now", new Vector2(0, 32), Slate, SlatePressed);
        root.GameObject.SetActive(false);
        return screen;
    }
}
