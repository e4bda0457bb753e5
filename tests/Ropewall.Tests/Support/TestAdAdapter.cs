using Ropewall.Framework.Ads;

namespace Ropewall.Tests.Support;

/// <summary>
/// An ad network for the tests: ads are ready when the test says so, and a shown ad closes (and earns its
/// reward, when the test says so) a set number of frames later, as a real network reports it.
/// </summary>
internal sealed class TestAdAdapter : AdManager
{
    private int interstitialFramesLeft = -1;
    private int rewardedFramesLeft = -1;

    public bool InterstitialReady { get; set; } = true;

    public bool RewardedReady { get; set; } = true;

    public bool BannerReady { get; set; }

    /// <summary>Frames a shown ad stays open.</summary>
    public int FramesOpen { get; set; } = 3;

    /// <summary>Whether a rewarded ad earns its reward before it closes.</summary>
    public bool EarnsReward { get; set; } = true;

    public List<string> Calls { get; } = [];

    protected override bool IsInterstitialAdLoaded() => InterstitialReady;

    protected override void ShowInterstitialAd()
    {
        Calls.Add("interstitial");
        interstitialFramesLeft = FramesOpen;
    }

    protected override bool IsRewardedAdLoaded() => RewardedReady;

    protected override void ShowRewardedAd()
    {
        Calls.Add("rewarded");
        rewardedFramesLeft = FramesOpen;
    }

    protected override bool LoadBannerAdDetail() => true;

    protected override bool IsBannerAdLoaded() => BannerReady;

    protected override void ShowBannerAdDetail() => Calls.Add("banner shown");

    protected override void HideBannerAdDetail() => Calls.Add("banner hidden");

    protected override void OnFrame()
    {
        if (interstitialFramesLeft >= 0 && interstitialFramesLeft-- == 0)
        {
            CloseInterstitialAd = true;
        }

        if (rewardedFramesLeft >= 0 && rewardedFramesLeft-- == 0)
        {
            FinishRewardedAd = EarnsReward;
            CloseRewardedAd = true;
        }
    }
}
