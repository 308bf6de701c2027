namespace Engine.Audio;

/// <summary>Which sounds a pause holds back: the game's, not those of the interface the player pauses with.</summary>
public enum SoundChannel
{
    /// <summary>Sounds of the running game; none start while the game is paused, and those playing wait.</summary>
    Game = 0,

    /// <summary>Interface feedback (clicks, hover ticks); plays whether the game is paused or not.</summary>
    Interface = 1,
}
