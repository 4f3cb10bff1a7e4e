namespace VelvetRope.Services.RemoteConfig;

/// <summary>
/// The desktop's remote configuration until it has a source: not connected, and a fetch that is
/// accepted but never answered, so no configuration is ever applied and every key is absent.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfigService
{
    private readonly TaskCompletionSource<RemoteFetchStatus> pending = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public bool IsConnected => false;

    public event Action<RemoteFetchStatus>? FetchCompleted
    {
        add { }
        remove { }
    }

    public Task<RemoteFetchStatus> FetchAsync() => pending.Task;

    public bool HasKey(string key) => false;

    public bool GetBool(string key) => false;

    public long GetInteger(string key) => 0;

    public double GetNumber(string key) => 0;

    public string GetText(string key) => "";
}
