namespace Platform.Overlays;

public enum FullScreenAdKind
{
    /// <summary>Closable once the close delay has passed.</summary>
    Interstitial = 0,

    /// <summary>A countdown that grants the reward when it ends; closable at any time, without the reward before the end.</summary>
    Rewarded,
}
