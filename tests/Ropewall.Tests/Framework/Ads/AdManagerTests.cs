/*
 * Checks how AdManager's static calls behave with no adapter, with one that has no ad ready, and
 * with one that shows ads. Callbacks append to a shared event list, so the asserts cover both
 * which of them ran and in what order. Time moves only when the engine is ticked, at a 60th of a
 * second a frame, which lets the tests name the exact frame.
 */
using Ropewall.Engine;
using Ropewall.Framework.Ads;
using Ropewall.Tests.Support;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Framework.Ads;

public sealed class AdManagerTests : IDisposable
{
    private readonly GameEngine engine = new();
    private readonly LogCapture logs = new();
    private readonly List<string> events = [];

    /// <summary>
    /// The engine goes first, so the log capture is still in place while it shuts down.
    /// </summary>
    public void Dispose()
    {
        engine.Dispose();
        logs.Dispose();
    }

    [Fact]
    public void Without_an_adapter_every_show_closes_at_once_and_nothing_is_logged()
    {
        // No frame is ticked in this test, so the callbacks must run inside the calls themselves.
        // The reward callback stays silent, and a null close callback is accepted.
        AdManager.ShowInterstitialAd(() => events.Add("interstitial closed"));
        AdManager.ShowRewardedAd(() => events.Add("reward"), () => events.Add("rewarded closed"));
        AdManager.ShowBannerAd();
        AdManager.HideBannerAd();
        AdManager.ShowInterstitialAd(null);

        Assert.Equal(["interstitial closed", "rewarded closed"], events);
        Assert.Empty(logs.Lines);
    }

    [Fact]
    public void An_ad_that_is_not_ready_closes_at_once_without_being_shown()
    {
        var adapter = Adapter();
        // An adapter exists here but reports nothing ready, so its empty call list shows that it
        // was never asked to show an ad.
        adapter.InterstitialReady = adapter.RewardedReady = false;

        AdManager.ShowInterstitialAd(() => events.Add("interstitial closed"));
        AdManager.ShowRewardedAd(() => events.Add("reward"), () => events.Add("rewarded closed"));

        Assert.Equal(["interstitial closed", "rewarded closed"], events);
        Assert.Empty(adapter.Calls);
    }

    [Fact]
    public void An_interstitial_closes_in_the_frame_the_adapter_says_so_with_the_flow_logged()
    {
        var adapter = Adapter(showFlow: true);

        AdManager.ShowInterstitialAd(() => events.Add($"closed in frame {engine.Clock.FrameCount}"));
        Tick(6);

        // Shown in frame 1, open through frames 2 to 4, closed by the adapter in frame 5 and seen in that frame.
        Assert.Equal(["closed in frame 5"], events);
        Assert.Equal(["ShowInterstitialAd A", "ShowInterstitialAd B", "CheckInterstitialAdFinishRoutine"], logs.Lines.Select(l => l.Message));
        Assert.Equal(["interstitial"], adapter.Calls);
    }

    /// <summary>
    /// The reward callback is the first argument but runs second: an earned reward gives "closed",
    /// then "reward".
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "closed", "reward" })]
    [InlineData(false, new[] { "closed" })]
    public void A_rewarded_ad_calls_close_first_and_the_reward_only_when_earned(bool earns, string[] expected)
    {
        var adapter = Adapter();
        adapter.EarnsReward = earns;

        AdManager.ShowRewardedAd(() => events.Add("reward"), () => events.Add("closed"));
        Tick(6);

        Assert.Equal(expected, events);
    }

    [Fact]
    public void A_second_rewarded_ad_replaces_the_first_whose_callbacks_never_come()
    {
        Adapter();

        AdManager.ShowRewardedAd(() => events.Add("first reward"), () => events.Add("first closed"));
        // One frame leaves the first ad still open when the second is asked for.
        Tick(1);
        AdManager.ShowRewardedAd(() => events.Add("second reward"), () => events.Add("second closed"));
        // Eight frames outlast the few an ad stays open, so callbacks of the first ad would have
        // come by now.
        Tick(8);

        Assert.Equal(["second closed", "second reward"], events);
    }

    [Fact]
    public void A_banner_asked_for_early_shows_within_a_second_of_the_adapter_having_one()
    {
        var adapter = Adapter(showFlow: true);

        AdManager.ShowBannerAd();
        // A second and a half passes with no banner ready, so the request has to outlive more than
        // one second of waiting.
        Tick(90);
        adapter.BannerReady = true;
        var readyAt = engine.Clock.FrameCount;
        // Sixty-one frames are one second and one frame, enough for a check made once a second to
        // come round.
        Tick(61);

        Assert.Equal(["banner shown"], adapter.Calls);
        Assert.Contains("ShowBannerAdRoutine", logs.Lines.Select(l => l.Message));
        Assert.True(engine.Clock.FrameCount - readyAt <= 61);
    }

    [Fact]
    public void Hiding_the_banner_drops_a_show_that_still_waits()
    {
        var adapter = Adapter();

        AdManager.ShowBannerAd();
        Tick(10);
        AdManager.HideBannerAd();
        adapter.BannerReady = true;
        // Two seconds with a banner ready would be enough for a waiting request to show it, so its
        // absence proves that the request was dropped.
        Tick(120);

        Assert.Equal(["banner hidden"], adapter.Calls);
    }

    [Fact]
    public void A_second_adapter_stands_down()
    {
        var first = Adapter();
        var second = Adapter();

        Assert.Same(first, AdManager.Instance);
        // The newcomer's whole object is switched off, and the first adapter stays the instance.
        Assert.False(second.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Adds the adapter while its object is inactive, so that showFlow is set before the object
    /// becomes active. The tick then gives the adapter one frame, which is why an ad shown right
    /// after this call is shown in frame 1.
    /// </summary>
    private TestAdAdapter Adapter(bool showFlow = false)
    {
        var holder = new GameObject("Ads");
        holder.SetActive(false);
        var adapter = holder.AddComponent<TestAdAdapter>();
        adapter.showFlow = showFlow;
        holder.SetActive(true);
        engine.Tick(1f / 60f);
        return adapter;
    }

    private void Tick(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Tick(1f / 60f);
        }
    }
}
