using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Names;
using Ropewall.Framework.Shell;
using Ropewall.Framework.Sound;
using Ropewall.Game.Match;

namespace Ropewall.Game.Screens;

/// <summary>
/// The screen before a match: the level number, and a press anywhere starts, except a press on another of
/// its buttons (settings) or one that the common overlay holds (the splash, a dialog).
/// </summary>
public sealed class TitleScreen : BaseScreen
{
    /// <summary>Called when the player taps; callers append.</summary>
    public Action? StartAction;

    /// <summary>Called when the settings button is pressed; the settings button shows only while this is set.</summary>
    public Action? SettingsAction;

    [Designer]
    public Button? startButton;

    [Designer]
    public Button? settingsButton;

    [Designer]
    public Text? levelText;

    /// <summary>Shows the thumbnail of the level set up behind the title; hidden when there is none.</summary>
    [Designer]
    public Image? thumbnailImage;

    private readonly List<Graphic> hits = new();

    public override void Init()
    {
    }

    public override void Show()
    {
        GameObject.SetActive(true);
        LevelLabel.Write(levelText);
        ShowThumbnail();
        settingsButton?.GameObject.SetActive(SettingsAction != null);
    }

    public override void OnClickBackButton()
    {
    }

    protected override void OnCreate()
    {
        startButton ??= GetComponentInChildren<Button>();
        startButton?.onClick.Add(() => StartAction?.Invoke());
        settingsButton?.onClick.Add(() => SettingsAction?.Invoke());
    }

    protected override void OnFrame()
    {
        if (!Input.PointerDown || CommonUI.BlocksGameInput)
        {
            return;
        }

        var pressed = ButtonUnderPointer();
        if (pressed != null && pressed != startButton)
        {
            return;
        }

        // The match starts on the press, before the start button could see its click: it sounds here.
        if (pressed != null)
        {
            SoundManager.PlayButtonSound();
        }

        StartAction?.Invoke();
    }

    private void ShowThumbnail()
    {
        if (thumbnailImage == null)
        {
            return;
        }

        var thumbnail = SpriteAtlasManager.GetStageThumbnail(World.Instance?.StageNumber ?? 0);
        thumbnailImage.sprite = thumbnail;
        (thumbnailImage.Transform.Parent ?? thumbnailImage.Transform).GameObject.SetActive(thumbnail != null);
    }

    /// <summary>The button of the screen that the press went down on, if any.</summary>
    private Button? ButtonUnderPointer()
    {
        var hit = UIHits.Topmost(GameObject.Engine, Input.PointerPosition, hits);
        for (var node = hit?.Transform; node != null; node = node.Parent)
        {
            if (node.GameObject.GetComponent<Button>() is { } button)
            {
                return button;
            }
        }

        return null;
    }
}
