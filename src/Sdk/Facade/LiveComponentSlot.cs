using Engine;

namespace Varnel.HyperCasual;

/// <summary>
/// The one live component of a kind in a runtime (kept in that runtime's framework state): the last one registered,
/// answered only while it exists.
/// </summary>
internal sealed class LiveComponentSlot<T>
    where T : Component
{
    public T? Value { get; set; }

    public T? Live => EngineObject.Exists(Value) ? Value : null;

    /// <summary>Empties the slot if it still holds <paramref name="leaving"/>.</summary>
    public void Release(T leaving)
    {
        if (ReferenceEquals(Value, leaving))
        {
            Value = null;
        }
    }
}
