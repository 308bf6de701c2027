using Engine;
using Engine.UI;
using Orlith;

/// <summary>
/// The control under the pointer this frame, found with one ray cast a frame for the whole interface, so any
/// number of buttons can ask it for their hover look.
/// </summary>
public sealed class PointerHover
{
    private readonly EngineRuntime runtime;
    private long frame = -1;
    private Selectable? hovered;

    private PointerHover(EngineRuntime runtime) => this.runtime = runtime;

    public Selectable? Hovered
    {
        get
        {
            if (frame != runtime.Time.FrameCount)
            {
                frame = runtime.Time.FrameCount;
                hovered = FindControl(UiSystem.For(runtime).Raycast(runtime.Input.PointerPosition));
            }

            return hovered;
        }
    }

    /// <summary>The world's hover state.</summary>
    public static PointerHover For(EngineRuntime runtime) =>
        FrameworkServices.For(runtime).GetState(static framework => new PointerHover(framework.Runtime));

    private static Selectable? FindControl(Graphic? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Selectable>() is { IsAlive: true, Enabled: true } s)
            {
                return s;
            }
        }

        return null;
    }
}
