namespace Orlith.CrossPromo;

/// <summary>
/// Delivers waterfall data: it calls <see cref="IAdUnitController.SetWaterfallsData"/> on the controller of each
/// unit, as often as it has new data, on the main thread. Named in the "CrossPromo" node and created through the
/// framework's factory registry.
/// </summary>
public interface IWaterfallsSource
{
    void Initialize(Func<AdUnit, IAdUnitController> getAdController);

    void Deinitialize();
}
