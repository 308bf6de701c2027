using Engine;

namespace Desktop;

/// <summary>
/// The developer switch "--no-ads": waits for the game's ad policy (the boot scene makes it) and grants ad removal
/// through it, as a purchase would. The grant is stored, so later runs keep it without the switch.
/// </summary>
public sealed class NoAdsSwitch : MonoBehaviour
{
    public const string ObjectName = "NoAdsSwitch";

    /// <summary>Adds the switch to the runtime; it outlives the boot scene's reloads until it has done its work.</summary>
    public static void Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var go = new GameObject(ObjectName);
        go.MarkPersistent();
        go.AddComponent<NoAdsSwitch>();
    }

    protected override void Update()
    {
        if (ADManager.Instance is not { } policy)
        {
            return;
        }

        policy.UnlockNoAds();
        Runtime.Log.Info("--no-ads: advertisements removed for this installation.");
        Destroy(GameObject);
    }
}
