namespace Orlith.Assets;

/// <summary>The node as the configuration tools name it; it adds nothing.</summary>
public sealed class AssetsConfig : AssetsConfigNode
{
}
