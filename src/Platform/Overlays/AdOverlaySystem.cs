using Engine;
using Engine.Input;
using Engine.UI;

namespace Platform.Overlays;

/// <summary>
/// Keeps the game's key shortcuts quiet while a full-screen ad is up, the way a phone's ad activity takes the back
/// key. One per runtime, added with the first ad; it runs after the interface has handed out the keyboard.
/// </summary>
internal sealed class AdOverlaySystem : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<MonoBehaviour> open = new(2);

    private AdOverlaySystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    public static AdOverlaySystem For(EngineRuntime runtime)
    {
        var system = runtime.GetSystem<AdOverlaySystem>();
        if (system is null)
        {
            UiSystem.For(runtime);
            system = new AdOverlaySystem(runtime);
            runtime.AddSystem(system);
        }

        return system;
    }

    public void Opened(MonoBehaviour overlay) => open.Add(overlay);

    public void ClosedOverlay(MonoBehaviour overlay) => open.Remove(overlay);

    public void OnBeforeUpdate()
    {
        open.RemoveAll(static o => !EngineObject.Exists(o));
        if (open.Count > 0)
        {
            InputService.For(runtime).KeyboardCaptured = true;
        }
    }
}
