/*
 * Forwards ad queries and show requests to the scene's current ads manager and keeps no state of
 * its own: without a live manager, queries answer false and show requests only log.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Game.Services;

namespace VelvetRope.Game.GameplayUI;

/// <summary>The ad calls of the gameplay screens, sent to the scene's <see cref="Vesk_AdsManager"/>; with none, nothing is loaded or available.</summary>
public sealed class VeskGameplayAds : IGameplayAds
{
    public static readonly VeskGameplayAds Shared = new();

    /// <summary>
    /// Looked up on each access, and a destroyed manager becomes a true null, which the `?.` and
    /// `is { }` tests below rely on.
    /// </summary>
    private static Vesk_AdsManager? Ads => EngineObject.Alive(Vesk_AdsManager.Instance) ? Vesk_AdsManager.Instance : null;

    public bool IsInterstitialLoaded() => Ads?.IsInterstitialLoaded() ?? false;

    public void ShowInterstitial(string placeholder, bool showAdaptive)
    {
        if (Ads is { } ads)
        {
            ads.ShowInterstitial(placeholder, showAdaptive);
        }
        else
        {
            Log.Debug("Ads Instance Not Found!");
        }
    }

    public bool IsRewardedVideoAvailable() => Ads?.IsRewardedVideoAvailable() ?? false;

    public void ShowRewardedVideo(Action reward)
    {
        if (Ads is { } ads)
        {
            ads.ShowRewardedVideo(reward);
        }
        else
        {
            // The reward is not invoked on this path, so its absence tells the caller nothing.
            Log.Debug("Ads Instance Not Found!");
        }
    }
}
