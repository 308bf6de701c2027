namespace Engine.Physics;

/// <summary>Two colliders overlapping where at least one is a trigger. A has the lower id.</summary>
internal sealed class TriggerPair : TrackedPair
{
    public TriggerPair(Collider a, Collider b)
    {
        A = a;
        B = b;
    }

    public Collider A { get; private set; }

    public Collider B { get; private set; }

    public long SeenStep { get; set; }

    public bool Inside { get; set; }

    public bool Involves(Collider c) => A == c || B == c;

    /// <summary>Takes a pooled pair for a new overlap.</summary>
    public void Reset(Collider a, Collider b)
    {
        A = a;
        B = b;
        SeenStep = 0;
        Inside = false;
        Removed = false;
    }
}
