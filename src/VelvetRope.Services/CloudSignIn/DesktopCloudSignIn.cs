namespace VelvetRope.Services.CloudSignIn;

/// <summary>
/// The desktop's cloud platform until it has a remote source to reach: initialising succeeds at once,
/// and a sign-in stays pending for the whole run.
/// </summary>
public sealed class DesktopCloudSignIn : ICloudSignIn
{
    private readonly TaskCompletionSource<bool> signIn = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public bool IsInitialized { get; private set; }

    public bool IsSignedIn => false;

    public Task<bool> InitializeAsync()
    {
        IsInitialized = true;
        return Task.FromResult(true);
    }

    public Task<bool> SignInAnonymouslyAsync() => signIn.Task;
}
