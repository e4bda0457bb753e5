using System.Collections;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Engine.Video;
using Ropewall.Engine.Web;
using Ropewall.Framework.Runtime;

namespace Ropewall.Framework.Ads;

/// <summary>
/// The on-screen house ad: plays the promotion video of the app the catalogue picks, shows its name and opens
/// its store page when tapped. Hidden while there is nothing to promote; the loading indicator shows until the
/// catalogue and the video are ready; a clip that cannot be played shows the no-ad element.
/// </summary>
public sealed class HouseAdNative : Behaviour
{
    /// <summary>The panel that carries the video and the name.</summary>
    public GameObject ad = null!;

    /// <summary>Shown in place of the ad; taps do nothing while it is.</summary>
    public GameObject noAd = null!;

    public Button button = null!;

    public Text gameName = null!;

    /// <summary>Plays the cached promotion video; its object is a rectangle under <see cref="ad"/>.</summary>
    public VideoPlayer video = null!;

    /// <summary>Kept for layouts that show a still; no operation uses it.</summary>
    public RawImage? image;

    public GameObject loadingImage = null!;

    public GameObject commingSoonText = null!;

    private Vector2 initVideoPos;
    private float initVideoScale;
    private string storeLink = "";
    private bool haveToLoad = true;
    private int contentsIndex;
    private Routine? playVideoRoutine;

    /// <summary>The store address of the app shown, empty before one is.</summary>
    public string StoreLink => storeLink;

    /// <summary>Lays the view out for the catalogue's state and shows an ad when it can.</summary>
    public void Init()
    {
        GameObject.SetActive(true);
        ad.SetActive(false);
        noAd.SetActive(false);
        loadingImage.SetActive(false);
        commingSoonText.SetActive(false);
        if (!HouseAdManager.IsConfigured)
        {
            GameObject.SetActive(false);
            return;
        }

        // Until the catalogue is in, nothing is known to be promoted: the view waits, showing that it loads.
        if (!HouseAdManager.LoadedNativeData)
        {
            loadingImage.SetActive(true);
            return;
        }

        if (!HouseAdManager.HaveToShowNativeBoost && !HouseAdManager.HaveToShowNativeNormal)
        {
            GameObject.SetActive(false);
            return;
        }

        ad.SetActive(true);
        ShowAd();
    }

    /// <summary>Shows the next ad of the rotation and counts the showing.</summary>
    public void ShowAd()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (contentsIndex != -1 && contentsIndex != HouseAdManager.NativeIndex)
        {
            haveToLoad = true;
        }

        var name = "";
        var contents = "";
        contentsIndex = HouseAdManager.LoadNativeData(video, image, ref storeLink, ref name, ref contents, ref haveToLoad);
        if (name.Length > 0)
        {
            gameName.text = name;
        }

        video.GameObject.SetActive(true);
        this.SafeStartRoutine(ref playVideoRoutine, PlayVideoRoutine());
        HouseAdManager.NativeShowNum++;
    }

    /// <summary>Opens the store page of the app shown and marks it as clicked; nothing while the no-ad element shows.</summary>
    public void OnClickButton()
    {
        if (noAd.ActiveInHierarchy)
        {
            return;
        }

        HouseAdManager.NativeClicked = true;
        if (WebAddress.IsWebAddress(storeLink))
        {
            Application.OpenUrl(storeLink);
        }
    }

    protected override void OnCreate()
    {
        var rect = (RectTransform)video.Transform;
        initVideoPos = rect.AnchoredPosition;
        initVideoScale = rect.LocalScale.X;
        button.onClick.Add(OnClickButton);
        HouseAdManager.LoadNativeDataEndAction += Init;
        if (video.GameObject.GetComponent<RawImage>() is { } screen)
        {
            screen.texture = video.Texture;
        }
    }

    protected override void OnDisabled()
    {
        video.Stop();
        PutVideoBack();
    }

    protected override void OnDestroyed() => HouseAdManager.LoadNativeDataEndAction -= Init;

    private IEnumerator PlayVideoRoutine()
    {
        loadingImage.SetActive(true);

        // Out of the panel while it loads, so no stale frame shows under the new name.
        video.Transform.SetParent(null, keepWorld: false);
        video.Play();
        while (!video.IsPrepared)
        {
            // A clip that will not come (refused, not a safe name) or will not play leaves nothing to show.
            if (video.HasFailed || (video.Url.Length == 0 && !HouseAdManager.IsLoadingVideo(video)))
            {
                ShowNoAd();
                yield break;
            }

            video.Play();
            yield return TimeExtensions.RealtimeWait(0.2f);
        }

        loadingImage.SetActive(false);
        PutVideoBack();
        video.playbackSpeed = 1f;
    }

    private void PutVideoBack()
    {
        if (video.Transform.Parent == ad.Transform)
        {
            return;
        }

        var rect = (RectTransform)video.Transform;
        rect.SetParent(ad.Transform, keepWorld: false);
        rect.AnchoredPosition = initVideoPos;
        rect.LocalScale = new Vector3(initVideoScale);
    }

    private void ShowNoAd()
    {
        var badFile = video.DecoderMissing ? "" : video.Url;
        video.Stop();
        PutVideoBack();
        loadingImage.SetActive(false);
        ad.SetActive(false);
        noAd.SetActive(true);

        // A clip that does not decode is dropped from the cache, so the next showing fetches it again.
        var web = GameObject.Engine.Web;
        if (badFile.Length > 0 && web.IsInCacheFolder(badFile) && File.Exists(badFile))
        {
            File.Delete(badFile);
        }
    }
}
