namespace VelvetRope.Services.Ads;

/// <summary>
/// The mediation network: interstitials, rewarded videos, app-open ads and two kinds of banner.
/// Everything it does takes time and may fail: initialising, loading, showing. It answers through
/// its reports, which may arrive on any thread; the game hands them to its main loop. A rewarded
/// video reports its reward only when it was watched to the end.
/// </summary>
public interface IAdMediation
{
    /// <summary>Whether <see cref="Initialized"/> has been reported.</summary>
    bool IsInitialized { get; }

    /// <summary>The network is ready to load.</summary>
    event Action? Initialized;

    /// <summary>An ad of the unit is ready to show.</summary>
    event Action<AdUnit>? Loaded;

    /// <summary>A load of the unit ended without an ad; the text says why.</summary>
    event Action<AdUnit, string>? LoadFailed;

    /// <summary>A full-screen ad covers the screen.</summary>
    event Action<AdUnit>? Displayed;

    /// <summary>A show request ended without an ad on the screen; the text says why.</summary>
    event Action<AdUnit, string>? DisplayFailed;

    /// <summary>The player closed a full-screen ad.</summary>
    event Action<AdUnit>? Hidden;

    /// <summary>A rewarded video was watched to its end.</summary>
    event Action<AdUnit>? RewardReceived;

    /// <summary>An impression earned money.</summary>
    event Action<AdImpression>? RevenuePaid;

    /// <summary>Tells the network whether the player agreed to personalised ads; call before <see cref="Initialize"/>.</summary>
    void SetUserConsent(bool granted);

    /// <summary>Starts the network with the game's key; <see cref="Initialized"/> follows on success.</summary>
    void Initialize(string sdkKey);

    /// <summary>Opens the network's own test screen, for test builds.</summary>
    void ShowDebugger();

    /// <summary>Starts loading a full-screen ad of the unit; <see cref="Loaded"/> or <see cref="LoadFailed"/> follows.</summary>
    void Load(AdUnit unit);

    /// <summary>Whether a loaded ad of the unit waits to be shown.</summary>
    bool IsReady(AdUnit unit);

    /// <summary>Shows the loaded full-screen ad of the unit, tagged with the game's placement name.</summary>
    void Show(AdUnit unit, string? placement = null);

    /// <summary>Puts up a banner or medium rectangle of the unit at <paramref name="position"/>.</summary>
    void ShowBanner(AdUnit unit, BannerPosition position, bool adaptive);

    /// <summary>Takes the banner of the unit down; nothing if it is not up.</summary>
    void HideBanner(AdUnit unit);
}
