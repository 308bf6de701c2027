namespace Orlith.CrossPromo;

/// <summary>What a tap on an embedded square does after the click is handled.</summary>
public enum EmbeddedSquareBehaviourOnClick
{
    DoNothing = 0,
    ShowNextVideo = 1,
    Hide = 2,
}
