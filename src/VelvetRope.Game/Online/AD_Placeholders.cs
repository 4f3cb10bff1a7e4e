namespace VelvetRope.Game.Online;

/// <summary>The remote switches and numbers of advertising; each name is also its remote and saved key.</summary>
public enum AD_Placeholders
{
    inActiveAd = 0,
    inActiveAdTimer = 1,
    hideAllAds = 2,
    rewardedInterstitail = 3,
    canShowInterstitial = 4,
    canShowRewarded = 5,
    bannerShow = 6,
    appOpenAd = 7,
    adaptiveBanner = 8,
    appOpenAdOnResume = 9,
    interstitialCapTime = 10,
    useNoInternetPanel = 11,
    adBreakTime = 12,
}
