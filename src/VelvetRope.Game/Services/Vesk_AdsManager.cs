using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Services.Ads;

namespace VelvetRope.Game.Services;

/// <summary>
/// The game's side of advertising: the calls the rest of the game makes, sent to the run's mediation
/// network. With no live manager nothing is loaded or available.
/// </summary>
public sealed class Vesk_AdsManager : Behaviour
{
    public static Vesk_AdsManager? Instance => SingletonRegistry.Current<Vesk_AdsManager>();

    // Ad unit identifiers are scene data; the desktop's stand-in network ignores them.
    public string InterID = "";
    public string RewardedID = "";
    public string BannerID = "";

    private IAdMediation? mediation;
    private Action? rewardHandle;

    // Set by the network's reward report, which may come from another thread; read by the next frame.
    private volatile bool isRewarded;

    public bool BannerShown { get; private set; }

    private IAdMediation Mediation => mediation ??= GameServices.Of(Runtime).Ads;

    private AdUnit Interstitial => new(AdFormat.Interstitial, InterID);

    private AdUnit Rewarded => new(AdFormat.Rewarded, RewardedID);

    private static Vesk_AdsManager? Live => Alive(Instance) ? Instance : null;

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
        Mediation.RewardReceived += OnRewardReceived;
    }

    protected override void OnDestroy() => Mediation.RewardReceived -= OnRewardReceived;

    protected override void Update()
    {
        if (!isRewarded)
        {
            return;
        }
        isRewarded = false;
        var reward = rewardHandle;
        rewardHandle = null;
        reward?.Invoke();
    }

    public void ShowBanner()
    {
        Mediation.ShowBanner(new AdUnit(AdFormat.Banner, BannerID), BannerPosition.BottomCenter, adaptive: true);
        BannerShown = true;
        Log.Debug("Vesk_AdsManager: ShowBanner");
    }

    public void CheckNetworkConnection() => Log.Debug("Vesk_AdsManager: CheckNetworkConnection");

    public static bool IsInterstitialLoaded() => Live is { } ads && ads.Mediation.IsReady(ads.Interstitial);

    /// <summary>Shows an interstitial for the placement named by <paramref name="placeholder"/>, if one is loaded.</summary>
    public static void ShowInterstitial(string placeholder, bool showAdaptive = false)
    {
        if (Live is not { } ads)
        {
            Log.Debug("Ads Instance Not Found!");
        }
        else if (ads.Mediation.IsReady(ads.Interstitial))
        {
            ads.Mediation.Show(ads.Interstitial, placeholder);
        }
        else
        {
            Log.Debug($"Vesk_AdsManager: ShowInterstitial({placeholder}, {showAdaptive}): no interstitial loaded");
        }
    }

    public static bool IsRewardedVideoAvailable() => Live is { } ads && ads.Mediation.IsReady(ads.Rewarded);

    /// <summary>Plays a rewarded video; <paramref name="reward"/> runs in the frame after the video was watched to its end.</summary>
    public static void ShowRewardedVideo(Action reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (Live is not { } ads)
        {
            Log.Debug("Ads Instance Not Found!");
        }
        else if (ads.Mediation.IsReady(ads.Rewarded))
        {
            ads.rewardHandle = reward;
            ads.Mediation.Show(ads.Rewarded);
        }
        else
        {
            Log.Debug("Vesk_AdsManager: ShowRewardedVideo: no video available");
            ads.Mediation.Load(ads.Rewarded);
        }
    }

    private void OnRewardReceived(AdUnit unit) => isRewarded = true;
}
