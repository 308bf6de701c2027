namespace Engine.Animation;

/// <summary>
/// Advances every enabled animator once per frame, after Update (in a frozen frame, only those that ignore the pause). Reach it with <c>runtime.Animation</c>;
/// an animator adds it when it is enabled.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<Animator> animators = new();
    private int walkIndex = -1;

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

    internal void Unregister(Animator animator)
    {
        var index = animators.IndexOf(animator);
        if (index < 0)
        {
            return;
        }

        animators.RemoveAt(index);

        // Removed at or before the one being advanced (an event turned its own object off): keep the walk on the next one.
        if (index <= walkIndex)
        {
            walkIndex--;
        }
    }

    void IEngineSystem.OnAnimate()
    {
        var time = runtime.Time;

        // Index loop: an animation event may enable or disable animators.
        for (walkIndex = 0; walkIndex < animators.Count; walkIndex++)
        {
            var animator = animators[walkIndex];
            if (!animator.IsActiveAndEnabled)
            {
                continue;
            }

            // A frozen frame holds the paused world's animators where they stand.
            var frozen = time.IsFrozen;
            if (frozen && !animator.GameObject.IgnoresPauseInHierarchy)
            {
                continue;
            }

            if (frozen)
            {
                time.BeginIgnoringPause();
            }

            try
            {
                animator.Advance(time);
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, animator);
            }
            finally
            {
                if (frozen)
                {
                    time.EndIgnoringPause();
                }
            }
        }

        walkIndex = -1;
    }
}
