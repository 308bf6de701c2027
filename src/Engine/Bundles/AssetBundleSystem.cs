namespace Engine.Bundles;

/// <summary>
/// The bundles of one runtime: loads advance one archive entry per frame (so progress moves frame by frame and no
/// frame stalls on a large file), and loaded bundles are found by name.
/// </summary>
public sealed class AssetBundleSystem : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<AssetBundle> loaded = new();
    private readonly List<AssetBundleReader> reading = new();

    private AssetBundleSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    public IReadOnlyList<AssetBundle> Loaded => loaded;

    /// <summary>The runtime's bundle system, added on first use.</summary>
    public static AssetBundleSystem For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var system = runtime.GetSystem<AssetBundleSystem>();
        if (system is null)
        {
            system = new AssetBundleSystem(runtime);
            runtime.AddSystem(system);
        }

        return system;
    }

    /// <summary>The loaded bundle of exactly this name, or null.</summary>
    public AssetBundle? Find(string name) => loaded.Find(b => string.Equals(b.Name, name, StringComparison.Ordinal));

    /// <summary>
    /// Starts loading a bundle file. The request ends without a bundle when the file is missing, is no bundle, is
    /// larger than the limits of <see cref="AssetBundleReader"/>, or names a bundle that is already loaded.
    /// </summary>
    public AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var request = new AssetBundleCreateRequest(path);
        reading.Add(new AssetBundleReader(request));
        return request;
    }

    /// <summary>Stops a load that is still reading; its request ends without a bundle.</summary>
    public void AbortLoad(AssetBundleCreateRequest request)
    {
        var index = reading.FindIndex(r => r.Request == request);
        if (index >= 0)
        {
            var reader = reading[index];
            reading.RemoveAt(index);
            reader.Dispose();
            request.Complete(null, "The load was aborted.");
        }
    }

    void IEngineSystem.OnFrameStart()
    {
        for (var i = 0; i < reading.Count; i++)
        {
            var reader = reading[i];
            if (reader.Step())
            {
                continue;
            }

            reading.RemoveAt(i--);
            reader.Dispose();
            Finish(reader);
        }
    }

    void IEngineSystem.OnShutdown()
    {
        foreach (var reader in reading)
        {
            reader.Dispose();
        }

        reading.Clear();
    }

    internal void Forget(AssetBundle bundle) => loaded.Remove(bundle);

    private void Finish(AssetBundleReader reader)
    {
        if (reader.Failure is { } failure)
        {
            runtime.Log.Error($"Asset bundle '{reader.Request.Path}' could not be loaded: {failure}");
            reader.Request.Complete(null, failure);
            return;
        }

        var name = reader.BundleName!;
        if (Find(name) is not null)
        {
            var error = $"The asset bundle '{name}' is already loaded.";
            runtime.Log.Error($"Asset bundle '{reader.Request.Path}' could not be loaded: {error}");
            reader.Request.NameAlreadyLoaded = true;
            reader.Request.Complete(null, error);
            return;
        }

        var bundle = new AssetBundle(this, name, reader.TakeAssets());
        loaded.Add(bundle);
        reader.Request.Complete(bundle, "");
    }
}
