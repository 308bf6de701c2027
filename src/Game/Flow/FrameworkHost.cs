using System.Diagnostics;
using Engine;
using Orlith;
using Orlith.Assets;
using Orlith.CrossPromo;
using Orlith.Privacy;
using Varnel.HyperCasual;

/// <summary>
/// Starts the framework once per process, first of the boot's single objects: the core from the content folder's
/// configuration files, tied to the engine's frame loop, with the privacy-consent service registered, which asks for
/// the privacy policy at once on a first launch, the assets service, the cross-promotion of the maker's other games,
/// and the push, in-app messaging and crash-reporting services, which start before any consent is asked. Keeps its
/// object alive across scene loads.
/// </summary>
public class FrameworkHost : MonoBehaviour
{
    public static FrameworkHost? Instance => SingletonSlot<FrameworkHost>.Current;

    protected override void Awake()
    {
        if (!SingletonSlot<FrameworkHost>.In(Runtime).TryClaim(this))
        {
            Destroy(GameObject);
            return;
        }

        GameObject.MarkPersistent();
        var started = Stopwatch.GetTimestamp();
        // Every service the shipped "core" configuration names is registered here, before the core starts them.
        PrivacyModule.Install(Runtime);
        var core = FrameworkServices.For(Runtime).Core;
        AssetsModule.Register(core.Services);
        CrossPromoModule.Register(core.Services, core.Factories);
        NativeServicesModule.Register(Runtime);
        Core.Initialize(Runtime);
        // With the services installed by the executable, this is the rest of the start-up before the first frame.
        Runtime.Log.Info($"Framework started in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms.");
    }

    protected override void OnDestroy() => SingletonSlot<FrameworkHost>.In(Runtime).Release(this);
}
