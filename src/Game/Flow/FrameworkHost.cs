using Engine;
using Orlith;
using Orlith.Privacy;

/// <summary>
/// Starts the framework once per process, first of the boot's single objects: the core from the content folder's
/// configuration files, tied to the engine's frame loop, with the privacy-consent service registered, which asks for
/// the privacy policy at once on a first launch. Keeps its object alive across scene loads.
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
        PrivacyModule.Install(Runtime);
        Core.Initialize(Runtime);
    }

    protected override void OnDestroy() => SingletonSlot<FrameworkHost>.In(Runtime).Release(this);
}
