using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Engine.Video;
using Ropewall.Framework.Sound;

namespace Ropewall.Framework.Ads;

/// <summary>
/// Assembles the house-ad panel as a designer would lay it out: a tappable rounded panel with a heading, the
/// video with the app's name under it, a loading note, a no-ad note and a coming-soon note, on the right-hand
/// side of the screen it is put on.
/// </summary>
public static class HouseAdPanelBuilder
{
    /// <summary>The panel's size in canvas units.</summary>
    public static readonly Vector2 PanelSize = new(280, 248);

    /// <summary>The video's size in canvas units: 16 by 9.</summary>
    public static readonly Vector2 VideoSize = new(256, 144);

    private static readonly Color PanelColor = Color.FromHex("#13203AF2");
    private static readonly Color PressedColor = Color.FromHex("#22365CF2");
    private static readonly Color HeadingColor = Color.FromHex("#FFD166");
    private static readonly Color NoteColor = Color.FromHex("#FFFFFFB3");

    /// <summary>Builds the panel under <paramref name="screen"/> (the screen's stretched root) and hands back its view; its first <see cref="HouseAdNative.Init"/> decides what it shows.</summary>
    public static HouseAdNative Build(RectTransform screen, Font font)
    {
        var panel = Element("HouseAd", screen, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-14, 0), PanelSize);

        // Assembled asleep, so the view wakes with its parts in place.
        panel.GameObject.SetActive(false);
        var background = panel.GameObject.AddComponent<Image>();
        background.sprite = Sprite.Rounded("HouseAd", 28);
        background.color = PanelColor;
        var shadow = panel.GameObject.AddComponent<ShadowEffect>();
        shadow.effectColor = Color.FromHex("#00000066");
        shadow.effectDistance = new Vector2(0, -8);
        var button = panel.GameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.normalColor = PanelColor;
        button.pressedColor = PressedColor;
        button.PlaysButtonSound();

        Label("Heading", panel, new Vector2(0, -12), new Vector2(248, 30), "MORE GAMES", 24, HeadingColor, font);

        var ad = Element("Ad", panel, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var video = Element("Video", ad, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -48), VideoSize);
        var screenImage = video.GameObject.AddComponent<RawImage>();
        screenImage.receivesPointer = false;
        var player = video.GameObject.AddComponent<VideoPlayer>();
        var name = Label("GameName", ad, new Vector2(0, -198), new Vector2(256, 40), "", 28, Color.White, font);

        var loading = Label("Loading", panel, new Vector2(0, -100), new Vector2(248, 40), "Loading…", 24, NoteColor, font);
        var noAd = Label("NoAd", panel, new Vector2(0, -100), new Vector2(248, 40), "Video unavailable", 24, NoteColor, font);
        var comingSoon = Label("ComingSoon", panel, new Vector2(0, -100), new Vector2(248, 40), "More games soon", 24, NoteColor, font);

        var view = panel.GameObject.AddComponent<HouseAdNative>();
        view.ad = ad.GameObject;
        view.noAd = noAd.GameObject;
        view.button = button;
        view.gameName = name.GetComponent<Text>()!;
        view.video = player;
        view.loadingImage = loading.GameObject;
        view.commingSoonText = comingSoon.GameObject;
        foreach (var note in new[] { ad, loading, noAd, comingSoon })
        {
            note.GameObject.SetActive(false);
        }

        panel.GameObject.SetActive(true);
        return view;
    }

    private static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        Element(name, parent, anchor, anchor, pivot, position, size);

    private static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var element = GameObject.CreateWith<RectTransform>(name);
        var rect = (RectTransform)element.Transform;
        rect.SetParent(parent, keepWorld: false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static RectTransform Label(string name, Transform parent, Vector2 position, Vector2 size, string value, int fontSize, Color color, Font font)
    {
        var rect = Element(name, parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), position, size);
        var text = rect.GameObject.AddComponent<Text>();
        text.text = value;
        text.font = font;
        text.fontSize = fontSize;
        text.bestFit = true;
        text.minSize = 12;
        text.maxSize = fontSize;
        text.alignment = TextAlignment.MiddleCenter;
        text.color = color;
        text.receivesPointer = false;
        return rect;
    }
}
