using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Device;
using Ropewall.Framework.Sound;
using Ropewall.Game.Screens;

namespace Ropewall.Framework.Shell;

/// <summary>
/// The settings: music and effects switches with a volume for each, the player's name, a rating, the
/// feedback mail, the privacy policy and the maker's pages. Rows whose page the game does not have are
/// hidden. A tap on the backdrop (named "Blind") or the back key closes it.
/// </summary>
public sealed class SettingsScreen : BaseScreen
{
    public const string BlindName = "Blind";

    /// <summary>How much one press of a volume button changes the volume.</summary>
    public const float VolumeStep = 0.1f;

    [Designer]
    public Button? BackButton;

    /// <summary>Switches the music (the looping sound) on and off.</summary>
    [Designer]
    public Button? SoundButton;

    [Designer]
    public Image? SoundImage;

    [Designer]
    public Sprite? SoundOn;

    [Designer]
    public Sprite? SoundOff;

    /// <summary>Switches the sound effects (the one-shot sounds) on and off.</summary>
    [Designer]
    public Button? EffectsButton;

    [Designer]
    public Image? EffectsImage;

    [Designer]
    public Button? MusicDownButton;

    [Designer]
    public Button? MusicUpButton;

    [Designer]
    public Image? MusicVolumeBar;

    [Designer]
    public Button? EffectsDownButton;

    [Designer]
    public Button? EffectsUpButton;

    [Designer]
    public Image? EffectsVolumeBar;

    [Designer]
    public SettingsButton? RateButton;

    [Designer]
    public SettingsButton? MailButton;

    [Designer]
    public SettingsButton? PolicyButton;

    [Designer]
    public SettingsButton? SocialButton;

    [Designer]
    public Button? FacebookButton;

    [Designer]
    public Button? InstagramButton;

    [Designer]
    public Button? TwitterButton;

    /// <summary>The social screen the "Follow" row opens.</summary>
    [Designer]
    public SocialScreen? socialScreen;

    public List<Graphic> touchResults = new();

    private bool blindTapped;

    public override void Init()
    {
    }

    /// <summary>Opens the screen with every switch, volume and row as things stand.</summary>
    public override void Show()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public override void OnClickBackButton() => Hide();

    /// <summary>The music switch: the icon shows the new state; switching on plays the button sound.</summary>
    public void OnClickSoundButton()
    {
        if (SoundManager.MuteLoop)
        {
            SoundManager.MuteLoop = false;
            SoundManager.PlayButtonSound();
        }
        else
        {
            SoundManager.MuteLoop = true;
        }

        Refresh();
    }

    public void OnClickEffectsButton()
    {
        SoundManager.MuteOneShot = !SoundManager.MuteOneShot;
        SoundManager.PlayButtonSound();
        Refresh();
    }

    /// <summary>
    /// Changes the music's volume by <paramref name="step"/>, between a tenth and full; a muted channel is
    /// switched on first, at its volume from before. Silence is the switch's job.
    /// </summary>
    public void ChangeMusicVolume(float step)
    {
        SoundManager.MuteLoop = false;
        SoundManager.VolumeLoop = Step(SoundManager.VolumeLoop, step);
        Refresh();
    }

    /// <summary>As <see cref="ChangeMusicVolume"/>, for the sound effects; the button sound lets the player hear the new volume.</summary>
    public void ChangeEffectsVolume(float step)
    {
        SoundManager.MuteOneShot = false;
        SoundManager.VolumeOneShot = Step(SoundManager.VolumeOneShot, step);
        SoundManager.PlayButtonSound();
        Refresh();
    }

    /// <summary>Opens the feedback mail to the support address.</summary>
    public static void OnClickMailButton()
    {
        if (RateAppScreen.MailAddress.Length > 0)
        {
            Application.OpenUrl(FeedbackMail.ForThisDevice(RateAppScreen.MailAddress));
        }
    }

    public void OnClickSocialButton() => socialScreen?.Show();

    protected override void OnCreate()
    {
        BackButton?.onClick.Add(OnClickBackButton);
        SoundButton?.onClick.Add(OnClickSoundButton);
        EffectsButton?.onClick.Add(OnClickEffectsButton);
        MusicDownButton?.onClick.Add(() => ChangeMusicVolume(-VolumeStep));
        MusicUpButton?.onClick.Add(() => ChangeMusicVolume(VolumeStep));
        EffectsDownButton?.onClick.Add(() => ChangeEffectsVolume(-VolumeStep));
        EffectsUpButton?.onClick.Add(() => ChangeEffectsVolume(VolumeStep));
        RateButton?.button?.onClick.Add(() => CommonUI.ShowRateAppScreen(null));
        MailButton?.button?.onClick.Add(OnClickMailButton);
        PolicyButton?.button?.onClick.Add(PublishManager.OpenPolicyPage);
        SocialButton?.button?.onClick.Add(OnClickSocialButton);
        FacebookButton?.onClick.Add(() => PublishManager.OpenFacebookPage());
        InstagramButton?.onClick.Add(() => PublishManager.OpenInstagramPage());
        TwitterButton?.onClick.Add(() => PublishManager.OpenTwitterPage());
    }

    protected override void OnFrame()
    {
        if (!Input.PointerDown)
        {
            return;
        }

        touchResults.Clear();
        UIHits.Collect(GameObject.Engine, Input.PointerPosition, touchResults);
        blindTapped |= touchResults.Count > 0 && touchResults[0].GameObject.Name == BlindName && touchResults[0].Transform.IsChildOf(Transform);
    }

    // The tap that closes the screen must not reach the screen under it in the same frame.
    protected override void OnLateFrame()
    {
        if (blindTapped)
        {
            blindTapped = false;
            OnClickBackButton();
        }
    }

    private static float Step(float volume, float step) => Math.Clamp(MathF.Round((volume + step) * 10f) / 10f, VolumeStep, 1f);

    private void Refresh()
    {
        if (SoundImage != null)
        {
            SoundImage.sprite = SoundManager.MuteLoop ? SoundOff : SoundOn;
        }

        if (EffectsImage != null)
        {
            EffectsImage.sprite = SoundManager.MuteOneShot ? SoundOff : SoundOn;
        }

        if (MusicVolumeBar != null)
        {
            MusicVolumeBar.fillAmount = SoundManager.MuteLoop ? 0f : SoundManager.VolumeLoop;
        }

        if (EffectsVolumeBar != null)
        {
            EffectsVolumeBar.fillAmount = SoundManager.MuteOneShot ? 0f : SoundManager.VolumeOneShot;
        }

        MailButton?.GameObject.SetActive(RateAppScreen.MailAddress.Length > 0);
        PolicyButton?.GameObject.SetActive(PublisherSettings.Has(PublishManager.PolicyPage));
        FacebookButton?.GameObject.SetActive(PublisherSettings.Has(PublishManager.FacebookPage));
        InstagramButton?.GameObject.SetActive(PublisherSettings.Has(PublishManager.InstagramPage));
        TwitterButton?.GameObject.SetActive(PublisherSettings.Has(PublishManager.TwitterPage));
        SocialButton?.GameObject.SetActive(socialScreen != null && HasSocialPage);
    }

    private static bool HasSocialPage =>
        PublisherSettings.Has(PublishManager.FacebookPage) || PublisherSettings.Has(PublishManager.InstagramPage) || PublisherSettings.Has(PublishManager.TwitterPage);
}
