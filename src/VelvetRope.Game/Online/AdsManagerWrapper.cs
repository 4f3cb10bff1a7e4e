/*
 * Start calls InitializeMax, which subscribes to the mediation's events and starts it; OnSdkReady
 * then sets InitSucceded, which the methods that show ads check, and loads the first ads. When an
 * interstitial or rewarded ad is hidden, OnAdHidden loads its successor, and after an interstitial
 * CapTime blocks the next for a while. A reward travels from the network's event through the
 * isRewarded flag to Update, which runs the stored callback. Resuming the application leads
 * through OnApplicationPause to an app-open ad, limited by AdShown and Time1ForAds.
 */
using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Platform;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.UI;
using VelvetRope.Services.Ads;
using VelvetRope.Services.Analytics;
using VelvetRope.Services.Attribution;

namespace VelvetRope.Game.Online;

/// <summary>
/// Drives the mediation network for the whole run: starting it, loading and showing, the interstitial cap
/// time, handing rewards to the main loop, app-open ads at start and on resume, the no-internet panel and
/// the revenue reports. The rest of the game reaches it through <see cref="Vesk_AdsManager"/>.
/// </summary>
public sealed class AdsManagerWrapper : Behaviour
{
    /// <summary>Saved once the first interstitial has been shown; from then on every start tries an app-open ad.</summary>
    public const string StartShowAppOpenKey = "StartShowAppOpen";

    /// <summary>Game seconds after the network is ready before the app-open ad of a start.</summary>
    public const float AppOpenOnStartDelay = 6f;

    /// <summary>Seconds that must pass between two app-open ads on resume.</summary>
    public const double ResumeAdGapSeconds = 30;

    public static AdsManagerWrapper? Instance => SingletonRegistry.Current<AdsManagerWrapper>();

    public AdsType adType = AdsType.TestAds;
    public string SdkKey = "";
    public string InterID = "";
    public string RewardedID = "";
    public string BannerID = "";
    public string RectBannerID = "";
    public string AppOpenID = "";
    public Text? _log;
    /// <summary>
    /// A single slot for the reward of the latest rewarded show; a new show replaces it, and Update
    /// empties it when the reward is paid.
    /// </summary>
    public Action? RewardHandle;

    // Set by the network's reward report; read by the next frame.
    public bool isRewarded;
    public bool InitSucceded;

    /// <summary>The next resume comes from closing a full-screen ad, so it shows no app-open ad.</summary>
    public bool AdShown;
    public bool useNoInternetPopup = true;

    /// <summary>The last moment (UTC) an app-open on resume was allowed, or a rewarded interstitial closed.</summary>
    public DateTime Time1ForAds = DateTime.MinValue;
    public GameObject? BannerBar;
    public GameObject? NoInternetPanel;
    public int CappingTime;
    /// <summary>
    /// False while the cap time after an interstitial runs; both the availability check and the
    /// show respect it.
    /// </summary>
    public bool isInterstitialShow = true;
    public bool BannerShown;
    public WaitForSeconds delay_0_2 = new(0.2f);
    public WaitForSeconds delay_0_6 = new(0.6f);

    private IAdMediation? mediation;
    /// <summary>
    /// Keeps a repeated InitializeMax from subscribing twice, which would handle each event twice,
    /// and tells OnDestroy whether there is anything to unsubscribe.
    /// </summary>
    private bool handlersRegistered;

    /// <summary>
    /// Looked up once and kept, so the handlers are removed from the same object they were added
    /// to.
    /// </summary>
    private IAdMediation Mediation => mediation ??= GameServices.Of(Runtime).Ads;

    private AdUnit Inter => new(AdFormat.Interstitial, InterID);

    private AdUnit Rewarded => new(AdFormat.Rewarded, RewardedID);

    private AdUnit AppOpen => new(AdFormat.AppOpen, AppOpenID);

    private AdUnit Banner => new(AdFormat.Banner, BannerID);

    private AdUnit RectBanner => new(AdFormat.MediumRectangle, RectBannerID);

