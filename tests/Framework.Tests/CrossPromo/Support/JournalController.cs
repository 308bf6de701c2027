using Orlith.CrossPromo;

namespace Framework.Tests.CrossPromo.Support;

/// <summary>A unit controller that only notes its start and stop in a shared journal.</summary>
public sealed class JournalController(string name, List<string> journal) : IAdUnitController
{
    public bool IsAvailable => false;

    public void Initialize() => journal.Add(name + ".Initialize");

    public void Deinitialize() => journal.Add(name + ".Deinitialize");

    public IAd? GetAdForPlacement(string? placement) => null;

    public void SetWaterfallsData(IReadOnlyList<WaterfallEntry> entries)
    {
    }

    public bool IsAdAvailableForPlacement(string? placement) => false;

    public void AdvanceQueue(string? placement)
    {
    }
}
