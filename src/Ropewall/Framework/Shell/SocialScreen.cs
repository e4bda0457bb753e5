using System.Collections;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Device;
using Ropewall.Framework.Names;
using Ropewall.Game.Screens;

namespace Ropewall.Framework.Shell;

/// <summary>
/// Offers a character for following the maker on a social page: a page's button opens it, grants the
/// character and closes the screen two seconds later. "Not now" and the back key close it without one.
/// </summary>
public sealed class SocialScreen : BaseScreen
{
    /// <summary>Seconds the screen stays after the reward, so the player sees it granted.</summary>
    public const float CloseDelay = 2f;

    /// <summary>The character given, as its preview's number.</summary>
    [Designer]
    public int characterId;

    [Designer]
    public Image? characterImage;

    [Designer]
    public Button? instagramButton;

    [Designer]
    public Button? facebookButton;

    [Designer]
    public Button? twitterButton;

    [Designer]
    public Button? notNowButton;

    /// <summary>Whether the reward has been granted during this showing.</summary>
    public bool takeCharacter;

    /// <summary>Called with the character's id when the reward is granted.</summary>
    public Action<int>? TakeAction;

    /// <summary>Called when the screen closes, with whether the reward was granted.</summary>
    public Action<bool>? CloseAction;

    private static readonly RealDelay CloseWait = new(CloseDelay);

    public static SocialScreen? Instance { get; private set; }

    public static int CharacterId => Instance?.characterId ?? 0;

    public override void Init()
    {
    }

    public override void Show()
    {
        GameObject.SetActive(true);
        if (characterImage != null)
        {
            characterImage.sprite = SpriteAtlasManager.GetSharkPreview(characterId);
        }

        takeCharacter = false;
        RefreshButtons();
    }

    /// <summary>Closes the screen, except in the moments after the reward, when it closes by itself.</summary>
    public override void OnClickBackButton()
    {
        if (!takeCharacter)
        {
            Close();
        }
    }

    public void OnClickInstagramButton() => Follow(PublishManager.OpenInstagramPage);

    public void OnClickFacebookButton() => Follow(PublishManager.OpenFacebookPage);

    public void OnClickTwitterButton() => Follow(PublishManager.OpenTwitterPage);

    /// <summary>Hides the buttons of the pages the game does not have.</summary>
    public void RefreshButtons()
    {
        instagramButton?.GameObject.SetActive(PublisherSettings.Has(PublishManager.InstagramPage));
        facebookButton?.GameObject.SetActive(PublisherSettings.Has(PublishManager.FacebookPage));
        twitterButton?.GameObject.SetActive(PublisherSettings.Has(PublishManager.TwitterPage));
    }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.SetActive(false);
            return;
        }

        Instance = this;
        instagramButton?.onClick.Add(OnClickInstagramButton);
        facebookButton?.onClick.Add(OnClickFacebookButton);
        twitterButton?.onClick.Add(OnClickTwitterButton);
        notNowButton?.onClick.Add(OnClickBackButton);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // The page opens whatever the network says (without one the opener shows its own notice); the reward is
    // granted and the close started once per showing, however often the buttons are pressed.
    private void Follow(Func<bool> openPage)
    {
        openPage();
        if (takeCharacter || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        TakeCharacter();
    }

    private void TakeCharacter()
    {
        TakeAction?.Invoke(characterId);
        AccessManager.Social = true;
        takeCharacter = true;
        GameManager.StartStaticRoutine(TakeCharacterRoutine());
    }

    // Real time: a pause that stops the game clock must not keep the screen open for ever.
    private IEnumerator TakeCharacterRoutine()
    {
        yield return CloseWait;
        Close();
    }

    private void Close()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        CloseAction?.Invoke(takeCharacter);
        GameObject.SetActive(false);
    }
}
