/*
 * Tests how the set of outside services reaches a running game and what the desktop versions
 * answer. Some tests boot a whole game through GameTestHost and look at the services its runtime
 * holds; others call GameServices.Desktop() or a single service directly. AnalyticsSpy replaces
 * the analytics in one run, which shows both that the game uses what it is handed and that a later
 * run does not inherit it. The remaining tests pin the desktop answers: nothing connects, no ad
 * becomes ready, callbacks stay silent, while analytics, attribution and the watchdog keep what
 * they were told.
 */
using VelvetRope.Engine.Hosting;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Tests.LevelFlow;
using VelvetRope.Services.Ads;
using VelvetRope.Services.Analytics;
using VelvetRope.Services.AppHealth;
using VelvetRope.Services.Attribution;

namespace VelvetRope.Game.Tests.Services;

public sealed class GameServicesTests
{
    /// <summary>An analytics service of the test's own, which keeps what it is sent.</summary>
    private sealed class AnalyticsSpy : IAnalyticsService
    {
        /// <summary>
        /// Filled by both LogEvent overloads in call order, so a test can compare the whole
        /// sequence.
        /// </summary>
        public List<AnalyticsEvent> Events { get; } = [];

        public Task<AnalyticsAvailability> CheckAvailabilityAsync() => Task.FromResult(AnalyticsAvailability.Available);

        public void SetCollectionEnabled(bool enabled)
        {
        }

        public void LogEvent(string name, string parameterName, string parameterValue) => Events.Add(new(name, parameterName, parameterValue));

        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add(new(name, parameters));

        public void SetUserProperty(string name, string value)
        {
        }
    }

    [Fact]
    public void Services_handed_to_the_boot_are_the_ones_the_game_talks_to_and_belong_to_that_run_only()
    {
        var spy = new AnalyticsSpy();
        // The with expression swaps the analytics alone; the other services stay the desktop ones.
        // The block disposes this game before the events are compared and before the next host is
        // made.
        using (var game = new GameTestHost(services: GameServices.Desktop() with { Analytics = spy }))
        {
            SaveSystem.CurrentMenuType = 2;
            game.LoadGameplay();
            Assert.Same(spy, GameServices.Of(game.Host.Runtime).Analytics);
        }
        // Compares the complete list, so an extra event from loading or from closing the game
        // would fail here too.
        Assert.Equal([new AnalyticsEvent("kvt_level1_started", "kvt_level1_started", "kvg_gameplay")], spy.Events);

        // A later run composed by default gets stand-ins of its own; the spy hears nothing of it.
        using var next = new GameTestHost();
        next.LoadGameplay();
        Assert.IsType<DesktopAnalytics>(GameServices.Of(next.Host.Runtime).Analytics);
        // Still the one event of the first run, although a second gameplay scene has been loaded
        // since.
        Assert.Single(spy.Events);
    }

    [Fact]
    public void A_runtime_that_was_not_booted_gets_the_desktop_stand_ins_once()
    {
        // This host is created without handing over any services, so the first call to Of has to
        // supply them; the second must return that same instance rather than build another set.
        using var host = new HeadlessHost();
        var first = GameServices.Of(host.Runtime);
        Assert.Same(first, GameServices.Of(host.Runtime));
        Assert.IsType<DesktopAdMediation>(first.Ads);
    }

    [Fact]
    public void A_missing_service_is_refused_by_name()
    {
        // The exception comes out of the with expression itself, so a null is refused when the set
        // is composed and not at the first use of the service.
        var e = Assert.Throws<ArgumentNullException>(() => GameServices.Desktop() with { Messaging = null! });
        Assert.Equal("Messaging", e.ParamName);
    }

    [Fact]
    public void On_the_desktop_stand_ins_a_game_plays_with_no_ad_ever_loaded()
    {
        using var game = new GameTestHost();
        SaveSystem.CurrentMenuType = 2;
        game.LoadGameplay();
        var ui = GameplayUIManager.Instance!;
        // The instance exists once the gameplay scene is loaded, hence the order: menu type, load,
        // then the panel.
        ui.vip!.SetVIPPanel(true);

        game.Host.ClickButton(ui.vip!.vIPAcceptBtn!);
        game.Host.StepSeconds(1);

        // Accepting the offer without a ready video opens the "no video" panel and leaves the VIP
        // panel open, and the reward event must not have been logged.
        Assert.True(ui.vip!.noRewardedVideoPanelObj!.ActiveSelf);
        Assert.True(ui.vip!.vIPPanelObj!.ActiveSelf);
        Assert.False(Vesk_AdsManager.IsRewardedVideoAvailable());
        Assert.False(Vesk_AdsManager.IsInterstitialLoaded());
        Assert.DoesNotContain(RecordedAnalytics.Events, e => e.Name == VipPanel.VipRewardEvent);
    }

