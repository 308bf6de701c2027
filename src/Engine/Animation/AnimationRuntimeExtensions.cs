using Engine.Animation;

namespace Engine;

/// <summary>Lets game code and tests write <c>runtime.Animation</c>; the system joins the runtime on first use.</summary>
public static class AnimationRuntimeExtensions
{
    extension(EngineRuntime runtime)
    {
        public AnimationSystem Animation => AnimationSystem.For(runtime);
    }
}
