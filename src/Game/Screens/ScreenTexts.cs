using Engine;
using Orlith;

/// <summary>
/// The texts the screens show every frame, made once per world and kept: the race time in tenths and the places.
/// A HUD lives one play cycle, these outlive it, so a race allocates no text once they are warm.
/// </summary>
public sealed class ScreenTexts
{
    public SecondsText Seconds { get; } = new(SecondsText.Suffix, SecondsText.WarmTenths);

    /// <summary>"1st Place", "12th Place"...</summary>
    public OrdinalText Places { get; } = new(OrdinalText.PlaceSuffix, superscript: false);

    /// <summary>"1st", "12th"... as the end screen shows them.</summary>
    public OrdinalText Ordinals { get; } = new(string.Empty, superscript: false);

    /// <summary>"12&lt;sup&gt;th&lt;/sup&gt;"... as the place tags show them.</summary>
    public OrdinalText SuperscriptOrdinals { get; } = new(string.Empty, superscript: true);

    public static ScreenTexts For(EngineRuntime runtime) => FrameworkServices.For(runtime).GetState<ScreenTexts>();
}
