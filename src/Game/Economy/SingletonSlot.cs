using Engine;
using Varnel.HyperCasual;

/// <summary>
/// Where a game singleton registers, one slot per engine runtime: <see cref="Current"/> is the live one of the
/// calling thread's world, <see cref="In"/> the one of a given world. A component that died, or whose world shut
/// down, no longer counts.
/// </summary>
internal static class SingletonSlot<T>
    where T : Component
{
    public static T? Current => EngineRuntime.CurrentOrNull is { } runtime ? In(runtime) : null;

    public static T? In(EngineRuntime runtime)
    {
        var held = RuntimeState<Holder>.For(runtime).Value;
        return SingletonLiveness.IsLive(held) ? held : null;
    }

    /// <summary>Registers <paramref name="candidate"/> unless another live one holds the slot; true when it did.</summary>
    public static bool TryClaim(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        var holder = RuntimeState<Holder>.For(candidate.Runtime);
        if (SingletonLiveness.IsLive(holder.Value) && holder.Value != candidate)
        {
            return false;
        }

        holder.Value = candidate;
        return true;
    }

    /// <summary>Registers <paramref name="candidate"/> whatever held the slot (the most recent one wins).</summary>
    public static void Take(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        RuntimeState<Holder>.For(candidate.Runtime).Value = candidate;
    }

    /// <summary>Empties the slot if <paramref name="owner"/> holds it.</summary>
    public static void Release(T owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var holder = RuntimeState<Holder>.For(owner.Runtime);
        if (holder.Value == owner)
        {
            holder.Value = null;
        }
    }

    private sealed class Holder
    {
        public T? Value;
    }
}
