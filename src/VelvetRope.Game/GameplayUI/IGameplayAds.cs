namespace VelvetRope.Game.GameplayUI;

/// <summary>The four ad calls the gameplay screens make: the ad break's interstitial and the VIP panel's rewarded video.</summary>
public interface IGameplayAds
{
    bool IsInterstitialLoaded();

    /// <summary>Shows an interstitial for the placement named by <paramref name="placeholder"/>, if its switch allows.</summary>
    void ShowInterstitial(string placeholder, bool showAdaptive);

    bool IsRewardedVideoAvailable();

    /// <summary>Plays a rewarded video; <paramref name="reward"/> runs only if it is watched to the end.</summary>
    void ShowRewardedVideo(Action reward);
}
