using VelvetRope.Engine.Core;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Game.Tests.GameplayUI;

/// <summary>An ad network the test steers: what is loaded, and whether a video ends with its reward.</summary>
internal sealed class ScriptedAds : IGameplayAds
{
    public bool InterstitialLoaded { get; set; }

    public bool VideoAvailable { get; set; }

    public bool VideoGrantsReward { get; set; } = true;

    public List<(string Placeholder, bool Adaptive)> InterstitialsShown { get; } = [];

    public int VideosShown { get; private set; }

    public bool IsInterstitialLoaded() => InterstitialLoaded;

    public void ShowInterstitial(string placeholder, bool showAdaptive) => InterstitialsShown.Add((placeholder, showAdaptive));

    public bool IsRewardedVideoAvailable() => VideoAvailable;

    public void ShowRewardedVideo(Action reward)
    {
        VideosShown++;
        if (VideoGrantsReward)
        {
            reward();
        }
    }
}

/// <summary>A remote configuration that answers one integer for every key and records what was asked.</summary>
internal sealed class FixedRemoteIntegers : Behaviour, IRemoteIntegerSource
{
    public int value = 20;

    public List<string> asked = [];

    public int GetRemoteConfigIntegerValue(string key)
    {
        asked.Add(key);
        return value;
    }
}
