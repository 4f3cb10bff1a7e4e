using System.Numerics;
using VelvetRope.Game.Online;

namespace VelvetRope.Game.Tests.Services;

public sealed class RewardedInterstitialAndIdleAdTests
{
    private static AdmobAdsManager Admob => AdmobAdsManager.Instance!;

    [Theory]
    // Watched to the end, then closed at once: the reward (0.1 s) beats the skip (0.2 s); closed early: only the skip.
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void One_show_runs_the_reward_or_the_skip_and_the_reward_wins_the_race(bool watchToEnd, int rewards, int skips)
    {
        using var rig = new AdRig();
        Assert.True(rig.Game.Host.StepUntil(Vesk_AdsManager.IsRewardedInterstitialAvailable, 3));
        var (r, s) = (0, 0);
        Vesk_AdsManager.ShowRewardedInterstitial(() => r++, () => s++, null);
        Assert.Equal(AdsViewState.IsShowing, Admob.rewardedInterstitialViewState);
        var screen = rig.Inter.Screen!;
        if (watchToEnd)
        {
            Assert.True(rig.Game.Host.StepUntil(() => screen.RewardGranted, 3));
        }
        rig.CloseAd();
        rig.Game.Host.StepSeconds(1);
        Assert.Equal((rewards, skips), (r, s));
        Assert.True(rig.Wrapper.AdShown);
        // Only a granted reward asks for the next ad.
        Assert.Equal(watchToEnd, Admob.rewardedInterstitialViewState != AdsViewState.Idle);
    }

    [Fact]
    public void A_show_that_fails_skips_after_a_fifth_of_a_second_and_keeps_the_ad_loaded()
    {
        using var rig = new AdRig();
        Assert.True(rig.Game.Host.StepUntil(Vesk_AdsManager.IsRewardedInterstitialAvailable, 3));
        var (r, s) = (0, 0);
        // The network drops between the game's check and the show, so the ad cannot be shown.
        rig.Network.ReportCall(succeeded: false);
        Vesk_AdsManager.ShowRewardedInterstitial(() => r++, () => s++, null);
        rig.Network.ReportCall(succeeded: true);
        rig.Game.Host.StepSeconds(0.15);
        Assert.Equal(AdsViewState.IsLoaded, Admob.rewardedInterstitialViewState);
        Assert.Equal(0, s);
        rig.Game.Host.StepSeconds(0.1);
        Assert.Equal((0, 1), (r, s));
        Assert.True(Vesk_AdsManager.IsRewardedInterstitialAvailable());
    }

    [Fact]
    public void A_show_with_nothing_loaded_runs_neither_callback_and_asks_for_an_ad()
    {
        using var rig = new AdRig(interFillRate: 0);
        rig.Game.Host.StepSeconds(2);
        var calls = 0;
        Vesk_AdsManager.ShowRewardedInterstitial(() => calls++, () => calls++, null);
        rig.Game.Host.StepSeconds(2);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Every_failed_load_is_counted_and_from_the_fourth_on_it_is_logged()
    {
        using var rig = new AdRig(interFillRate: 0);
        Assert.True(rig.Game.Host.StepUntil(() => Admob.rewardedInterFailedCount == 1, 3));
        for (var failed = 2; failed <= 4; failed++)
        {
            Assert.Equal(0, rig.Game.Host.Log.Count(AdmobAdsManager.FailedThreeTimesLine));
            Vesk_AdsManager.RequestRewardedInterstitial();
            Assert.True(rig.Game.Host.StepUntil(() => Admob.rewardedInterFailedCount == failed, 2));
        }
        Assert.Equal(1, rig.Game.Host.Log.Count(AdmobAdsManager.FailedThreeTimesLine));
        Assert.Equal(AdsViewState.Idle, Admob.rewardedInterstitialViewState);
    }

    // A returning player's night: the first night's tutorial cards would hold the idle ad, and no ad break comes in the way.
    private static Dictionary<string, int> IdleOn => new() { ["inActiveAd"] = 1, ["inActiveAdTimer"] = 4, ["interstitialCapTime"] = 1, ["TutorialCompleted"] = 1, ["adBreakTime"] = 600 };

    [Fact]
    public void After_the_idle_time_the_overlay_counts_down_five_to_one_while_its_ring_drains_then_an_interstitial_shows()
    {
        using var rig = new AdRig(saved: IdleOn);
        var idle = InteractiveAd.Instance!;
        var host = rig.Game.Host;
        Assert.True(host.StepUntil(() => idle.canv!.ActiveSelf, 6));
        var start = host.Runtime.Time.RealTimeAsDouble;
        // Timeline: overlay at s with "5" and a full ring; "4" from s+1 … "1" from s+4; hidden at s+5; interstitial at s+6.
        Assert.Equal("5", idle.counterText!.Content);
        for (var shown = 4; shown >= 1; shown--)
        {
            host.StepSeconds(1);
            Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), idle.counterText.Content);
            // The ring drains linearly over the five seconds: after 5 − n of them, n fifths are left.
            Assert.InRange(idle.fillImage!.FillAmount, shown / 5f - 0.02f, shown / 5f + 0.02f);
        }
        Assert.True(host.StepUntil(() => !idle.canv!.ActiveSelf, 1.1));
        Assert.Null(rig.Ads.Screen);
        Assert.True(host.StepUntil(() => rig.Ads.Screen is not null, 1.1));
        Assert.InRange(host.Runtime.Time.RealTimeAsDouble - start, 5.9, 6.1);
    }

    [Fact]
    public void A_touch_during_the_countdown_hides_the_overlay_at_the_next_poll_and_no_interstitial_follows()
    {
        using var rig = new AdRig(saved: IdleOn);
        var idle = InteractiveAd.Instance!;
        var host = rig.Game.Host;
        Assert.True(host.StepUntil(() => idle.canv!.ActiveSelf, 6));
        host.StepSeconds(1.5);
        host.TouchDown(0, new Vector2(270, 480));
        Assert.True(host.StepUntil(() => !idle.canv!.ActiveSelf, 0.12));
        host.TouchUp(0, new Vector2(270, 480));
        host.StepSeconds(3);
        Assert.Null(rig.Ads.Screen);
        // The touch started a fresh idle wait.
        Assert.True(host.StepUntil(() => idle.canv!.ActiveSelf, 4.2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quick_tap_or_a_key_between_two_polls_still_starts_the_idle_wait_again(bool key)
    {
        using var rig = new AdRig(saved: IdleOn);
        var idle = InteractiveAd.Instance!;
        var host = rig.Game.Host;
        host.StepSeconds(2);
        // Down and up within one frame of each other: no poll sees the finger on the glass. A key (or a pad's button)
        // is the person's input the window reports, with no finger at all.
        for (var i = 0; i < 6; i++)
        {
            if (key)
            {
                host.Runtime.Input.NotePersonInput();
                host.Step();
            }
            else
            {
                host.Tap(new Vector2(270, 480));
            }
            host.StepSeconds(0.5);
        }
        // Five seconds after the first tap, and one after the last: a player tapping away is not idle.
        Assert.False(idle.canv!.ActiveSelf);
        Assert.False(host.StepUntil(() => idle.canv!.ActiveSelf, 3.5));
        Assert.True(host.StepUntil(() => idle.canv!.ActiveSelf, 1));
    }
}
