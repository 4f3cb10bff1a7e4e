/*
 * Plays the part of the ad network so that a test decides its answers. The test sets the flags;
 * IsReady reads them by ad format, while Show records the call and, for a rewarded video, may
 * raise RewardReceived before it returns. Show does not consult the loaded flags, so a caller that
 * skips IsReady is still recorded.
 */
using VelvetRope.Services.Ads;

namespace VelvetRope.Game.Tests.GameplayUI;

/// <summary>A mediation network the test steers: what is loaded, and whether a video ends with its reward.</summary>
internal sealed class ScriptedAds : IAdMediation
{
    public bool InterstitialLoaded { get; set; }

    public bool VideoAvailable { get; set; }

    public bool VideoGrantsReward { get; set; } = true;

    /// <summary>The placement of every interstitial shown, oldest first.</summary>
    public List<string?> InterstitialsShown { get; } = [];

    public int VideosShown { get; private set; }

    public bool IsInitialized => true;

    public event Action<AdUnit>? RewardReceived;

    public event Action? Initialized;

    /// <summary>
    /// Empty accessors discard the subscriber, so code waiting for this report is never called back
    /// by the double.
    /// </summary>
    public event Action<AdUnit>? Loaded { add { } remove { } }

    public event Action<AdUnit, string>? LoadFailed { add { } remove { } }

    public event Action<AdUnit>? Displayed { add { } remove { } }

    public event Action<AdUnit, string>? DisplayFailed { add { } remove { } }

    public event Action<AdUnit>? Hidden { add { } remove { } }

    public event Action<AdImpression>? RevenuePaid { add { } remove { } }

    public bool IsReady(AdUnit unit) => unit.Format switch
    {
        AdFormat.Interstitial => InterstitialLoaded,
        AdFormat.Rewarded => VideoAvailable,
        _ => false,
    };

    public void Show(AdUnit unit, string? placement = null)
    {
        if (unit.Format == AdFormat.Interstitial)
        {
            InterstitialsShown.Add(placement);
        }
        else if (unit.Format == AdFormat.Rewarded)
        {
            // The count rises before the event, and also when no reward follows, so a test can
            // tell a video without a reward from one not shown.
            VideosShown++;
            if (VideoGrantsReward)
            {
                RewardReceived?.Invoke(unit);
            }
        }
    }

    public void SetUserConsent(bool granted)
    {
    }

    public void Initialize(string sdkKey) => Initialized?.Invoke();

    public void ShowDebugger()
    {
    }

    public void Load(AdUnit unit)
    {
    }

    public void ShowBanner(AdUnit unit, BannerPosition position, bool adaptive)
    {
    }

    public void HideBanner(AdUnit unit)
    {
    }
}
