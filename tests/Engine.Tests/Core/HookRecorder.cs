using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>Writes "object:Hook" to the engine log for every hook, so tests read the order from the host's log capture.</summary>
public class HookRecorder : MonoBehaviour
{
    public bool destroySelfInAwake;

    protected override void Awake()
    {
        Record(nameof(Awake));
        if (destroySelfInAwake)
        {
            Destroy(GameObject);
        }
    }

    protected override void OnEnable() => Record(nameof(OnEnable));

    protected override void Start() => Record(nameof(Start));

    protected override void Update() => Record(nameof(Update));

    protected override void LateUpdate() => Record(nameof(LateUpdate));

    protected override void FixedUpdate() => Record(nameof(FixedUpdate));

    protected override void OnDisable() => Record(nameof(OnDisable));

    protected override void OnDestroy() => Record(nameof(OnDestroy));

    protected void Record(string hook) => Log.Info($"hook {Name}:{hook}");

    public static List<string> Read(HeadlessHost host) =>
        host.LogCapture.Messages(LogLevel.Info).Where(m => m.StartsWith("hook ", StringComparison.Ordinal)).Select(m => m[5..]).ToList();
}
