/*
 * Checks the rules that decide whether an ad appears: remote switches, network state, cap times,
 * app-open spacing and the timed ad break. Each test starts an AdRig with the saved values it
 * needs, steps the host through simulated time, and calls the static facade as game code would.
 * Results are read from the ad on the screen, the stored values and the number of matching log
 * lines. Several tests destroy the wrapper or the remote configuration, or set the wrapper's
 * AdShown flag by hand, to reach one branch alone. Saved values have to be passed to the rig's
 * constructor, because the scene loads there.
 */
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Game.Online;
using VelvetRope.Services.Ads;
using VelvetRope.Services.Analytics;

namespace VelvetRope.Game.Tests.Services;

public sealed class AdsFacadeTests
{
    /// <summary>
    /// The last column is false when either ad is blocked. A row that turns off one kind of ad
    /// leaves the other on, and the test works that out from the key.
    /// </summary>
    public static TheoryData<string, int, bool, bool> Gates => new()
    {
        // saved switch, its value, offline → rewarded video available, interstitial shown
        { "", 0, false, true },
        { "hideAllAds", 1, false, false },
        { "canShowRewarded", 0, false, false },
        { "canShowInterstitial", 0, false, false },
        { "", 0, true, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void The_facade_asks_the_remote_switches_and_the_network_before_every_ad(string key, int value, bool offline, bool allowed)
    {
        using var rig = new AdRig(saved: key.Length == 0 ? null : new Dictionary<string, int> { [key] = value }, offline: offline);
        // Two seconds cover the 0.1 s start and the 0.5 s load. WaitForAds would fail the offline
        // row, where no ad ever loads.
        rig.Game.Host.StepSeconds(2);
        // For canShowInterstitial the row says false, but rewarded videos stay available; the next
        // line does the same the other way round.
        var rewardedOn = allowed || key == "canShowInterstitial";
        var interOn = allowed || key == "canShowRewarded";
        Assert.Equal(rewardedOn, Vesk_AdsManager.IsRewardedVideoAvailable());
        Vesk_AdsManager.ShowInterstitial(AD_Placeholders.canShowInterstitial);
        Assert.Equal(interOn ? AdFormat.Interstitial : (AdFormat?)null, rig.Ads.Screen?.Unit.Format);
    }

    [Fact]
    public void With_no_remote_configuration_or_wrapper_the_facade_shows_nothing_and_says_so()
    {
        using var rig = new AdRig();
        rig.WaitForAds();
        // The wrapper goes first while the configuration still stands, so the log line comes from
        // the missing wrapper and not from a switch.
        Engine.Core.EngineObject.Destroy(rig.Wrapper.GameObject);
        rig.Game.Host.Step();
        Assert.False(Vesk_AdsManager.IsRewardedVideoAvailable());
        Vesk_AdsManager.ShowBanner();
        Assert.True(rig.Game.Host.Log.Contains("NO Banner Ads Or Instance Found"));
        // Without a configuration there is no switch to read, and the facade answers that ads are
        // not allowed instead of failing.
        Engine.Core.EngineObject.Destroy(RemoteConfigManager.Instance!.GameObject);
        rig.Game.Host.Step();
        Assert.False(Vesk_AdsManager.AdsAllowed());
    }

    /// <summary>
    /// Show and hide share a switch but log different lines, so a count of one line tells which
    /// call was stopped and at which check.
    /// </summary>
    public static TheoryData<string, string, string, string> Banners => new()
    {
        // call, its switch, the line with the switch off, the line with the switch on and no wrapper
        { nameof(Vesk_AdsManager.ShowBanner), "bannerShow", "No Banner Ads To Show", "NO Banner Ads Or Instance Found" },
        { nameof(Vesk_AdsManager.HideBanner), "bannerShow", "No Banner Ads to Hide", "NO Banner Ads to Hide Or Instance Found" },
        { nameof(Vesk_AdsManager.ShowAdaptiveBanner), "adaptiveBanner", "No Banner Ads To Show", "NO Banner Ads Or Instance Found" },
        { nameof(Vesk_AdsManager.HideAdaptiveBanner), "adaptiveBanner", "No Banner Ads to Hide", "NO Banner Ads to Hide Or Instance Found" },
    };

    /// <summary>
    /// The call runs twice: first with its switch off and the wrapper alive, then with the switch
    /// on and the wrapper gone. Each run must add exactly one line of its own kind and none of the
    /// other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Banners))]
    public void Each_banner_call_asks_its_own_switch_then_the_wrapper_and_says_which_stopped_it(string call, string key, string switchedOff, string noWrapper)
    {
        // The last entry overwrites one of the two before it, so the switch under test is off and
        // the other banner's switch stays on.
        using var rig = new AdRig(saved: new Dictionary<string, int> { ["bannerShow"] = 1, ["adaptiveBanner"] = 1, [key] = 0 });
        rig.WaitForAds();
        var log = rig.Game.Host.Log;
        Action Call = call switch
        {
            nameof(Vesk_AdsManager.ShowBanner) => Vesk_AdsManager.ShowBanner,
            nameof(Vesk_AdsManager.HideBanner) => Vesk_AdsManager.HideBanner,
            nameof(Vesk_AdsManager.ShowAdaptiveBanner) => Vesk_AdsManager.ShowAdaptiveBanner,
            _ => Vesk_AdsManager.HideAdaptiveBanner,
        };
        // The adaptive banner is shown through the medium rectangle unit, so that is the one to
        // look at for its switch.
        bool BannerUp() => key == "bannerShow" ? rig.Ads.BannerUp : rig.Ads.MediumRectangleUp;

        // Shown first where the call hides, so that a hide that goes through would be seen.
        if (call.StartsWith("Hide", StringComparison.Ordinal))
        {
            (key == "bannerShow" ? (Action)Vesk_AdsManager.ShowBanner : Vesk_AdsManager.ShowAdaptiveBanner)();
        }
        // Counts are taken after the preparing call above, so lines it logged are not charged to
        // the call under test.
        var (offBefore, noneBefore, upBefore) = (log.Count(switchedOff), log.Count(noWrapper), BannerUp());
        Call();
        rig.Game.Host.Step();
        Assert.Equal((offBefore + 1, noneBefore, upBefore), (log.Count(switchedOff), log.Count(noWrapper), BannerUp()));

        // Enum.Parse needs the key to match an AD_Placeholders name exactly, case included, or it
        // throws.
        RemoteConfigManager.Instance!.SetCustomBoolPlaceholder(Enum.Parse<AD_Placeholders>(key), true);
        Engine.Core.EngineObject.Destroy(rig.Wrapper.GameObject);
        rig.Game.Host.Step();
        Call();
        // The switched-off count stays at one more than at the start, which proves that the second
        // call got past the switch.
        Assert.Equal((offBefore + 1, noneBefore + 1), (log.Count(switchedOff), log.Count(noWrapper)));
    }

    [Fact]
    public void After_an_interstitial_closes_none_is_offered_for_the_cap_time_of_real_time()
    {
        using var rig = new AdRig(saved: new Dictionary<string, int> { ["interstitialCapTime"] = 10 });
        rig.WaitForAds();
        // The key turns to 1 as the interstitial is shown, before it is closed. Later launches
        // read it to decide on an app-open ad at start.
        Assert.Equal(0, rig.Game.Host.Store.GetInt(AdsManagerWrapper.StartShowAppOpenKey));
        Vesk_AdsManager.ShowInterstitial(AD_Placeholders.canShowInterstitial);
        Assert.Equal(1, rig.Game.Host.Store.GetInt(AdsManagerWrapper.StartShowAppOpenKey));
        rig.CloseAd();
        var closedAt = rig.Game.Host.Runtime.Time.RealTimeAsDouble;

        // A new one loads at once, but the cap time holds it back; the idle ad and the ad break see "not loaded".
        rig.Game.Host.StepSeconds(1);
        Assert.True(rig.Ads.IsReady(new AdUnit(AdFormat.Interstitial, "inter")));
        // The replacement took 0.5 s to load, so the network is ready 1 s after closing while the
        // facade still says no; only the cap time stands between them.
        Assert.False(Vesk_AdsManager.IsInterstitialLoaded());
        Vesk_AdsManager.ShowInterstitial(AD_Placeholders.canShowInterstitial);
        Assert.Null(rig.Ads.Screen);
        Assert.True(rig.Game.Host.StepUntil(Vesk_AdsManager.IsInterstitialLoaded, 12));
        // About 9 s of the 10 s cap remain when the wait begins. The extra 0.2 s leaves room for
        // whole frames.
        Assert.InRange(rig.Game.Host.Runtime.Time.RealTimeAsDouble - closedAt, 10, 10.2);
    }

    [Fact]
    public void Once_an_interstitial_has_been_shown_every_start_tries_an_app_open_ad_six_seconds_after_the_network_is_ready()
    {
        // Saving the key in advance makes this look like a launch after one in which an
        // interstitial was shown.
        using var rig = new AdRig(saved: new Dictionary<string, int> { [AdsManagerWrapper.StartShowAppOpenKey] = 1 });
        Assert.True(rig.Game.Host.StepUntil(() => rig.Wrapper.InitSucceded, 2));
        // Time is counted from the first frame in which the network reads as started, not from the
        // scene load, so the 0.1 s start is left out.
        var readyAt = rig.Game.Host.GameTime;
        Assert.True(rig.Game.Host.StepUntil(() => rig.Ads.Screen is not null, 8));
        Assert.Equal(AdFormat.AppOpen, rig.Ads.Screen!.Unit.Format);
        Assert.InRange(rig.Game.Host.GameTime - readyAt, 5.9, 6.1);
        Assert.Equal(1, rig.Game.Host.Log.Count("AppOpen Show"));
    }

    [Fact]
    public void Two_resumes_within_thirty_seconds_try_one_app_open_ad_and_a_resume_after_a_full_screen_ad_tries_none()
    {
        using var rig = new AdRig();
        rig.WaitForAds();
        Assert.True(rig.Game.Host.StepUntil(() => Vesk_AdsManager.IsAppOpenReady(), 2));
        var app = rig.Game.Host.Runtime.Application;
        void Resume()
        {
            app.RaiseFocus(false);
            rig.Game.Host.Step();
            app.RaiseFocus(true);
            rig.Game.Host.Step();
        }

        Resume();
        Assert.Equal(AdFormat.AppOpen, rig.Ads.Screen?.Unit.Format);
        rig.CloseAd();
        // Ten seconds after closing is still inside the 30 s spacing, so the next resume must
        // leave the screen empty and log no new call.
        rig.Game.Host.StepSeconds(10);
        Resume();
        Assert.Null(rig.Ads.Screen);
        Assert.Equal(1, rig.Game.Host.Log.Count("AppOpen Call"));

        // The flag is set by hand in place of showing an ad. With 10 s and 25 s stepped the
        // spacing is over, so the flag alone holds this resume back. That resume also clears it,
        // and the one right after tries an ad, taking the count from 1 to 2.
        rig.Wrapper.AdShown = true;
        rig.Game.Host.StepSeconds(25);
        Resume();
        Assert.False(rig.Wrapper.AdShown);
        Assert.Equal(1, rig.Game.Host.Log.Count("AppOpen Call"));
        Resume();
        Assert.Equal(2, rig.Game.Host.Log.Count("AppOpen Call"));
    }

    [Fact]
    public void ShowBanner_twice_puts_up_one_banner_and_the_screens_make_room_for_it()
    {
        using var rig = new AdRig();
        var ui = Game.GameplayUI.GameplayUIManager.Instance!;
        var safeArea = ui.fit!.safeAreaRect!;
        rig.WaitForAds();
        Vesk_AdsManager.ShowBanner();
        // The second call comes before the first has brought up the banner, so a repeat during
        // that gap must not start another one.
        Vesk_AdsManager.ShowBanner();
        Assert.True(rig.Game.Host.StepUntil(() => rig.Ads.BannerUp, 2));
        rig.Game.Host.Step();
        Assert.Equal(1, rig.Game.Host.Log.Count("Banner Show"));
        Assert.True(AdOverlay.Instance!.BannerVisible);
        // The screens live above the banner's strip while it shows, their foot on its top edge (the strip's own
        // height on screen, so the screens' middle is the 3D view's).
        Assert.True(-safeArea.SizeDelta.Y >= Game.GameplayUI.ScreenFit.AdBannerStripHeight, $"the safe area keeps {-safeArea.SizeDelta.Y} reference pixels free");
        Assert.Equal(AdOverlay.Instance.BannerPixels, safeArea.ScreenRect.Y, 0.5f);

        Vesk_AdsManager.HideBanner();
        rig.Game.Host.Step(2);
        Assert.False(AdOverlay.Instance.BannerVisible);
        // Hiding gives the whole strip back: the safe area returns to its full height.
        Assert.Equal(0f, safeArea.SizeDelta.Y);
    }

    [Fact]
    public void A_rewarded_video_rewards_in_the_frame_after_it_played_to_its_end_and_never_when_skipped()
    {
        using var rig = new AdRig();
        rig.WaitForAds();
        var rewards = 0;
        Vesk_AdsManager.ShowRewardedVideo(() => rewards++);
        // The screen object is kept because the test goes on reading its reward state while frames
        // pass.
        var screen = rig.Ads.Screen!;
        Assert.True(screen.IsVideo);
        Assert.True(rig.Game.Host.StepUntil(() => screen.RewardGranted, 3));
        // The network reported the reward in this frame's service pump; the main loop hands it over in the next.
        Assert.Equal(0, rewards);
        rig.Game.Host.Step();
        Assert.Equal(1, rewards);
        rig.CloseAd();
        rig.Game.Host.StepSeconds(1);
        Assert.Equal(1, rewards);
        // The impression's revenue went to analytics and to attribution.
        Assert.Contains(rig.Analytics.Recorded, e => e.Name == "ad_impression" && e.Parameters.Contains(AnalyticsParameter.Of("ad_unit_name", "rewarded")));
        // LastReport holds just the latest report, and a banner's impression may come after the
        // video's, so either unit is accepted.
        Assert.Contains(rig.Attribution.LastReport!.Value.AdUnit, new[] { "rewarded", "banner" });

        // Skipped when the close control shows, before the bar reaches its end: no reward.
        Assert.True(rig.Game.Host.StepUntil(Vesk_AdsManager.IsRewardedVideoAvailable, 2));
        Vesk_AdsManager.ShowRewardedVideo(() => rewards++);
        rig.CloseAd();
        // The wait runs past the video's full 2 s, so a reward that was merely delayed would be
        // caught. The total has to stay at the one earned earlier.
        rig.Game.Host.StepSeconds(3);
        Assert.Equal(1, rewards);
        Assert.Equal("AppLovin MAX", rig.Attribution.LastReport!.Value.MediationNetwork);
    }

    [Fact]
    public void Offline_the_no_internet_panel_shows_and_no_ad_network_starts()
    {
        using var rig = new AdRig(offline: true);
        Assert.True(rig.Game.Host.StepUntil(() => rig.Wrapper.NoInternetPanel!.ActiveSelf, 2));
        rig.Game.Host.StepSeconds(3);
        Assert.False(rig.Wrapper.InitSucceded);
        Assert.False(Vesk_AdsManager.IsInternetAvailable());
        // The search is for the letters "ad" in any case, so it also catches words such as "load"
        // and is stricter than a search for ad messages alone.
        Assert.DoesNotContain(rig.Game.Host.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("ad", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Once_the_tutorial_is_done_the_ad_break_arms_from_the_remote_interval_and_shows_the_sponsor_interstitial()
    {
        // The 1 s cap time is shorter than the 5 s break interval, so the cap cannot hold back the
        // interstitial of a later break.
        using var rig = new AdRig(saved: new Dictionary<string, int> { ["adBreakTime"] = 5, ["TutorialCompleted"] = 1, ["interstitialCapTime"] = 1 });
        var adBreak = Game.GameplayUI.GameplayUIManager.Instance!.adBreak!;
        // The first guest stands at the post by then: this is about the interstitial, not the moment between guests.
        adBreak.betweenGuests = () => true;
        Assert.Equal(5, adBreak.interval);
        Assert.True(rig.Game.Host.StepUntil(() => adBreak.panelObj!.ActiveSelf, 8));
        Assert.True(rig.Game.Host.StepUntil(() => rig.Ads.Screen is not null, 3.2));
        // The ad carries the name of the switch that allowed it as its placement.
        Assert.Equal(("canShowInterstitial", AdFormat.Interstitial), (rig.Ads.Screen!.Placement, rig.Ads.Screen.Unit.Format));
        rig.CloseAd();
        // The next break comes an interval after the last one fired.
        Assert.True(rig.Game.Host.StepUntil(() => adBreak.panelObj!.ActiveSelf, 6));
    }
}
