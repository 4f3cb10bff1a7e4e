namespace VelvetRope.Services.CloudSignIn;

/// <summary>
/// The cloud platform the remote configuration lives on: it is initialised, then the player is signed
/// in without an account. Both take time; a task that ends false is a failure, and the caller tries
/// again on its next start.
/// </summary>
public interface ICloudSignIn
{
    /// <summary>Whether the cloud platform has been initialised in this run.</summary>
    bool IsInitialized { get; }

    /// <summary>Whether a player is signed in.</summary>
    bool IsSignedIn { get; }

    /// <summary>Initialises the cloud platform; ends true when it is ready.</summary>
    Task<bool> InitializeAsync();

    /// <summary>Signs in an anonymous player; ends true when <see cref="IsSignedIn"/> has become true.</summary>
    Task<bool> SignInAnonymouslyAsync();
}