    /// <summary>
    /// A duplicate removes its whole game object and returns before subscribing to anything. For
    /// the instance that stays, an id already filled in wins over the settings; only empty ones are
    /// taken from there.
    /// </summary>
    protected override void Awake()
    {
        if (!Runtime.Singletons.Claim(this))
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(Transform.Root.GameObject);
        var s = GameServices.Of(Runtime).Settings;
        SdkKey = SdkKey.Length > 0 ? SdkKey : s.SdkKey;
        InterID = InterID.Length > 0 ? InterID : s.InterstitialId;
        RewardedID = RewardedID.Length > 0 ? RewardedID : s.RewardedId;
        BannerID = BannerID.Length > 0 ? BannerID : s.BannerId;
        RectBannerID = RectBannerID.Length > 0 ? RectBannerID : s.MediumRectangleId;
        AppOpenID = AppOpenID.Length > 0 ? AppOpenID : s.AppOpenId;
        Runtime.Application.PauseChanged += OnApplicationPause;
    }

    protected override void Start()
    {
        if (Instance == this)
        {
            InitializeMax();
        }
    }

    protected override void OnDestroy()
    {
        // A duplicate never subscribed, so it has nothing to undo.
        if (Instance != this)
        {
            return;
        }
        Runtime.Application.PauseChanged -= OnApplicationPause;
        if (handlersRegistered)
        {
            Mediation.Initialized -= OnSdkReady;
            Mediation.Hidden -= OnAdHidden;
            Mediation.RevenuePaid -= OnRevenuePaid;
            Mediation.RewardReceived -= OnRewardedAdReceivedRewardEvent;
        }
    }

    protected override void Update()
    {
        if (!isRewarded)
        {
            return;
        }
        isRewarded = false;
        // The slot is emptied before the call, so the reward runs once and may itself start
        // another rewarded video without its new callback being lost.
        var reward = RewardHandle;
        RewardHandle = null;
        reward?.Invoke();
    }

    /// <summary>
    /// May be called again until the network has reported ready, as NetworkCheck does after a start
    /// without a connection. Handlers are added before Initialize, so a ready event raised within
    /// that call is not missed.
    /// </summary>
    public void InitializeMax()
    {
        if (InitSucceded)
        {
            return;
        }
        Mediation.SetUserConsent(true);
        Log("InitCalled");
        if (!handlersRegistered)
        {
            handlersRegistered = true;
            Mediation.Initialized += OnSdkReady;
            Mediation.Hidden += OnAdHidden;
            Mediation.RevenuePaid += OnRevenuePaid;
            Mediation.RewardReceived += OnRewardedAdReceivedRewardEvent;
        }
        Mediation.Initialize(SdkKey);
    }

    public void InitializedMaxMediation() => InitializeMax();

    public void LoadInterstitial()
    {
        if (InitSucceded)
        {
            Mediation.Load(Inter);
        }
    }

    /// <summary>
    /// Tests the same three conditions as ShowInterstitial, so a caller can find out beforehand
    /// whether a show would do anything.
    /// </summary>
    public bool isInterStitialAvailable() => InitSucceded && Mediation.IsReady(Inter) && isInterstitialShow;

    /// <param name="placement">The game's placement name, passed on to the network's reports.</param>
    public void ShowInterstitial(string? placement = null)
    {
        if (InitSucceded && isInterstitialShow && Mediation.IsReady(Inter))
        {
            Mediation.Show(Inter, placement);
        }
    }

    public void LoadRewardedAd() => Mediation.Load(Rewarded);

    public bool IsRewardedVideoAvailable() => InitSucceded && Mediation.IsReady(Rewarded);

    /// <summary>
    /// Does nothing visible when the network is not ready or no video is loaded; in the second case
    /// it starts a load for a later try. In both cases the callback is dropped, not kept for that
    /// later video.
    /// </summary>
    public void ShowRewardedVideo(Action _Reward, string? placement)
    {
        ArgumentNullException.ThrowIfNull(_Reward);
        if (!InitSucceded)
        {
            return;
        }
        if (!Mediation.IsReady(Rewarded))
        {
            LoadRewardedAd();
            return;
        }
        RewardHandle = _Reward;
        Mediation.Show(Rewarded, placement);
    }

