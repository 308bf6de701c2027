using Engine.Routines;

namespace Engine.Bundles;

/// <summary>A bundle load in progress. Done with <see cref="AssetBundle"/> set, or null when the file could not be loaded.</summary>
public sealed class AssetBundleCreateRequest : IAwaitableOperation
{
    private Action<AssetBundleCreateRequest>? completed;

    internal AssetBundleCreateRequest(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>From 0 to 1, advanced once per frame while the archive is read.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>True when the file is a sound bundle whose name another loaded bundle already has.</summary>
    public bool NameAlreadyLoaded { get; internal set; }

    /// <summary>Why the load gave no bundle; empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Raised on the main thread when the load is done; a late subscriber is called at once.</summary>
    public event Action<AssetBundleCreateRequest> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                completed += value;
            }
        }

        remove => completed -= value;
    }

    internal void Complete(AssetBundle? bundle, string error, EngineLog log)
    {
        AssetBundle = bundle;
        Error = error;
        Progress = 1f;
        IsDone = true;
        var handlers = completed;
        completed = null;
        try
        {
            handlers?.Invoke(this);
        }
        catch (Exception e)
        {
            log.Exception(e);
        }
    }
}
