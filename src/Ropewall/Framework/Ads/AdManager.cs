using System.Collections;
using Ropewall.Engine;
using Ropewall.Framework.Runtime;

namespace Ropewall.Framework.Ads;

/// <summary>
/// The advertising front: interstitial, rewarded and banner ads shown through an ad-network adapter (a subclass)
/// that raises the close and reward flags when its network reports them; the front turns the flags into the
/// caller's callbacks, one frame at a time. With no adapter every show closes at once.
/// </summary>
public abstract class AdManager : Behaviour
{
    private static Routine? checkRewardedAdCloseRoutine;
    private static Routine? showBannerAdRoutine;

    /// <summary>When set, the front writes its flow lines to the log.</summary>
    [Designer]
    public bool showFlow;

    /// <summary>The adapter, once it has been created.</summary>
    public static AdManager? Instance { get; private set; }

    /// <summary>Set by the adapter once the interstitial ad has been closed.</summary>
    protected static bool CloseInterstitialAd { get; set; }

    /// <summary>Set by the adapter once the reward has been earned.</summary>
    protected static bool FinishRewardedAd { get; set; }

    /// <summary>Set by the adapter once the rewarded ad has been closed.</summary>
    protected static bool CloseRewardedAd { get; set; }

    /// <summary>Shows the interstitial ad when one is ready and calls <paramref name="closeAction"/> once it is closed; at once otherwise.</summary>
    public static void ShowInterstitialAd(Action? closeAction)
    {
        Flow("ShowInterstitialAd A");
        if (Instance is { } adapter && adapter.IsInterstitialAdLoaded())
        {
            Flow("ShowInterstitialAd B");
            CloseInterstitialAd = false;
            adapter.ShowInterstitialAd();
            adapter.StartRoutine(CheckInterstitialAdFinishRoutine(closeAction));
            return;
        }

        closeAction?.Invoke();
    }

    /// <summary>
    /// Shows the rewarded ad when one is ready: <paramref name="closeAction"/> when it is closed, then
    /// <paramref name="finishAction"/> if the reward was earned by then. A later call replaces an earlier one
    /// still open, whose callbacks are then never called. With no ad ready only <paramref name="closeAction"/> runs, at once.
    /// </summary>
    public static void ShowRewardedAd(Action? finishAction, Action? closeAction)
    {
        Flow("ShowRewardedAd A");
        if (Instance is { } adapter && adapter.IsRewardedAdLoaded())
        {
            Flow("ShowRewardedAd B");
            CloseRewardedAd = false;
            FinishRewardedAd = false;
            adapter.ShowRewardedAd();
            adapter.SafeStartRoutine(ref checkRewardedAdCloseRoutine, CheckRewardedAdCloseRoutine(finishAction, closeAction));
            return;
        }

        closeAction?.Invoke();
    }

    /// <summary>Does nothing: adapters load their banners on their own.</summary>
    public static void LoadBannerAd()
    {
    }

    /// <summary>Shows the banner as soon as the adapter has one, asking once per second of game time.</summary>
    public static void ShowBannerAd()
    {
        if (Instance is not { } adapter)
        {
            return;
        }

        Flow("ShowBannerAd");
        adapter.SafeStartRoutine(ref showBannerAdRoutine, ShowBannerAdRoutine(adapter));
    }

    /// <summary>Hides the banner, and drops a request to show it that still waits for one.</summary>
    public static void HideBannerAd()
    {
        if (Instance is not { } adapter)
        {
            return;
        }

        adapter.SafeStopRoutine(ref showBannerAdRoutine);
        adapter.HideBannerAdDetail();
    }

    /// <summary>Makes this adapter the single instance; a second one deactivates its object. An override must call it.</summary>
    protected override void OnCreate()
    {
        if (Instance != null)
        {
            GameObject.SetActive(false);
            return;
        }

        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
            checkRewardedAdCloseRoutine = null;
            showBannerAdRoutine = null;
        }
    }

    /// <summary>True when an interstitial ad is ready to show.</summary>
    protected abstract bool IsInterstitialAdLoaded();

    /// <summary>Shows the interstitial ad; sets <see cref="CloseInterstitialAd"/> once it has been closed.</summary>
    protected abstract void ShowInterstitialAd();

    /// <summary>True when a rewarded ad is ready to show.</summary>
    protected abstract bool IsRewardedAdLoaded();

    /// <summary>Shows the rewarded ad; sets <see cref="FinishRewardedAd"/> when the reward is earned and <see cref="CloseRewardedAd"/> once it has been closed.</summary>
    protected abstract void ShowRewardedAd();

    /// <summary>Requests a banner.</summary>
    protected abstract bool LoadBannerAdDetail();

    /// <summary>True when a banner is ready.</summary>
    protected abstract bool IsBannerAdLoaded();

    protected abstract void ShowBannerAdDetail();

    protected abstract void HideBannerAdDetail();

    private static void Flow(string line)
    {
        if (Instance is { showFlow: true })
        {
            Log.Info(line);
        }
    }

    private static IEnumerator CheckInterstitialAdFinishRoutine(Action? closeAction)
    {
        while (!CloseInterstitialAd)
        {
            yield return null;
        }

        Flow("CheckInterstitialAdFinishRoutine");
        closeAction?.Invoke();
    }

    private static IEnumerator CheckRewardedAdCloseRoutine(Action? finishAction, Action? closeAction)
    {
        while (!CloseRewardedAd)
        {
            yield return null;
        }

        Flow("CheckRewardedAdCloseRoutine A");
        closeAction?.Invoke();
        if (FinishRewardedAd)
        {
            Flow("CheckRewardedAdCloseRoutine B");
            finishAction?.Invoke();
        }
    }

    private static IEnumerator ShowBannerAdRoutine(AdManager adapter)
    {
        while (!adapter.IsBannerAdLoaded())
        {
            yield return TimeExtensions.ScaledWait(1f);
        }

        Flow("ShowBannerAdRoutine");
        adapter.ShowBannerAdDetail();
    }
}