    public void ShowBanner(BannerPosition pos)
    {
        // BannerShown makes a repeated show or hide harmless: only a real change reaches the
        // network.
        if (!InitSucceded || BannerShown)
        {
            return;
        }
        Mediation.ShowBanner(Banner, pos, adaptive: true);
        Log("Banner Show");
        BannerShown = true;
    }

    public void HideBanner()
    {
        if (!InitSucceded || !BannerShown)
        {
            return;
        }
        Mediation.HideBanner(Banner);
        if (Alive(BannerBar))
        {
            Screens.SetShown(Runtime, BannerBar, ScreenLayer.Hud, false);
        }
        BannerShown = false;
    }

    public void ShowRectBanner(BannerPosition pos)
    {
        if (InitSucceded)
        {
            Mediation.ShowBanner(RectBanner, pos, adaptive: false);
        }
    }

    public void HideRectBanner()
    {
        if (InitSucceded)
        {
            Mediation.HideBanner(RectBanner);
        }
    }

    /// <summary>
    /// Shows the ad if one is ready and asks for the next load either way. With none ready the call
    /// only loads, and the ad can come at a later call.
    /// </summary>
    public void ShowAppOpen()
    {
        if (!InitSucceded)
        {
            return;
        }
        Log("AppOpen Call");
        if (Mediation.IsReady(AppOpen))
        {
            Mediation.Show(AppOpen);
            Log("AppOpen Show");
        }
        Log("AppOpen load");
        Mediation.Load(AppOpen);
    }

    public void ShowAppOpenOnStart() => Vesk_AdsManager.ShowAppOpen(AD_Placeholders.appOpenAd);

    public bool isAppOpenReady() => Mediation.IsReady(AppOpen);

    /// <summary>
    /// Not a plain question: a true answer also restarts the gap, whether or not an ad is then
    /// shown. After a mark at 12:00:00, a call at 12:00:30 gives false, since the gap must be
    /// exceeded, and one at 12:00:31 gives true and moves the mark. The initial MinValue lets the
    /// first call through.
    /// </summary>
    public bool isDelayCompleteForAds()
    {
        if ((Runtime.Time.UtcNow - Time1ForAds).TotalSeconds > ResumeAdGapSeconds)
        {
            setTime1ForAds();
            return true;
        }
        return false;
    }

    public void setTime1ForAds() => Time1ForAds = Runtime.Time.UtcNow;

    /// <summary>
    /// Needs both the remote switch and the local flag; without a remote configuration no check is
    /// made.
    /// </summary>
    public void CheckNetworkConnection()
    {
        if (Alive(RemoteConfigManager.Instance) && RemoteConfigManager.Instance.GetRemoteConfigBoolValue(AD_Placeholders.useNoInternetPanel) && useNoInternetPopup)
        {
            StartCoroutine(NetworkCheck());
        }
    }

    /// <summary>
    /// Only ever closes the panel, once a network is reachable; opening it is left to NetworkCheck
    /// and EnableDisableNoInternetPopup.
    /// </summary>
    public void CheckInternetConnectivity()
    {
        if (Runtime.Device.NetworkReachability != NetworkReachability.NotReachable && Alive(NoInternetPanel))
        {
            Screens.SetShown(Runtime, NoInternetPanel, ScreenLayer.Modal, false);
        }
    }

    public void EnableDisableNoInternetPopup(bool status)
    {
        if (Alive(NoInternetPanel))
        {
            Screens.SetShown(Runtime, NoInternetPanel, ScreenLayer.Modal, status);
        }
    }

    public void ShowPanel(GameObject Panel)
    {
        ArgumentNullException.ThrowIfNull(Panel);
        Screens.SetShown(Runtime, Panel, ScreenLayer.Modal, true);
    }

    public void HidePanel(GameObject Panel)
    {
        ArgumentNullException.ThrowIfNull(Panel);
        Screens.SetShown(Runtime, Panel, ScreenLayer.Modal, false);
    }

    public void InitializedRemoteConfig()
    {
        if (Alive(RemoteConfigManager.Instance) && !RemoteConfigManager.Instance.isInitialized)
        {
            RemoteConfigManager.Instance.InitializeAfterInternet();
        }
    }

    public void Log(string text)
    {
        // Written with its namespace because Log alone means this method here.
        Engine.Diagnostics.Log.Debug(text);
        if (Alive(_log))
        {
            _log.Content = text;
        }
    }

