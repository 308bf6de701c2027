namespace Orlith.CrossPromo;

/// <summary>One ad unit's waterfalls and the ads made from them.</summary>
public interface IAdUnitController
{
    /// <summary>Whether waterfall data has been set at least once.</summary>
    bool IsAvailable { get; }

    void Initialize();

    void Deinitialize();

    IAd? GetAdForPlacement(string? placement);

    /// <summary>Replaces every waterfall of the unit and queues their files.</summary>
    /// <exception cref="KeyNotFoundException">An entry has no "video" creative.</exception>
    void SetWaterfallsData(IReadOnlyList<WaterfallEntry> entries);

    bool IsAdAvailableForPlacement(string? placement);

    /// <summary>Moves the placement's rotation on by one (after an impression).</summary>
    void AdvanceQueue(string? placement);
}
