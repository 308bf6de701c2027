using Engine;
using Orlith;

/// <summary>
/// The registered instance of a game singleton, one per runtime: each world has its own managers, and a static
/// <c>Instance</c> answers with the one of the calling thread's world.
/// </summary>
internal sealed class SingletonSlot<T>
    where T : Component
{
    private T? instance;

    /// <summary>The live instance of the calling thread's world, or null.</summary>
    public static T? Current => FrameworkServices.CurrentOrNull?.GetState<SingletonSlot<T>>().Live;

    /// <summary>The live instance, or null.</summary>
    public T? Live => SingletonLiveness.IsLive(instance) ? instance : null;

    /// <summary>The slot of the world <paramref name="runtime"/>.</summary>
    public static SingletonSlot<T> In(EngineRuntime runtime) => FrameworkServices.For(runtime).GetState<SingletonSlot<T>>();

    /// <summary>Registers the candidate unless a live instance holds the slot.</summary>
    public bool TryClaim(T candidate)
    {
        if (Live is not null)
        {
            return false;
        }

        instance = candidate;
        return true;
    }

    /// <summary>Registers the candidate whatever held the slot: for singletons where the most recent one counts.</summary>
    public void Take(T candidate) => instance = candidate;

    /// <summary>Empties the slot if it still holds <paramref name="leaving"/>.</summary>
    public void Release(T leaving)
    {
        if (ReferenceEquals(instance, leaving))
        {
            instance = null;
        }
    }
}