    private void OnSdkReady()
    {
        // Set first, because LoadInterstitial below does nothing while it is false.
        InitSucceded = true;
        Log("InitSuccess");
        if (adType == AdsType.TestAds)
        {
            Mediation.ShowDebugger();
        }
        LoadRewardedAd();
        Mediation.Load(AppOpen);
        LoadInterstitial();
        if (Runtime.Store.GetInt(StartShowAppOpenKey, 0) == 1)
        {
            StartCoroutine(AppOpenOnStart());
        }
    }

    private IEnumerator AppOpenOnStart()
    {
        yield return new WaitForSeconds(AppOpenOnStartDelay);
        ShowAppOpenOnStart();
    }

    /// <summary>
    /// The next interstitial is loaded while the cap time still runs, so it can be ready when the
    /// cap ends. App-open ads are not reloaded here, as ShowAppOpen does that itself.
    /// </summary>
    private void OnAdHidden(AdUnit unit)
    {
        if (unit.Format == AdFormat.Interstitial)
        {
            StartCoroutine(CapTime());
            LoadInterstitial();
        }
        else if (unit.Format == AdFormat.Rewarded)
        {
            LoadRewardedAd();
        }
    }

    /// <summary>
    /// Reads the cap anew after each interstitial and counts it in real seconds, so a paused game
    /// does not lengthen it. A missing configuration gives 0, and a negative value such as -5 is
    /// raised to 0.
    /// </summary>
    private IEnumerator CapTime()
    {
        CappingTime = Alive(RemoteConfigManager.Instance) ? RemoteConfigManager.Instance.GetRemoteConfigIntegerValue(AD_Placeholders.interstitialCapTime) : 0;
        isInterstitialShow = false;
        yield return new WaitForSecondsRealtime(Math.Max(0, CappingTime));
        isInterstitialShow = true;
    }

    /// <summary>
    /// Only raises the flag; the callback runs in Update, on the main loop and not inside the
    /// network's event.
    /// </summary>
    private void OnRewardedAdReceivedRewardEvent(AdUnit unit) => isRewarded = true;

    private void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            return;
        }
        // Uses up one resume only. It is tested before isDelayCompleteForAds, because that call
        // could restart the gap for a resume that shows nothing.
        if (AdShown)
        {
            AdShown = false;
            return;
        }
        if (isDelayCompleteForAds())
        {
            Vesk_AdsManager.ShowAppOpen(AD_Placeholders.appOpenAdOnResume);
        }
    }

    /// <summary>
    /// Asks for the remote configuration first and starts the ads 0.6 game seconds later, giving it
    /// time to arrive. Online this takes 0.8 seconds in all; offline the panel opens and adds
    /// another 0.6. It then goes on without testing the connection again, and both calls do nothing
    /// if their part is already initialized.
    /// </summary>
    private IEnumerator NetworkCheck()
    {
        yield return delay_0_2;
        if (Runtime.Device.NetworkReachability == NetworkReachability.NotReachable)
        {
            EnableDisableNoInternetPopup(true);
            yield return delay_0_6;
        }
        InitializedRemoteConfig();
        yield return delay_0_6;
        InitializeMax();
    }

    /// <summary>
    /// Analytics gets the impression only once it is initialized, while the attribution report is
    /// sent in either case.
    /// </summary>
    private void OnRevenuePaid(AdImpression impression)
    {
        var services = GameServices.Of(Runtime);
        if (FirebaseAnalytics.isInitialized)
        {
            services.Analytics.LogEvent("ad_impression",
            [
                AnalyticsParameter.Of("ad_platform", "AppLovin"),
                AnalyticsParameter.Of("ad_source", impression.NetworkName),
                AnalyticsParameter.Of("ad_unit_name", impression.Unit.Id),
                AnalyticsParameter.Of("ad_format", impression.Unit.Format.ToString()),
                AnalyticsParameter.Of("value", impression.Revenue),
                AnalyticsParameter.Of("currency", "USD"),
            ]);
        }
        services.Attribution.ReportAdRevenue(new AdRevenueReport("AppLovin MAX", impression.Revenue, "USD", impression.Unit.Id, impression.Unit.Format.ToString()));
    }
}
