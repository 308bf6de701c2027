using Engine;

namespace Sdk.Tests.Support;

/// <summary>Runs a test's actions inside a frame's Update, where static entry points see their own runtime.</summary>
public sealed class FrameProbe : MonoBehaviour
{
    /// <summary>Runs in the next Update only.</summary>
    public Action? OnUpdate { get; set; }

    /// <summary>Runs in every Update.</summary>
    public Action? EveryUpdate { get; set; }

    protected override void Update()
    {
        var action = OnUpdate;
        OnUpdate = null;
        action?.Invoke();
        EveryUpdate?.Invoke();
    }
}
