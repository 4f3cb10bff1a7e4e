/*
 * Start picks the ad unit and initializes the network, and FirstRequest loads the first ad if the
 * remote switch allows it. OnLoaded stores the ad and hooks up its events, and a show stores its
 * two callbacks before the ad opens. From then on the events start short coroutines that run one
 * callback and clear both. rewardedInterstitialViewState ties the steps together: a request passes
 * only in Idle, a show only in IsLoaded.
 */
using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Timing;
using VelvetRope.Services.Attribution;
using VelvetRope.Services.RewardedInterstitial;

namespace VelvetRope.Game.Online;

/// <summary>
/// Keeps one rewarded interstitial of the second ad network loaded and shows it with a reward callback and
/// a skip callback; fixed delays decide between the two, so the reward wins a race with the skip and at most
/// one of them runs per show. Lives for the whole run.
/// </summary>
public sealed class AdmobAdsManager : Behaviour
{
    public const string FailedThreeTimesLine = "admobRewardedInterFailedToloadThreeTimes";

    public static AdmobAdsManager? Instance => SingletonRegistry.Current<AdmobAdsManager>();

    // One pair per run: the callbacks of the ad being shown.
    public Action? onRewardedInterstitialCompleteAction;
    public Action? onRewardedInterstitialSkipAction;

    public AdsType AdsType = AdsType.TestAds;
    public string rewardedInterstitialId = "";
    public IRewardedInterstitialAd? rewardedInterstitialView;
    public AdsViewState rewardedInterstitialViewState = AdsViewState.Idle;
    /// <summary>
    /// The live unit. A value set before Awake wins over the one in the settings, and SetAdIds uses
    /// it only for LiveAds.
    /// </summary>
    public string admobRewardedInterstitialId = "";
    public bool isAdmobInitialized;
    /// <summary>
    /// Failed loads of the whole run, not in a row: a successful load does not set it back.
    /// </summary>
    public int rewardedInterFailedCount;

    private IRewardedInterstitialNetwork Network => GameServices.Of(Runtime).RewardedInterstitials;

    protected override void Awake()
    {
        if (!Runtime.Singletons.Claim(this))
        {
            Destroy(this);
            return;
        }
        DontDestroyOnLoad(Transform.Root.GameObject);
        if (admobRewardedInterstitialId.Length == 0)
        {
            admobRewardedInterstitialId = GameServices.Of(Runtime).Settings.RewardedInterstitialId;
        }
    }

    protected override void Start()
    {
        // A duplicate that lost the claim in Awake must not initialize the network a second time.
        if (Instance != this)
        {
            return;
        }
        SetAdIds();
        InitializeAds();
    }

    public void SetAdIds() => rewardedInterstitialId = AdsType == AdsType.LiveAds ? admobRewardedInterstitialId : Network.TestAdUnitId;

    /// <summary>
    /// Gives up silently when offline, without a remote configuration or with hideAllAds on. No
    /// retry is scheduled here, so it has to be called again for ads to start later.
    /// </summary>
    public void InitializeAds()
    {
        if (isAdmobInitialized)
        {
            Log.Debug("Admob_AlReady_Initializes");
            return;
        }
        if (!IsInternetAvailable() || !Alive(RemoteConfigManager.Instance) || RemoteConfigManager.Instance.GetRemoteConfigBoolValue(AD_Placeholders.hideAllAds))
        {
            return;
        }
        Network.Initialize(() =>
        {
            Log.Debug("Admob_Initialized");
            isAdmobInitialized = true;
            // The network may answer after this component is gone, and a coroutine needs a living
            // owner.
            if (Alive(this))
            {
                StartCoroutine(FirstRequest());
            }
        });
    }

    public static bool IsInternetAvailable() => Vesk_AdsManager.IsInternetAvailable();

    /// <summary>
    /// The guarded way to load: it needs an initialized network, a connection, a unit id and the
    /// Idle state, so a loading, loaded or showing ad is not replaced. The previous ad is destroyed
    /// before the next is asked for.
    /// </summary>
    public void RequestAdmobRewardedInterstitial()
    {
        if (!isAdmobInitialized || !IsInternetAvailable())
        {
            return;
        }
        if (string.IsNullOrEmpty(rewardedInterstitialId))
        {
            Log.Debug("Admob_rewardedInterstitial_Id_Not_Found");
            return;
        }
        if (rewardedInterstitialViewState != AdsViewState.Idle)
        {
            return;
        }
        rewardedInterstitialView?.Destroy();
        rewardedInterstitialView = null;
        LoadRewardedInterstitialAd();
    }

    /// <summary>
    /// Sets the state before calling the network: were OnLoaded to answer within the call, setting
    /// it afterwards would overwrite its result. The checks are in
    /// RequestAdmobRewardedInterstitial, not here.
    /// </summary>
    public void LoadRewardedInterstitialAd()
    {
        rewardedInterstitialViewState = AdsViewState.IsLoading;
        Network.Load(rewardedInterstitialId, OnLoaded);
    }

    /// <summary>
    /// Shows only an ad that is already loaded. Otherwise it asks for one 0.2 seconds later and
    /// returns; the callbacks of that call are not stored, so neither of them runs.
    /// </summary>
    public void ShowRewardedInterstitialAd(Action? RewardFuction, Action? skipFunction, Action? ClaimBtnFunction)
    {
        if (!IsInternetAvailable())
        {
            return;
        }
        if (rewardedInterstitialViewState != AdsViewState.IsLoaded || rewardedInterstitialView is null)
        {
            StartCoroutine(RequestLater(0.2f));
            return;
        }
        // Stored before Show, because OnEarnedReward and the Closed handler look for them here.
        onRewardedInterstitialCompleteAction = RewardFuction;
        onRewardedInterstitialSkipAction = skipFunction;
        rewardedInterstitialViewState = AdsViewState.IsShowing;
        rewardedInterstitialView.Show(OnEarnedReward);
        Log.Debug("RewardInter");
    }

