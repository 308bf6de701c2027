namespace Engine.Bundles;

/// <summary>
/// A named archive of assets loaded from a file: a zip archive whose entry "manifest.json" names the bundle
/// (<c>{"name": "level"}</c>); every other entry is an asset, found by its entry name. Only one bundle of a name
/// is loaded at a time; unloading it frees the name.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private readonly AssetBundleSystem owner;
    private readonly Dictionary<string, byte[]> assets;

    internal AssetBundle(AssetBundleSystem owner, string name, Dictionary<string, byte[]> assets)
        : base(name)
    {
        this.owner = owner;
        this.assets = assets;
    }

    /// <summary>Starts loading a bundle file in the calling thread's runtime; see <see cref="AssetBundleSystem.LoadFromFileAsync"/>.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path) => AssetBundleSystem.For(EngineRuntime.Current).LoadFromFileAsync(path);

    /// <summary>The bundles loaded in the calling thread's runtime.</summary>
    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles() => AssetBundleSystem.For(EngineRuntime.Current).Loaded;

    public string[] GetAllAssetNames() => assets.Keys.Order(StringComparer.Ordinal).ToArray();

    public bool Contains(string name) => assets.ContainsKey(name);

    /// <summary>The bytes of an asset, or null when the bundle has none of that name or was unloaded.</summary>
    public byte[]? LoadAssetBytes(string name) => IsAlive && assets.TryGetValue(name, out var bytes) ? bytes : null;

    /// <summary>Frees the bundle and its name. Assets already taken from it stay with their holders either way.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        _ = unloadAllLoadedObjects;
        if (!IsAlive)
        {
            return;
        }

        assets.Clear();
        IsAlive = false;
        owner.Forget(this);
    }
}
