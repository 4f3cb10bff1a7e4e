using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Game.Services;

/// <summary>The game's side of advertising. The ad network stand-in goes behind these calls with the services work.</summary>
public sealed class Vesk_AdsManager : Behaviour
{
    public static Vesk_AdsManager? Instance => SingletonRegistry.Current<Vesk_AdsManager>();

    public bool BannerShown { get; private set; }

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
    }

    public void ShowBanner()
    {
        BannerShown = true;
        Log.Debug("Vesk_AdsManager: ShowBanner");
    }

    public void CheckNetworkConnection() => Log.Debug("Vesk_AdsManager: CheckNetworkConnection");

    // Until the ad network is behind this facade, no interstitial ever loads and no rewarded video is ready.
    public bool IsInterstitialLoaded() => false;

    public void ShowInterstitial(string placeholder, bool showAdaptive = false) => Log.Debug($"Vesk_AdsManager: ShowInterstitial({placeholder}, {showAdaptive}): no interstitial loaded");

    public bool IsRewardedVideoAvailable() => false;

    public void ShowRewardedVideo(Action reward) => Log.Debug("Vesk_AdsManager: ShowRewardedVideo: no video available");
}
