/*
 * Adds bundle-typed events and the bundle, left null by a failed load.
 */
using Engine.Bundles;

namespace Orlith.Assets;

public interface IBundleRequest : IAssetRequest
{
    event Action<IBundleRequest>? ProgressUpdated;

    event Action<IBundleRequest>? Finished;

    AssetBundle? Bundle { get; set; }
}
