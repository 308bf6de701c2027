using Engine.Routines;

namespace Engine.Bundles;

/// <summary>A bundle load in progress, to wait on in a routine. Done with <see cref="AssetBundle"/> set, or null when the file could not be loaded.</summary>
public sealed class AssetBundleCreateRequest : IAwaitableOperation
{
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

    internal void Complete(AssetBundle? bundle, string error)
    {
        AssetBundle = bundle;
        Error = error;
        Progress = 1f;
        IsDone = true;
    }
}