    [Fact]
    public async Task The_quiet_desktop_stand_ins_accept_every_request_and_answer_as_if_nothing_could_be_reached()
    {
        var s = GameServices.Desktop();

        // This fetch is deliberately not awaited: it stays incomplete, so an await would hang the
        // test.
        var fetch = s.RemoteConfig.FetchAsync();
        Assert.False(s.RemoteConfig.IsConnected);
        Assert.False(fetch.IsCompleted);
        Assert.Equal((false, false, 0L, 0d, ""), (s.RemoteConfig.HasKey("adBreakTime"), s.RemoteConfig.GetBool("hideAllAds"), s.RemoteConfig.GetInteger("adBreakTime"), s.RemoteConfig.GetNumber("x"), s.RemoteConfig.GetText("x")));

        Assert.False(await s.CloudSignIn.InitializeAsync());
        Assert.False(await s.CloudSignIn.SignInAnonymouslyAsync());
        Assert.False(s.CloudSignIn.IsSignedIn);

        var unit = new AdUnit(AdFormat.Interstitial, "");
        s.Ads.SetUserConsent(true);
        s.Ads.Initialize("");
        s.Ads.Load(unit);
        s.Ads.Show(unit, "canShowInterstitial");
        s.Ads.ShowBanner(new AdUnit(AdFormat.Banner, ""), BannerPosition.BottomCenter, adaptive: true);
        s.Ads.HideBanner(new AdUnit(AdFormat.Banner, ""));
        Assert.False(s.Ads.IsInitialized);
        Assert.False(s.Ads.IsReady(unit));

        // One flag serves the ad callbacks here and the messaging callbacks further down, so any
        // of them being called turns a later check red.
        var answered = false;
        s.RewardedInterstitials.Initialize(() => answered = true);
        s.RewardedInterstitials.Load(s.RewardedInterstitials.TestAdUnitId, (_, _) => answered = true);
        Assert.False(answered);

        Assert.Equal(AnalyticsAvailability.Available, await s.Analytics.CheckAvailabilityAsync());
        s.Analytics.LogEvent("ad_impression", [AnalyticsParameter.Of("ad_platform", "desktop"), AnalyticsParameter.Of("value", 0.25)]);
        s.Analytics.SetUserProperty("seat", "door");
        // The interface offers no view of what was recorded, so the test casts to the desktop
        // class to read it back.
        var analytics = (DesktopAnalytics)s.Analytics;
        Assert.Equal([new AnalyticsEvent("ad_impression", [AnalyticsParameter.Of("ad_platform", "desktop"), AnalyticsParameter.Of("value", 0.25)])], analytics.Recorded);
        Assert.Equal("door", analytics.UserProperties["seat"]);

        s.Attribution.ReportAdRevenue(new AdRevenueReport("desktop", 0.25, "USD", "unit", "INTER"));
        Assert.Equal(1, ((DesktopAttribution)s.Attribution).ReportsReceived);

        s.Messaging.Register(_ => answered = true, _ => answered = true);
        // Registration itself succeeds, yet neither handler is called, unlike the services above
        // that report no connection.
        Assert.True(s.Messaging.IsRegistered);
        Assert.False(answered);

        s.AppHealth.Start();
        s.AppHealth.Heartbeat(7);
        // The heartbeat's frame number, 7, is kept as the last frame while the watchdog is on;
        // Stop then ends the watching.
        Assert.Equal((true, 7L), (s.AppHealth.IsWatching, ((DesktopHangWatchdog)s.AppHealth).LastFrame));
        s.AppHealth.Stop();
        Assert.False(s.AppHealth.IsWatching);
    }

    [Fact]
    public void The_desktop_analytics_keeps_only_its_newest_events()
    {
        var analytics = new DesktopAnalytics();
        // The bound is inclusive, so one event more than the capacity is logged. With a capacity
        // of N, e0 to eN go in, e0 is dropped, and e1 to eN remain with the oldest first.
        for (var i = 0; i <= DesktopAnalytics.Capacity; i++)
        {
            analytics.LogEvent("e" + i, "p", "v");
        }
        Assert.Equal(DesktopAnalytics.Capacity, analytics.Recorded.Count);
        Assert.Equal(("e1", "e" + DesktopAnalytics.Capacity), (analytics.Recorded[0].Name, analytics.Recorded[^1].Name));
    }
}
