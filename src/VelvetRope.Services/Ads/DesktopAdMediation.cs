namespace VelvetRope.Services.Ads;

/// <summary>
/// The desktop's mediation network until it serves ads: every request is accepted and none is
/// answered. It never reports itself ready, nothing ever loads, shows are ignored and no banner goes up.
/// </summary>
public sealed class DesktopAdMediation : IAdMediation
{
    public bool IsInitialized => false;

    // No report is ever raised, so nobody needs to be kept as a listener.
    public event Action? Initialized { add { } remove { } }

    public event Action<AdUnit>? Loaded { add { } remove { } }

    public event Action<AdUnit, string>? LoadFailed { add { } remove { } }

    public event Action<AdUnit>? Displayed { add { } remove { } }

    public event Action<AdUnit, string>? DisplayFailed { add { } remove { } }

    public event Action<AdUnit>? Hidden { add { } remove { } }

    public event Action<AdUnit>? RewardReceived { add { } remove { } }

    public event Action<AdImpression>? RevenuePaid { add { } remove { } }

    public void SetUserConsent(bool granted)
    {
    }

    public void Initialize(string sdkKey)
    {
    }

    public void ShowDebugger()
    {
    }

    public void Load(AdUnit unit)
    {
    }

    public bool IsReady(AdUnit unit) => false;

    public void Show(AdUnit unit, string? placement = null)
    {
    }

    public void ShowBanner(AdUnit unit, BannerPosition position, bool adaptive)
    {
    }

    public void HideBanner(AdUnit unit)
    {
    }
}
