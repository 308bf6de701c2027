/// <summary>Which pacing rule gates interstitials: a quiet period after each, or one every so many triggers.</summary>
public enum InterstitialDisplayType
{
    Timer = 0,
    Interval = 1,
}
