namespace Orlith.CrossPromo;

public sealed class EmbeddedSquareAdUnitConfiguration : AdUnitConfiguration
{
    public EmbeddedSquareBehaviourOnClick behaviourOnClick { get; set; } = EmbeddedSquareBehaviourOnClick.ShowNextVideo;
}
