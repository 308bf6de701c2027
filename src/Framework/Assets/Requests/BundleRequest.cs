using Engine.Bundles;

namespace Orlith.Assets;

/// <summary>A request for an asset bundle; <see cref="Finished"/> passes it when it ends.</summary>
public sealed class BundleRequest : AssetRequest, IBundleRequest
{
    public event Action<IBundleRequest>? ProgressUpdated;

    public event Action<IBundleRequest>? Finished;

    public AssetBundle? Bundle { get; set; }

    protected override void OnProgressUpdated() => ProgressUpdated?.Invoke(this);

    protected override void OnFinished() => Finished?.Invoke(this);
}
