/*
 * Subscribes to nineteen provider events in its constructor, and each handler hands a formatted
 * line to Note. Note appends the text to one list and the clock's reading to another, so a test
 * can check order and timing together. Events raised before the log is constructed are not in it.
 */
using Varnel.HyperCasual;

namespace Sdk.Tests.Facade;

/// <summary>Writes down every event an advertising provider raises, as "Name(arguments)", with the real time it came at.</summary>
internal sealed class ProviderEventLog
{
    /// <summary>
    /// Supplied by the caller and read afresh for each entry, so the caller decides which clock and
    /// unit the times use.
    /// </summary>
    private readonly Func<double> now;

    public ProviderEventLog(IAdsProvider provider, Func<double> now)
    {
        this.now = now;
        var p = provider;
        p.AdFailEvent += () => Note("AdFail");
        p.EndOfAdEvent += () => Note("EndOfAd");
        p.InterstitialCachedSuccessfulEvent += () => Note("InterstitialCachedSuccessful");
        p.InterstitialCachedFailEvent += () => Note("InterstitialCachedFail");
        p.InterstitialDisplayEvent += placement => Note($"InterstitialDisplay({placement})");
        p.InterstitialClickedEvent += () => Note("InterstitialClicked");
        p.GetInterstitialRequestEvent += () => Note("GetInterstitialRequest");
        p.VideoCachedSuccessfulEvent += () => Note("VideoCachedSuccessful");
        p.VideoCachedFailEvent += () => Note("VideoCachedFail");
        // A display at "Triple" of a real video is kept as "VideoDisplay(Triple, True)".
        p.VideoDisplayEvent += (placement, real) => Note($"VideoDisplay({placement}, {real})");
        p.VideoSuccessEvent += real => Note($"VideoSuccess({real})");
        p.VideoFailEvent += (placement, real) => Note($"VideoFail({placement}, {real})");
        p.VideoCaneceledEvent += real => Note($"VideoCanceled({real})");
        p.VideoClickEvent += real => Note($"VideoClick({real})");
        p.GetVideoRequestEvent += () => Note("GetVideoRequest");
        p.BannerShowEvent += () => Note("BannerShow");
        p.BannerHideEvent += () => Note("BannerHide");
        p.BannerIsNotShownEvent += () => Note("BannerIsNotShown");
        p.ClickOnBannerEvent += network => Note($"ClickOnBanner({network})");
    }

    /// <summary>
    /// Entry i here belongs to entry i of Times.
    /// </summary>
    public List<string> Events { get; } = new();

    public List<double> Times { get; } = new();

    private void Note(string entry)
    {
        // Both lists grow together here and nowhere else in the class, which keeps their indexes
        // aligned.
        Events.Add(entry);
        Times.Add(now());
    }
}
