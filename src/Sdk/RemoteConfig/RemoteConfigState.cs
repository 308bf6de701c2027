namespace Varnel.HyperCasual;

/// <summary>One runtime's remote-configuration state behind the static members of <see cref="FirebaseRemoteConfig"/>.</summary>
internal sealed class RemoteConfigState
{
    /// <summary>The component whose values the static readers answer with.</summary>
    public FirebaseRemoteConfig? Instance { get; set; }

    public event Action? Initialized;

    public event Action? Fetched;

    public event Action? FetchFailed;

    public bool IsInitialized { get; set; }

    public bool IsReady { get; private set; }

    public bool IsFetched { get; private set; }

    public void RaiseInitialized() => Initialized?.Invoke();

    public void RaiseFetched()
    {
        IsReady = true;
        IsFetched = true;
        Fetched?.Invoke();
    }

    public void RaiseFetchFailed()
    {
        IsFetched = true;
        FetchFailed?.Invoke();
    }
}
