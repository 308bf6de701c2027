using Engine.UI;

namespace Engine;

/// <summary>Lets game code and tests write <c>runtime.Ui</c>; the system joins the runtime on first use.</summary>
public static class UiRuntimeExtensions
{
    extension(EngineRuntime runtime)
    {
        public UiSystem Ui => UiSystem.For(runtime);
    }
}
