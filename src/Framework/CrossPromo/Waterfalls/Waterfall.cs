namespace Orlith.CrossPromo;

/// <summary>
/// The rotation of one placement of one ad unit. <see cref="waterfallLock"/> guards the queue, the progress and
/// the not-ready list while choosing and prewarming.
/// </summary>
public sealed class Waterfall
{
    public Waterfall(string placementId)
    {
        this.placementId = placementId;
    }

    public string placementId { get; }

    /// <summary>The elements in the order their entries arrived.</summary>
    public List<WaterfallElement> queue { get; } = new();

    /// <summary>Index of the element to offer next.</summary>
    public int queueProgress;

    /// <summary>Indices the rotation passed because their files were missing, in the order found.</summary>
    public List<int> notReadyElements { get; } = new();

    public object waterfallLock { get; } = new();
}
