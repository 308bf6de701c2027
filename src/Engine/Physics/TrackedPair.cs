namespace Engine.Physics;

/// <summary>
/// Two colliders the world follows from step to step, A with the lower id. Marked once it leaves, so queued reports
/// for it are dropped.
/// </summary>
internal abstract class TrackedPair
{
    public Collider A { get; private set; } = null!;

    public Collider B { get; private set; } = null!;

    /// <summary>Both ids in one number: pairs are kept and reported in the order of this key.</summary>
    public long Key { get; private set; }

    public long SeenStep { get; set; }

    public bool Removed { get; set; }

    public bool Involves(Collider c) => A == c || B == c;

    public static long KeyOf(Collider a, Collider b) => ((long)a.Id << 32) | (uint)b.Id;

    /// <summary>Takes this (new or pooled) pair for two colliders given in id order.</summary>
    public void Take(Collider a, Collider b)
    {
        A = a;
        B = b;
        Key = KeyOf(a, b);
        SeenStep = 0;
        Removed = false;
        OnTake();
    }

    protected abstract void OnTake();
}
