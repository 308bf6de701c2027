namespace Engine.Physics;

/// <summary>Two colliders overlapping where at least one is a trigger. A has the lower id.</summary>
internal sealed class TriggerPair : TrackedPair
{
    public TriggerPair(Collider a, Collider b)
    {
        A = a;
        B = b;
    }

    public Collider A { get; }

    public Collider B { get; }

    public long SeenStep { get; set; }

    public bool Inside { get; set; }

    public bool Involves(Collider c) => A == c || B == c;
}
