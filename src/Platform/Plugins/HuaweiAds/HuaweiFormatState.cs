using Platform.StandIns;

namespace Platform.Plugins.HuaweiAds;

/// <summary>What the plugin knows of one format: loaded, loading, on screen, and the outcomes queued for it.</summary>
public sealed class HuaweiFormatState
{
    internal HuaweiFormatState(HuaweiAdFormat format)
    {
        Format = format;
    }

    public HuaweiAdFormat Format { get; }

    public bool IsLoaded { get; internal set; }

    public bool IsLoading { get; internal set; }

    /// <summary>A show of this format is under way (from the show call to its close or failure); for the banner, it is displayed.</summary>
    public bool IsShown { get; internal set; }

    /// <summary>How the next loads end; when empty, the desktop's draw from its settings (or, for the double, held).</summary>
    public OutcomeQueue<HuaweiLoadOutcome?> LoadOutcomes { get; } = new(null);

    /// <summary>What the next shows report; when empty, the desktop's overlay (or, for the double, a completed show).</summary>
    public OutcomeQueue<HuaweiShowScript?> ShowScripts { get; } = new(null);
}
