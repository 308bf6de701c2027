using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A contact reported after a physics step, as seen by one side. The same instance is refilled for every report
/// of one touching pair, so copy what you need to keep beyond the hook.
/// </summary>
public sealed class Collision
{
    // Room for one contact of the library; grows once for a pair that gathers several (seamless ground).
    private ContactPoint[] points = new ContactPoint[4];

    internal Collision(Collider thisCollider, Collider other)
    {
        ThisCollider = thisCollider;
        Collider = other;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The other collider's object (its layer and tag are what receivers usually test).</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The receiver's own collider in this contact.</summary>
    public Collider ThisCollider { get; private set; }

    /// <summary>Number of contact points in this step (0 in an exit report).</summary>
    public int ContactCount { get; private set; }

    public ReadOnlySpan<ContactPoint> Contacts => points.AsSpan(0, ContactCount);

    /// <summary>Sum of the impulses the solver applied to the receiver in this step, in newton-seconds.</summary>
    public Vector3 Impulse { get; private set; }

    public ContactPoint GetContact(int index) => (uint)index < (uint)ContactCount
        ? points[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"The contact has {ContactCount} points.");

    /// <summary>Copies the points into <paramref name="into"/> (cleared first) and returns their number.</summary>
    public int GetContacts(List<ContactPoint> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (var i = 0; i < ContactCount; i++)
        {
            into.Add(points[i]);
        }

        return ContactCount;
    }

    /// <summary>Reuses this instance for another pair.</summary>
    internal void Reset(Collider thisCollider, Collider other)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Begin(null);
    }

    internal void Begin(Rigidbody? otherBody)
    {
        Rigidbody = otherBody;
        ContactCount = 0;
        Impulse = Vector3.Zero;
    }

    internal void AddPoint(Vector3 point, Vector3 normal, float separation, float impulse)
    {
        if (ContactCount == points.Length)
        {
            Array.Resize(ref points, points.Length * 2);
        }

        points[ContactCount++] = new ContactPoint(point, normal, separation, ThisCollider, Collider);
        Impulse += normal * impulse;
    }
}
