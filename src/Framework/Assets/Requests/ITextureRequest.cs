/*
 * Adds texture-typed events and the texture, left null by a failed load.
 */
using Engine.Imaging;

namespace Orlith.Assets;

public interface ITextureRequest : IAssetRequest
{
    event Action<ITextureRequest>? ProgressUpdated;

    event Action<ITextureRequest>? Finished;

    Texture2D? LoadedTexture { get; set; }
}
