namespace VelvetRope.Services.RewardedInterstitial;

/// <summary>
/// The desktop's rewarded-interstitial network until it serves ads: starting it and loading are
/// accepted and never answered, so no ad is ever handed to the game.
/// </summary>
public sealed class DesktopRewardedInterstitialNetwork : IRewardedInterstitialNetwork
{
    public string TestAdUnitId => "desktop-test-rewarded-interstitial";

    public void Initialize(Action initialized)
    {
        ArgumentNullException.ThrowIfNull(initialized);
    }

    public void Load(string adUnitId, Action<IRewardedInterstitialAd?, string?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
    }
}
