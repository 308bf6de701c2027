using Orlith.CrossPromo;

namespace Framework.Tests.CrossPromo.Support;

/// <summary>A waterfalls source the test drives: it delivers whatever the test hands it, to the unit the test names.</summary>
public sealed class ScriptedWaterfallsSource : IWaterfallsSource
{
    public const string Name = "ScriptedWaterfallsSource";

    private Func<AdUnit, IAdUnitController>? getAdController;

    public ScriptedWaterfallsSource(List<string>? journal = null)
    {
        Journal = journal;
    }

    public List<string>? Journal { get; }

    public int Deinitialized { get; private set; }

    public void Initialize(Func<AdUnit, IAdUnitController> getAdController)
    {
        this.getAdController = getAdController;
        Journal?.Add("source.Initialize");
    }

    public void Deinitialize()
    {
        Deinitialized++;
        Journal?.Add("source.Deinitialize");
    }

    public IAdUnitController Controller(AdUnit unit) =>
        (getAdController ?? throw new InvalidOperationException("The service has not started this source."))(unit);

    public void Deliver(AdUnit unit, params WaterfallEntry[] entries) => Controller(unit).SetWaterfallsData(entries);
}
