/*
 * Drives the static ad facade through a loaded gameplay scene. Each test builds its own AdRig,
 * steps simulated frames until the ads it needs are loaded, calls the facade, and then reads what
 * the rig recorded: attribution reports, log lines or the ad on the screen. Two helpers play the
 * user's part, one closing a rewarded interstitial and one leaving and re-entering the app. The
 * two theories share one table of saved switches, which the rig stores before the scene loads.
 */
using VelvetRope.Game.Online;
using VelvetRope.Services.Ads;

namespace VelvetRope.Game.Tests.Services;

/// <summary>What attribution receives for a rewarded interstitial, and which ads the switches let through.</summary>
public sealed class AdRevenueAndGateTests
{
    private static void ShowRewardedInterstitialAndClose(AdRig rig)
    {
        Assert.True(rig.Game.Host.StepUntil(Vesk_AdsManager.IsRewardedInterstitialAvailable, 3));
        Vesk_AdsManager.ShowRewardedInterstitial(() => { }, () => { }, null);
        rig.CloseAd();
        rig.Game.Host.StepSeconds(0.5);
    }

    private static void Resume(AdRig rig)
    {
        // A frame runs after each focus change, so the game sees the loss and the return as two
        // separate events.
        var app = rig.Game.Host.Runtime.Application;
        app.RaiseFocus(false);
        rig.Game.Host.Step();
        app.RaiseFocus(true);
        rig.Game.Host.Step();
    }

    [Fact]
    public void A_rewarded_interstitial_reports_its_paid_value_to_attribution_in_dollars()
    {
        using var rig = new AdRig();
        Assert.True(rig.Game.Host.StepUntil(Vesk_AdsManager.IsRewardedInterstitialAvailable, 3));
        // The count is compared as a difference, so reports made earlier in the rig's life do not
        // matter.
        var before = rig.Attribution.ReportsReceived;

        // The network pays 18,000 micros as the ad opens: 0.018 dollars.
        Vesk_AdsManager.ShowRewardedInterstitial(() => { }, () => { }, null);

        Assert.Equal(before + 1, rig.Attribution.ReportsReceived);
        var report = rig.Attribution.LastReport!.Value;
        Assert.Equal(("GoogleAdMob", "USD", AdmobAdsManager.Instance!.rewardedInterstitialId), (report.MediationNetwork, report.Currency, report.AdUnit));
        Assert.Equal(0.018, report.Amount, 6);
    }

    [Fact]
    public void Closing_a_rewarded_interstitial_restarts_the_clock_that_spaces_app_open_ads_on_resume()
    {
        using var rig = new AdRig();
        rig.WaitForAds();
        Assert.True(rig.Game.Host.StepUntil(() => Vesk_AdsManager.IsAppOpenReady(), 2));
        ShowRewardedInterstitialAndClose(rig);

        // With the half second stepped after closing, the 20 s jump makes about 20.5 s and the 11
        // s jump about 31.5 s, one on each side of the 30 s spacing.
        Resume(rig); // the return from the ad itself
        rig.Game.Host.Clock.Advance(20);
        Resume(rig); // 20 s after the ad closed: still too soon
        Assert.Equal(0, rig.Game.Host.Log.Count("AppOpen Call"));

        rig.Game.Host.Clock.Advance(11);
        Resume(rig);
        Assert.Equal(1, rig.Game.Host.Log.Count("AppOpen Call"));
    }

    /// <summary>
    /// A false in the last column is meant for the ad the switch belongs to; each theory corrects
    /// the row that concerns the other ad.
    /// </summary>
    public static TheoryData<string, int, bool> Switches => new()
    {
        // saved switch, its value → the ad may show
        { "", 0, true },
        { "hideAllAds", 1, false },
        { "canShowRewarded", 0, false },
        { "appOpenAd", 0, false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_rewarded_video_plays_only_with_ads_and_its_switch_on(string key, int value, bool allowed)
    {
        using var rig = new AdRig(saved: key.Length == 0 ? null : new Dictionary<string, int> { [key] = value });
        rig.WaitForAds();
        var rewards = 0;

        Vesk_AdsManager.ShowRewardedVideo(() => rewards++);

        // The appOpenAd row carries false, yet that switch does not govern rewarded videos, so the
        // video must still play.
        var plays = allowed || key == "appOpenAd";
        Assert.Equal(plays ? AdFormat.Rewarded : (AdFormat?)null, rig.Ads.Screen?.Unit.Format);
        if (!plays)
        {
            // Three seconds outlast the 2 s video, so a reward paid without an ad on the screen
            // would show up here.
            rig.Game.Host.StepSeconds(3);
            Assert.Equal(0, rewards);
        }
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_app_open_ad_reads_ready_only_when_loaded_with_ads_and_its_switch_on(string key, int value, bool allowed)
    {
        using var rig = new AdRig(saved: key.Length == 0 ? null : new Dictionary<string, int> { [key] = value });
        rig.WaitForAds();
        var loaded = new AdUnit(AdFormat.AppOpen, "appopen");
        // WaitForAds does not wait for this format, and an unloaded ad would also read as not
        // ready, hiding what the switch does.
        Assert.True(rig.Game.Host.StepUntil(() => rig.Ads.IsReady(loaded), 2), "the app-open ad did not load");

        Assert.Equal(allowed || key == "canShowRewarded", Vesk_AdsManager.IsAppOpenReady());
    }
}
