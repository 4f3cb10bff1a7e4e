using System.Collections;
using VelvetRope.Engine;
using VelvetRope.Engine.Platform;
using VelvetRope.Services.Ads;
using VelvetRope.Services.Analytics;
using VelvetRope.Services.AppHealth;
using VelvetRope.Services.Attribution;
using VelvetRope.Services.CloudSignIn;
using VelvetRope.Services.Messaging;
using VelvetRope.Services.RemoteConfig;
using VelvetRope.Services.RewardedInterstitial;
using VelvetRope.Services.Scheduling;
using VelvetRope.Services.Settings;

namespace VelvetRope.Game.Online;

/// <summary>
/// The outside services one run of the game talks to. The boot composes them once per
/// runtime; a test hands in its own, often as <c>GameServices.Desktop() with { Analytics = … }</c>.
/// This file is the one place in the game that names the desktop's stand-ins; everything else sees
/// only their interfaces.
/// </summary>
public sealed record GameServices
{
    /// <summary>The game's bundled files for its services, under the content folder.</summary>
    public const string ContentFolder = "Services";

    public const string RemoteConfigFile = "remote-config.json";

    public const string SettingsDefaultsFile = "services.defaults.json";

    public const string AnalyticsFile = "analytics.jsonl";

    public GameServices(
        IRemoteConfigService remoteConfig,
        ICloudSignIn cloudSignIn,
        IAdMediation ads,
        IRewardedInterstitialNetwork rewardedInterstitials,
        IAnalyticsService analytics,
        IAttributionService attribution,
        IPushMessaging messaging,
        IHangWatchdog appHealth,
        IServiceScheduler? scheduler = null,
        IServicePump? pump = null,
        INetworkReachability? network = null,
        ServiceSettings? settings = null)
    {
        RemoteConfig = remoteConfig;
        CloudSignIn = cloudSignIn;
        Ads = ads;
        RewardedInterstitials = rewardedInterstitials;
        Analytics = analytics;
        Attribution = attribution;
        Messaging = messaging;
        AppHealth = appHealth;
        var loop = new ServiceScheduler();
        Scheduler = scheduler ?? loop;
        Pump = pump ?? (Scheduler as IServicePump) ?? loop;
        Network = network ?? new DesktopReachability(offline: false);
        Settings = settings ?? new ServiceSettings();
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

    /// <summary>The services' clock and main-loop queue, pumped once a frame through <see cref="Pump"/>.</summary>
    public IServiceScheduler Scheduler { get; init => field = value ?? throw new ArgumentNullException(nameof(Scheduler)); }

    public IServicePump Pump { get; init => field = value ?? throw new ArgumentNullException(nameof(Pump)); }

    /// <summary>Whether the outside world can be reached; the boot mirrors it into the device's reachability every frame.</summary>
    public INetworkReachability Network { get; init => field = value ?? throw new ArgumentNullException(nameof(Network)); }

    /// <summary>Ad unit ids, the SDK key and the other settings of <c>services.json</c>.</summary>
    public ServiceSettings Settings { get; init => field = value ?? throw new ArgumentNullException(nameof(Settings)); }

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

    /// <summary>
    /// The desktop stand-ins with nothing to reach: no remote configuration is ever answered, the ad networks
    /// never start, analytics stays in memory. Tests start from these and swap in what they drive.
    /// </summary>
    public static GameServices Desktop() => new(
        new DesktopRemoteConfig(),
        new DesktopCloudSignIn(),
        new DesktopAdMediation(),
        new DesktopRewardedInterstitialNetwork(),
        new DesktopAnalytics(),
        new DesktopAttribution(),
        new DesktopPushMessaging(),
        new DesktopHangWatchdog());

    /// <summary>
    /// The desktop stand-ins of a real run: settings from the data folder's <c>services.json</c> (made from the
    /// bundled defaults on first run), the remote configuration from <paramref name="remoteConfigUrl"/> or the
    /// settings, else the bundled file; analytics into the outbox <c>analytics.jsonl</c>, sent from there to the
    /// collector when one is set; the hang watchdog on its thread.
    /// </summary>
    public static GameServices ForRun(Runtime runtime, string contentDirectory, bool offline, string? remoteConfigUrl)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(contentDirectory);
        var logger = runtime.Logger;
        var folder = Path.Combine(contentDirectory, ContentFolder);
        var settings = ServiceSettings.LoadOrCreate(runtime.DataDirectory, Path.Combine(folder, SettingsDefaultsFile), logger.Warning);
        if (remoteConfigUrl is not null)
        {
            settings = settings with { RemoteConfigUrl = remoteConfigUrl };
        }
        settings = settings with { Offline = offline };
        var loop = new ServiceScheduler();
        loop.ActionFailed += e => logger.Error("A service report failed: " + e);
        var network = new DesktopReachability(offline);
        var seed = (ulong)(uint)runtime.Random.Range(1, int.MaxValue);
        var url = settings.RemoteConfigUrl is { } u ? new Uri(u) : null;
        var collector = settings.CollectorUrl is { } c ? new Uri(c) : null;
        var watchdog = new DesktopHangWatchdog(TimeSpan.FromSeconds(settings.HangThresholdSeconds), logger.Warning);
        return new GameServices(
            new DesktopRemoteConfig(url, Path.Combine(folder, RemoteConfigFile), TimeSpan.FromSeconds(settings.RemoteTimeoutSeconds), settings.RemoteMaxBytes, network, loop, logger.Warning),
            new DesktopCloudSignIn(network),
            new DesktopAdMediation(settings, loop, network, seed),
            new DesktopRewardedInterstitialNetwork(settings, loop, network, seed + 1),
            new DesktopAnalytics(Path.Combine(runtime.DataDirectory, AnalyticsFile), settings.AnalyticsMaxBytes, collector, network, loop, () => runtime.Time.UtcNow, logger.Warning,
                AnalyticsIdentity.ForInstall(runtime.DataDirectory, AnalyticsIdentity.VersionOf(typeof(GameServices).Assembly), logger.Warning),
                batchSize: settings.AnalyticsBatchSize, batchSeconds: settings.AnalyticsBatchSeconds),
            new DesktopAttribution(),
            new DesktopPushMessaging(),
            watchdog,
            loop,
            loop,
            network,
            settings);
    }

    /// <summary>
    /// Starts the run's service loop: once a frame it pumps the services' queue with the real time, mirrors
    /// the reachability into the device, and beats the hang watchdog.
    /// </summary>
    internal void StartLoop(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (AppHealth is IDisposable watchdog)
        {
            runtime.AddDisposable(watchdog);
        }
        // At the end of the run the analytics sender gets a last moment to send what waits.
        if (Analytics is IDisposable analytics)
        {
            runtime.AddDisposable(analytics);
        }
        runtime.StartRoutine(Loop(runtime));
    }

    private IEnumerator Loop(Runtime runtime)
    {
        while (true)
        {
            runtime.Device.NetworkReachability = Network.IsReachable ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable;
            Pump.Pump(runtime.Time.RealTimeAsDouble);
            if (AppHealth.IsWatching)
            {
                AppHealth.Heartbeat(runtime.Time.FrameCount);
            }
            yield return null;
        }
    }
}
