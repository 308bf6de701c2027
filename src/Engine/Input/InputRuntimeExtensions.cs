using Engine.Input;

namespace Engine;

/// <summary>Lets game code and tests write <c>runtime.Input</c>; the service joins the runtime on first use.</summary>
public static class InputRuntimeExtensions
{
    extension(EngineRuntime runtime)
    {
        public InputService Input => InputService.For(runtime);
    }
}
