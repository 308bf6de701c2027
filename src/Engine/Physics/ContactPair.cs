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

    public ArbiterKey Key { get; private set; }

    /// <summary>The collider of the contact's first body; the contact normal points from A toward B.</summary>
    public Collider A { get; private set; }

    public Collider B { get; private set; }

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

    /// <summary>Takes a pooled pair for a new contact.</summary>
    public void Reset(ArbiterKey key, Collider a, Collider b)
    {
        Key = key;
        A = a;
        B = b;
        ForA.Reset(a, b);
        ForB.Reset(b, a);
        SeenStep = 0;
        Asleep = false;
        Points = 0;
        Touching = false;
        QuietSteps = 0;
        Removed = false;
    }
}
