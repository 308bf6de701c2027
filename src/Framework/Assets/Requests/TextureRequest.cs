using Engine.Imaging;

namespace Orlith.Assets;

/// <summary>A request for a texture; <see cref="Finished"/> passes it when it ends.</summary>
public sealed class TextureRequest : AssetRequest, ITextureRequest
{
    public event Action<ITextureRequest>? ProgressUpdated;

    public event Action<ITextureRequest>? Finished;

    public Texture2D? LoadedTexture { get; set; }

    protected override void OnProgressUpdated() => ProgressUpdated?.Invoke(this);

    protected override void OnFinished() => Finished?.Invoke(this);
}
