using VelvetRope.Services.Scheduling;

namespace VelvetRope.Services.CloudSignIn;

/// <summary>
/// The desktop's cloud platform: initialising and the anonymous sign-in succeed while the network is
/// reachable, and fail (to be tried again on the next start) while it is not.
/// </summary>
public sealed class DesktopCloudSignIn(INetworkReachability reachability) : ICloudSignIn
{
    /// <summary>A platform that is never reachable.</summary>
    public DesktopCloudSignIn()
        : this(new DesktopReachability(offline: true))
    {
    }

    public bool IsInitialized { get; private set; }

    public bool IsSignedIn { get; private set; }

    public Task<bool> InitializeAsync()
    {
        IsInitialized = reachability.IsReachable;
        return Task.FromResult(IsInitialized);
    }

    public Task<bool> SignInAnonymouslyAsync()
    {
        IsSignedIn = IsInitialized && reachability.IsReachable;
        return Task.FromResult(IsSignedIn);
    }
}
