namespace Engine.Physics;

/// <summary>
/// The physics library keeps a few pools in statics (for splitting islands and for contacts), so two worlds that
/// change or step at the same time on different threads would corrupt each other. Every call that can reach those
/// pools (stepping, adding and removing bodies, shapes and contacts) takes this gate; within one world the calls
/// are single-threaded anyway, so the gate costs one uncontended lock.
/// </summary>
internal static class PhysicsLibraryGate
{
    public static readonly Lock Gate = new();
}
