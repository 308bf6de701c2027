using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>Two solid colliders with a contact between them, and the report object each side receives.</summary>
internal sealed class ContactPair : TrackedPair
{
    public ContactPair(ArbiterKey key, Collider a, Collider b)
    {
        Key = key;
        A = a;
        B = b;
        ForA = new Collision(a, b);
        ForB = new Collision(b, a);
    }

    public ArbiterKey Key { get; }

    /// <summary>The collider of the contact's first body; the contact normal points from A toward B.</summary>
    public Collider A { get; }

    public Collider B { get; }

    public Collision ForA { get; }

    public Collision ForB { get; }

    public long SeenStep { get; set; }

    public bool Asleep { get; set; }

    public int Points { get; set; }

    /// <summary>Between the enter and the exit report.</summary>
    public bool Touching { get; set; }

    /// <summary>Steps in a row in which the touching pair had no usable point.</summary>
    public int QuietSteps { get; set; }

    public bool Involves(Collider c) => A == c || B == c;
}
