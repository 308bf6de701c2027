using Orlith.CrossPromo;

namespace Framework.Tests.CrossPromo.Support;

/// <summary>A unit controller that notes every delivery (its thread and entries) and passes everything to the real one.</summary>
public sealed class RecordingController(IAdUnitController inner) : IAdUnitController
{
    private readonly List<Delivery> deliveries = new();

    public IReadOnlyList<Delivery> Deliveries
    {
        get
        {
            lock (deliveries)
            {
                return deliveries.ToArray();
            }
        }
    }

    public bool IsAvailable => inner.IsAvailable;

    public void Initialize() => inner.Initialize();

    public void Deinitialize() => inner.Deinitialize();

    public IAd? GetAdForPlacement(string? placement) => inner.GetAdForPlacement(placement);

    public void SetWaterfallsData(IReadOnlyList<WaterfallEntry> entries)
    {
        lock (deliveries)
        {
            deliveries.Add(new Delivery(Environment.CurrentManagedThreadId, entries.ToArray()));
        }

        inner.SetWaterfallsData(entries);
    }

    public bool IsAdAvailableForPlacement(string? placement) => inner.IsAdAvailableForPlacement(placement);

    public void AdvanceQueue(string? placement) => inner.AdvanceQueue(placement);

    public sealed record Delivery(int ThreadId, IReadOnlyList<WaterfallEntry> Entries);
}
