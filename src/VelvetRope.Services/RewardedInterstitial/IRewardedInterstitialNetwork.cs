namespace VelvetRope.Services.RewardedInterstitial;

/// <summary>How sure the network is of an ad value.</summary>
public enum AdValueKind
{
    Unknown,
    Estimate,
    Exact,
}

/// <summary>What one impression earned, in millionths of <see cref="CurrencyCode"/>.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode, AdValueKind Kind);

/// <summary>
/// The second ad network, which serves one format: the rewarded interstitial. It is initialised
/// once, then loads one ad at a time; a load ends with an ad or with an error text.
/// </summary>
public interface IRewardedInterstitialNetwork
{
    /// <summary>The network's own test unit, which always serves test ads.</summary>
    string TestAdUnitId { get; }

    /// <summary>Starts the network; <paramref name="initialized"/> runs once it is ready, on any thread.</summary>
    void Initialize(Action initialized);

    /// <summary>
    /// Starts loading an ad of <paramref name="adUnitId"/>; <paramref name="completed"/> runs with the ad,
    /// or with none and the reason, on any thread.
    /// </summary>
    void Load(string adUnitId, Action<IRewardedInterstitialAd?, string?> completed);
}

/// <summary>One loaded rewarded interstitial. It can be shown once, then is spent.</summary>
public interface IRewardedInterstitialAd
{
    /// <summary>The ad covers the screen.</summary>
    event Action? Opened;

    /// <summary>The player closed the ad, with or without its reward.</summary>
    event Action? Closed;

    /// <summary>The ad could not be shown; the text says why.</summary>
    event Action<string>? ShowFailed;

    /// <summary>The impression earned money.</summary>
    event Action<AdValue>? Paid;

    /// <summary>Shows the ad; <paramref name="rewardEarned"/> runs only if it is watched to its end.</summary>
    void Show(Action rewardEarned);

    /// <summary>Frees the ad; it is not shown after this.</summary>
    void Destroy();
}
