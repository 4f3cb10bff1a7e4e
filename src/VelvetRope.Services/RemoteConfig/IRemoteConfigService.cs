namespace VelvetRope.Services.RemoteConfig;

/// <summary>How a fetch of the remote configuration ended.</summary>
public enum RemoteFetchStatus
{
    /// <summary>A configuration arrived and is now the one the getters read.</summary>
    Fetched,

    /// <summary>No answer, a bad answer or no network: the values read before stay in force.</summary>
    Failed,
}

/// <summary>The kind of one remote value.</summary>
public enum RemoteValueKind
{
    None,
    Bool,

    /// <summary>A whole number (read by <see cref="IRemoteConfigService.GetInteger"/> and <see cref="IRemoteConfigService.GetNumber"/>).</summary>
    Integer,

    /// <summary>A number with a fraction.</summary>
    Number,
    Text,
}

/// <summary>
/// The remote-configuration service: fetches a table of typed values by key. Fetching takes time and
/// can fail; the getters answer at once from the last applied configuration and never wait.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>The service's own connectivity check: whether a fetch can reach it now.</summary>
    bool IsConnected { get; }

    /// <summary>
    /// Raised for a fetch that brought a configuration, after its values are readable. A fetch that failed
    /// ends its task with <see cref="RemoteFetchStatus.Failed"/> and raises nothing: the values read before stay.
    /// </summary>
    event Action<RemoteFetchStatus>? FetchCompleted;

    /// <summary>Starts a fetch; the task ends once the fetch has ended (after <see cref="FetchCompleted"/> when it brought values).</summary>
    Task<RemoteFetchStatus> FetchAsync();

    /// <summary>Whether the applied configuration has <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>What kind of value the applied configuration holds under <paramref name="key"/>; none when it lacks it.</summary>
    RemoteValueKind KindOf(string key);

    /// <summary>The value under <paramref name="key"/>, or false when the configuration lacks it.</summary>
    bool GetBool(string key);

    /// <summary>The value under <paramref name="key"/>, or 0 when the configuration lacks it.</summary>
    long GetInteger(string key);

    /// <summary>The value under <paramref name="key"/>, or 0 when the configuration lacks it.</summary>
    double GetNumber(string key);

    /// <summary>The value under <paramref name="key"/>, or empty text when the configuration lacks it.</summary>
    string GetText(string key);
}
