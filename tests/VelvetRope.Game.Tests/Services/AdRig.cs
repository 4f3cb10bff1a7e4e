/*
 * Builds a complete gameplay scene whose ad, analytics and attribution services are desktop
 * objects that the test can inspect. The constructor makes the settings, the networks and the game
 * host in that order, stores the saved switches, and loads the scene last. One scheduler serves
 * the networks and the game as both scheduler and pump, so stepping the host also moves ad loading
 * and video playback forward. Tests then call the facade and use WaitForAds and CloseAd to get
 * past the timed parts.
 */
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Tests.LevelFlow;
using VelvetRope.Services.Ads;
using VelvetRope.Services.Analytics;
using VelvetRope.Services.Attribution;
using VelvetRope.Services.RewardedInterstitial;
using VelvetRope.Services.Scheduling;
using VelvetRope.Services.Settings;

namespace VelvetRope.Game.Tests.Services;

/// <summary>
/// The gameplay scene on the desktop's ad stand-ins, with quick networks: they start in 0.1 s and load in
/// 0.5 s, fill at the given rates, and a sponsor video runs 2 s with its close control after 1 s.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public AdRig(double fillRate = 1, double interFillRate = 1, IReadOnlyDictionary<string, int>? saved = null, bool offline = false)
    {
        Settings = new ServiceSettings
        {
            SdkKey = "test-key",
            InterstitialId = "inter",
            RewardedId = "rewarded",
            BannerId = "banner",
            MediumRectangleId = "mrec",
            AppOpenId = "appopen",
            RewardedInterstitialId = "rinter",
            AdInitSeconds = 0.1,
            AdLoadSeconds = 0.5,
            InterstitialFillRate = fillRate,
            RewardedFillRate = fillRate,
            AppOpenFillRate = fillRate,
            RewardedInterstitialFillRate = interFillRate,
            AdCloseAfterSeconds = 1,
            VideoSeconds = 2,
        };
        // Both networks take this object and the game gets the same one, so they agree on being
        // offline.
        Network = new DesktopReachability(offline);
        Ads = new DesktopAdMediation(Settings, Loop, Network, 7);
        Inter = new DesktopRewardedInterstitialNetwork(Settings, Loop, Network, 8);
        // Loop, Analytics and Attribution come from property initialisers, which run before this
        // body, so they already exist here.
        Game = new GameTestHost(services: GameServices.Desktop() with
        {
            Ads = Ads,
            RewardedInterstitials = Inter,
            Analytics = Analytics,
            Attribution = Attribution,
            Scheduler = Loop,
            Pump = Loop,
            Network = Network,
            Settings = Settings,
        });
        // The switches must be in the store before LoadGameplay, so that the scene's components
        // find them when they start.
        foreach (var (key, value) in saved ?? new Dictionary<string, int>())
        {
            Game.Host.Store.SetInt(key, value);
        }
        SaveSystem.CurrentMenuType = 2;
        Game.LoadGameplay();
    }

    public ServiceScheduler Loop { get; } = new();

    public ServiceSettings Settings { get; }

    public DesktopReachability Network { get; }

    public DesktopAdMediation Ads { get; }

    public DesktopRewardedInterstitialNetwork Inter { get; }

    public DesktopAnalytics Analytics { get; } = new();

    public DesktopAttribution Attribution { get; } = new();

    public GameTestHost Game { get; }

    /// <summary>
    /// Looked up on each use; once a test has destroyed the wrapper, this must not be relied on.
    /// </summary>
    public AdsManagerWrapper Wrapper => AdsManagerWrapper.Instance!;

    /// <summary>Steps until the network has started and an ad of each full-screen format is loaded.</summary>
    public void WaitForAds()
    {
        // Only the interstitial and the rewarded unit are checked; a test that needs an app-open
        // ad or a rewarded interstitial waits for it separately.
        Assert.True(Game.Host.StepUntil(() => Wrapper.InitSucceded && Ads.IsReady(new AdUnit(AdFormat.Interstitial, "inter")) && Ads.IsReady(new AdUnit(AdFormat.Rewarded, "rewarded")), 5), "the ads did not load");
    }

    /// <summary>Waits for the close control and presses it.</summary>
    public void CloseAd()
    {
        // With no ad shown the comparison is false rather than an error, so this also waits for an
        // ad that has yet to appear. The control comes 1 s into the ad, well inside the 5 s limit.
        Assert.True(Game.Host.StepUntil(() => AdOverlay.Instance!.Shown?.CanClose == true, 5), "no closable ad on the screen");
        Game.Host.ClickButton(AdOverlay.Instance!.closeButton!);
    }

    public void Dispose() => Game.Dispose();
}
