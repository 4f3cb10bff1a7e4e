using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Platform;
using VelvetRope.Services.Ads;

namespace VelvetRope.Game.Online;

/// <summary>
/// The game's one entry to advertising. Each call first checks the gates (the remote switches and the
/// network), then hands over to the mediation wrapper or the rewarded-interstitial manager of the current
/// run. It keeps no state of its own.
/// </summary>
public static class Vesk_AdsManager
{
    private static RemoteConfigManager? Remote => EngineObject.Alive(RemoteConfigManager.Instance) ? RemoteConfigManager.Instance : null;

    private static AdsManagerWrapper? Wrapper => EngineObject.Alive(AdsManagerWrapper.Instance) ? AdsManagerWrapper.Instance : null;

    private static AdmobAdsManager? Admob => EngineObject.Alive(AdmobAdsManager.Instance) ? AdmobAdsManager.Instance : null;

    /// <summary>The platform reports the network reachable through a carrier or a local network.</summary>
    public static bool IsInternetAvailable() =>
        Runtime.CurrentOrNull?.Device.NetworkReachability is NetworkReachability.ViaCarrier or NetworkReachability.ViaLocalArea;

    /// <summary>The remote configuration exists, the network is there and ads are not all hidden.</summary>
    public static bool AdsAllowed() => Remote is { } r && IsInternetAvailable() && !r.GetRemoteConfigBoolValue(AD_Placeholders.hideAllAds);

    private static bool Switch(AD_Placeholders p) => Remote?.GetRemoteConfigBoolValue(p) == true;

    public static void LoadInterstaitial() => Wrapper?.LoadInterstitial();

    public static void ShowInterstitial(AD_Placeholders sequenceID, bool showAdaptive = false)
    {
        if (!AdsAllowed() || !Switch(AD_Placeholders.canShowInterstitial))
        {
            return;
        }
        if (!Switch(sequenceID))
        {
            ShowBanner();
            return;
        }
        if (IsInterstitialLoaded())
        {
            var store = Runtime.Current.Store;
            if (store.GetInt(AdsManagerWrapper.StartShowAppOpenKey, 0) == 0)
            {
                store.SetInt(AdsManagerWrapper.StartShowAppOpenKey, 1);
            }
            Wrapper!.ShowInterstitial(sequenceID.ToString());
            return;
        }
        if (showAdaptive)
        {
            ShowAdaptiveBanner();
        }
        Log.Debug("Ads Instance Not Found! Interstitial Not Available");
    }

    public static bool IsInterstitialLoaded() => Wrapper?.isInterStitialAvailable() == true;

    public static void RequestRewardVideo() => Wrapper?.LoadRewardedAd();

    public static bool IsRewardedVideoAvailable() =>
        AdsAllowed() && Switch(AD_Placeholders.canShowRewarded) && Wrapper?.IsRewardedVideoAvailable() == true;

    /// <summary>Plays a rewarded video; <paramref name="rewardedFuction"/> runs in the frame after it was watched to its end.</summary>
    public static void ShowRewardedVideo(Action rewardedFuction)
    {
        ArgumentNullException.ThrowIfNull(rewardedFuction);
        if (!AdsAllowed() || !Switch(AD_Placeholders.canShowRewarded))
        {
            return;
        }
        if (Wrapper is { } w)
        {
            w.ShowRewardedVideo(rewardedFuction, null);
        }
        else
        {
            Log.Debug("Ads Instance Not Found!");
        }
    }

    public static void ShowBanner() => Banner(true, AD_Placeholders.bannerShow, static w => w.ShowBanner(BannerPosition.BottomCenter));

    public static void HideBanner() => Banner(false, AD_Placeholders.bannerShow, static w => w.HideBanner());

    public static void ShowAdaptiveBanner() => Banner(true, AD_Placeholders.adaptiveBanner, static w => w.ShowRectBanner(BannerPosition.BottomLeft));

    public static void HideAdaptiveBanner() => Banner(false, AD_Placeholders.adaptiveBanner, static w => w.HideRectBanner());

    // A banner is shown only while ads are allowed, and hidden whenever there is a remote configuration; then its
    // switch must be on and the wrapper there, each refusal with its debug line.
    private static void Banner(bool show, AD_Placeholders bannerSwitch, Action<AdsManagerWrapper> call)
    {
        if (show ? !AdsAllowed() : Remote is null)
        {
            return;
        }
        if (!Switch(bannerSwitch))
        {
            Log.Debug(show ? "No Banner Ads To Show" : "No Banner Ads to Hide");
        }
        else if (Wrapper is { } w)
        {
            call(w);
        }
        else
        {
            Log.Debug(show ? "NO Banner Ads Or Instance Found" : "NO Banner Ads to Hide Or Instance Found");
        }
    }

    public static void ShowAppOpen(AD_Placeholders sequenceID)
    {
        if (AdsAllowed() && Switch(sequenceID) && Wrapper is { } w)
        {
            w.ShowAppOpen();
        }
    }

    public static bool IsAppOpenReady() => AdsAllowed() && Switch(AD_Placeholders.appOpenAd) && Wrapper?.isAppOpenReady() == true;

    public static void RequestRewardedInterstitial()
    {
        if (IsInternetAvailable() && Switch(AD_Placeholders.rewardedInterstitail) && Admob is { } a)
        {
            a.RequestAdmobRewardedInterstitial();
        }
    }

    public static bool IsRewardedInterstitialAvailable() =>
        IsInternetAvailable() && Remote is { } r && !r.GetRemoteConfigBoolValue(AD_Placeholders.hideAllAds)
        && r.GetRemoteConfigBoolValue(AD_Placeholders.rewardedInterstitail) && Admob?.rewardedInterstitialViewState == AdsViewState.IsLoaded;

    /// <summary>Shows the rewarded interstitial: either <paramref name="rewardedFuction"/> or <paramref name="SkipFunction"/> runs, at most one.</summary>
    public static void ShowRewardedInterstitial(Action? rewardedFuction, Action? SkipFunction, Action? claimBtnFunction)
    {
        if (Remote is null)
        {
            return;
        }
        if (Admob is { } a)
        {
            a.ShowRewardedInterstitialAd(rewardedFuction, SkipFunction, claimBtnFunction);
        }
        else
        {
            Log.Debug("Ads Instance Not Found!");
        }
    }

    public static void CheckNetworkConnection() => Wrapper?.CheckNetworkConnection();
}
