namespace Desktop;

/// <summary>The test ads "--show-ad" can open.</summary>
public enum TestAdKind
{
    Interstitial = 0,
    Rewarded,
    Banner,
}
