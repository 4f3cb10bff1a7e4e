namespace VelvetRope.Services.RemoteConfig;

/// <summary>How a fetch of the remote configuration ended.</summary>
public enum RemoteFetchStatus
{
    /// <summary>A configuration arrived and is now the one the getters read.</summary>
    Fetched,

    /// <summary>No answer, a bad answer or no network: the values read before stay in force.</summary>
    Failed,
}

/// <summary>
/// The remote-configuration service: fetches a table of typed values by key. Fetching takes time and
/// can fail; the getters answer at once from the last applied configuration and never wait.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>The service's own connectivity check: whether a fetch can reach it now.</summary>
    bool IsConnected { get; }

    /// <summary>Raised once for every fetch that has ended, after its values (if any) are readable.</summary>
    event Action<RemoteFetchStatus>? FetchCompleted;

    /// <summary>Starts a fetch; the task ends when <see cref="FetchCompleted"/> is raised for it.</summary>
    Task<RemoteFetchStatus> FetchAsync();

    /// <summary>Whether the applied configuration has <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>The value under <paramref name="key"/>, or false when the configuration lacks it.</summary>
    bool GetBool(string key);

    /// <summary>The value under <paramref name="key"/>, or 0 when the configuration lacks it.</summary>
    long GetInteger(string key);

    /// <summary>The value under <paramref name="key"/>, or 0 when the configuration lacks it.</summary>
    double GetNumber(string key);

    /// <summary>The value under <paramref name="key"/>, or empty text when the configuration lacks it.</summary>
    string GetText(string key);
}
