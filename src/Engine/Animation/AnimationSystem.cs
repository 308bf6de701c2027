namespace Engine.Animation;

/// <summary>
/// Advances every enabled animator once per frame, after Update. Reach it with <c>runtime.Animation</c>;
/// an animator adds it when it is enabled.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<Animator> animators = new();

    private AnimationSystem(EngineRuntime runtime) => this.runtime = runtime;

    public static AnimationSystem For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var system = runtime.GetSystem<AnimationSystem>();
        if (system is null)
        {
            system = new AnimationSystem(runtime);
            runtime.AddSystem(system);
        }

        return system;
    }

    public int Count => animators.Count;

    internal void Register(Animator animator)
    {
        if (!animators.Contains(animator))
        {
            animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator) => animators.Remove(animator);

    void IEngineSystem.OnAnimate()
    {
        var time = runtime.Time;

        // Index loop: an animation event may enable or disable animators.
        for (var i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            if (!animator.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                animator.Advance(time);
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, animator);
            }
        }
    }
}
