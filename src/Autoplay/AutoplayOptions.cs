namespace Autoplay;

/// <summary>How well the bot plays.</summary>
public sealed record AutoplayOptions
{
    /// <summary>A good player: reacts within 0.15 s and taps as soon as the last tap showed.</summary>
    public static AutoplayOptions Good { get; } = new();

    /// <summary>
    /// A weaker player for balance reports: hardly looks ahead, acts half a second after the road asks for a form
    /// and taps at most ten times a second. It wins the first page and loses some races later on.
    /// </summary>
    public static AutoplayOptions Handicapped { get; } = new() { ReactionSeconds = 0.1f, FormChangeMargin = 0.5f, TapDelayFrames = 30, MinFramesBetweenInputs = 6 };

    /// <summary>How far ahead in time the bot looks: the road at speed × this (plus <see cref="FormChangeMargin"/>).</summary>
    public float ReactionSeconds { get; init; } = 0.15f;

    /// <summary>Units added to the look-ahead for the form change itself.</summary>
    public float FormChangeMargin { get; init; } = 2.5f;

    /// <summary>Frames between two inputs at the least; a player cannot tap faster than every second frame.</summary>
    public int MinFramesBetweenInputs { get; init; } = 2;

    /// <summary>Frames a late player lets pass between the road asking for a form and the first input toward it.</summary>
    public int TapDelayFrames { get; init; }

    /// <summary>Plays with a game pad (A taps, the d-pad swipes) instead of the keys; the pad must be plugged in.</summary>
    public bool UseGamepad { get; init; }
}