    public void ShowRewardInterstitial(Action? rewardFunction, Action? SkipFunction, Action? rewardBtnFunction) =>
        ShowRewardedInterstitialAd(rewardFunction, SkipFunction, rewardBtnFunction);

    public void ShowRewardInterstitialWithTimer()
    {
    }

    public bool IsRewardedInterstitialAdReady() => rewardedInterstitialViewState == AdsViewState.IsLoaded;

    public void FailedToLoadRewardedIntersitial() => StartCoroutine(DelayedSkip(0.2f));

    public void SendPaidEvent(AdValue adValue, string adUnitIt) => SendAppsflyerRevenueEvent(adValue, adUnitIt);

    public void SendAppsflyerRevenueEvent(AdValue adValue, string adUnitIt)
    {
        // The network counts in millionths: 2,500 micros are reported as 0.0025.
        var amount = adValue.ValueMicros / 1_000_000f;
        GameServices.Of(Runtime).Attribution.ReportAdRevenue(new AdRevenueReport("GoogleAdMob", amount, "USD", adUnitIt, adValue.Kind.ToString()));
    }

    private IEnumerator FirstRequest()
    {
        yield return new WaitForSecondsRealtime(0.2f);
        if (Alive(RemoteConfigManager.Instance) && RemoteConfigManager.Instance.GetRemoteConfigBoolValue(AD_Placeholders.rewardedInterstitail))
        {
            RequestAdmobRewardedInterstitial();
        }
    }

    /// <summary>
    /// Waits in game time, unlike the real-time waits of the callbacks. The request repeats its
    /// checks when the wait ends, so a state changed meanwhile is respected.
    /// </summary>
    private IEnumerator RequestLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        RequestAdmobRewardedInterstitial();
    }

    private void OnLoaded(IRewardedInterstitialAd? ad, string? error)
    {
        if (!Alive(this))
        {
            return;
        }
        // A missing ad or an error text counts as a failure. The state returns to Idle so that a
        // later request can pass, and a skip callback still stored is run.
        if (ad is null || error is not null)
        {
            rewardedInterstitialViewState = AdsViewState.Idle;
            StartCoroutine(DelayedSkip(0.2f));
            rewardedInterFailedCount++;
            // Failures one to three stay silent; the line is logged from the fourth on.
            if (rewardedInterFailedCount >= 4)
            {
                Log.Debug(FailedThreeTimesLine);
            }
            return;
        }
        rewardedInterstitialView = ad;
        ad.Opened += () =>
        {
            rewardedInterstitialViewState = AdsViewState.IsShowing;
            Log.Debug("Rewarded interstitial ad full screen content opened.");
        };
        ad.Closed += () =>
        {
            rewardedInterstitialViewState = AdsViewState.Idle;
            if (onRewardedInterstitialSkipAction is not null)
            {
                StartCoroutine(DelayedSkip(0.2f));
            }
            if (Alive(AdsManagerWrapper.Instance))
            {
                AdsManagerWrapper.Instance.AdShown = true;
                AdsManagerWrapper.Instance.setTime1ForAds();
            }
            Log.Debug("Rewarded interstitial ad full screen content closed.");
        };
        ad.ShowFailed += _ =>
        {
            // The ad stays stored and counts as loaded, so the next show tries the same one again,
            // while the player's skip callback still runs.
            rewardedInterstitialViewState = AdsViewState.IsLoaded;
            StartCoroutine(DelayedSkip(0.2f));
        };
        ad.Paid += value => SendPaidEvent(value, rewardedInterstitialId);
        rewardedInterstitialViewState = AdsViewState.IsLoaded;
    }

    private void OnEarnedReward()
    {
        if (onRewardedInterstitialCompleteAction is not null)
        {
            StartCoroutine(DelayedReward(0.1f));
        }
    }

    /// <summary>
    /// Its 0.1 seconds are shorter than the 0.2 of DelayedSkip. If the reward and the close come
    /// together, this runs first and clears both callbacks, and the skip then finds nothing to run.
    /// </summary>
    private IEnumerator DelayedReward(float t)
    {
        yield return new WaitForSecondsRealtime(t);
        if (onRewardedInterstitialCompleteAction is { } reward)
        {
            // Cleared before the call, so that callbacks stored by the reward itself are not wiped
            // here.
            ClearCallbacks();
            reward();
        }
        rewardedInterstitialViewState = AdsViewState.Idle;
        // The request comes after the clean-up (0.5 against 0.2 seconds), so that the clean-up
        // does not take the callbacks of the next ad's show.
        StartCoroutine(RequestLater(0.5f));
        StartCoroutine(DelayedCleanUp(0.2f));
    }

    private IEnumerator DelayedSkip(float t)
    {
        yield return new WaitForSecondsRealtime(t);
        if (onRewardedInterstitialSkipAction is { } skip)
        {
            ClearCallbacks();
            skip();
        }
        StartCoroutine(DelayedCleanUp(0.2f));
    }

    private IEnumerator DelayedCleanUp(float t)
    {
        yield return new WaitForSecondsRealtime(t);
        ClearCallbacks();
    }

    private void ClearCallbacks()
    {
        onRewardedInterstitialCompleteAction = null;
        onRewardedInterstitialSkipAction = null;
    }
}
