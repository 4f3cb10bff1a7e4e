using VelvetRope.Engine;
using VelvetRope.Services.Ads;
using VelvetRope.Services.Analytics;
using VelvetRope.Services.AppHealth;
using VelvetRope.Services.Attribution;
using VelvetRope.Services.CloudSignIn;
using VelvetRope.Services.Messaging;
using VelvetRope.Services.RemoteConfig;
using VelvetRope.Services.RewardedInterstitial;

namespace VelvetRope.Game.Services;

/// <summary>
/// The outside services one run of the game talks to. The boot composes them once per
/// runtime; a test hands in its own, often as <c>GameServices.Desktop() with { Analytics = … }</c>.
/// </summary>
public sealed record GameServices
{
    public GameServices(
        IRemoteConfigService remoteConfig,
        ICloudSignIn cloudSignIn,
        IAdMediation ads,
        IRewardedInterstitialNetwork rewardedInterstitials,
        IAnalyticsService analytics,
        IAttributionService attribution,
        IPushMessaging messaging,
        IHangWatchdog appHealth)
    {
        RemoteConfig = remoteConfig;
        CloudSignIn = cloudSignIn;
        Ads = ads;
        RewardedInterstitials = rewardedInterstitials;
        Analytics = analytics;
        Attribution = attribution;
        Messaging = messaging;
        AppHealth = appHealth;
    }

    public IRemoteConfigService RemoteConfig { get; init => field = value ?? throw new ArgumentNullException(nameof(RemoteConfig)); }

    public ICloudSignIn CloudSignIn { get; init => field = value ?? throw new ArgumentNullException(nameof(CloudSignIn)); }

    /// <summary>The mediation network: interstitials, rewarded videos, app-open ads and banners.</summary>
    public IAdMediation Ads { get; init => field = value ?? throw new ArgumentNullException(nameof(Ads)); }

    public IRewardedInterstitialNetwork RewardedInterstitials { get; init => field = value ?? throw new ArgumentNullException(nameof(RewardedInterstitials)); }

    public IAnalyticsService Analytics { get; init => field = value ?? throw new ArgumentNullException(nameof(Analytics)); }

    public IAttributionService Attribution { get; init => field = value ?? throw new ArgumentNullException(nameof(Attribution)); }

    public IPushMessaging Messaging { get; init => field = value ?? throw new ArgumentNullException(nameof(Messaging)); }

    /// <summary>The hang watchdog.</summary>
    public IHangWatchdog AppHealth { get; init => field = value ?? throw new ArgumentNullException(nameof(AppHealth)); }

    /// <summary>
    /// The services of <paramref name="runtime"/>. A runtime that did not go through
    /// the boot (a test that builds a few
    /// components by hand) gets the desktop stand-ins on first use.
    /// </summary>
    public static GameServices Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var services = runtime.Get<GameServices>();
        if (services is null)
        {
            services = Desktop();
            runtime.Set(services);
        }
        return services;
    }

    /// <summary>The desktop stand-ins: the one place that names them.</summary>
    public static GameServices Desktop() => new(
        new DesktopRemoteConfig(),
        new DesktopCloudSignIn(),
        new DesktopAdMediation(),
        new DesktopRewardedInterstitialNetwork(),
        new DesktopAnalytics(),
        new DesktopAttribution(),
        new DesktopPushMessaging(),
        new DesktopHangWatchdog());
}
