using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Turns the solver's contacts into enter, stay and exit reports. A pair counts as touching from the first step in
/// which its contact has a usable point until the contact is gone, or has had no usable point for two steps in a
/// row (one quiet step is bridged: points drop out for a step when a body is knocked while sliding). A contact made
/// early by continuous detection, with no point yet, reports nothing. Pairs whose bodies sleep stay as they are.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>A point further apart than this that took no impulse is left over from a previous step.</summary>
    private const float StaleSeparation = 0.01f;

    /// <summary>A point counts if it is valid now or was used in the last solve.</summary>
    private const uint PointBits = 0x11u;

    private readonly Dictionary<ArbiterKey, ContactPair> pairs = new();
    private readonly List<ContactPair> order = new();
    private readonly Stack<ContactPair> pool = new();
    private List<ContactPair> releasedThisStep = new();
    private List<ContactPair> releasedLastStep = new();
    private readonly Dictionary<ulong, Collider> colliders;
    private readonly List<ArbiterKey> filtered = new();

    public ContactTracker(Dictionary<ulong, Collider> colliders)
    {
        this.colliders = colliders;
    }

    public int Count => order.Count;

    /// <summary>
    /// Called at the start of each step. A forgotten pair is reused only after the step that delivered its last
    /// reports (its exit may wait for the next step), so a report never sees its pair refilled.
    /// </summary>
    public void Recycle()
    {
        foreach (var done in releasedLastStep)
        {
            pool.Push(done);
        }

        releasedLastStep.Clear();
        (releasedLastStep, releasedThisStep) = (releasedThisStep, releasedLastStep);
    }

    /// <summary>
    /// Called before each step. The layer test only runs when a pair's contact is made, so a contact whose colliders
    /// have since moved to layers that ignore each other (or whose layers were set to ignore each other) is dropped
    /// here; its exit follows after the step. The bodies are woken so that a resting body does not hang where it was.
    /// </summary>
    public void DropFiltered(World world, LayerCollisionMatrix layers)
    {
        filtered.Clear();
        Collect(world.RawData.ActiveContacts, layers);
        Collect(world.RawData.InactiveContacts, layers);
        foreach (var key in filtered)
        {
            if (world.GetArbiter(key.Key1, key.Key2, out var arbiter))
            {
                arbiter.Body1.SetActivationState(true);
                arbiter.Body2.SetActivationState(true);
                world.Remove(arbiter);
            }
        }

        filtered.Clear();
    }

    public void Update(World world, long step, List<Report> reports)
    {
        var active = world.RawData.ActiveContacts;
        for (var i = 0; i < active.Length; i++)
        {
            ref var cd = ref active[i];
            if (!Resolve(ref cd, out var a, out var b))
            {
                continue;
            }

            if (!pairs.TryGetValue(cd.Key, out var pair))
            {
                if (pool.TryPop(out pair))
                {
                    pair.Reset(cd.Key, a, b);
                }
                else
                {
                    pair = new ContactPair(cd.Key, a, b);
                }

                pairs.Add(cd.Key, pair);
                order.Add(pair);
            }

            pair.SeenStep = step;
            pair.Asleep = false;
            cd.Friction = (a.Friction + b.Friction) * 0.5f;
            cd.Restitution = (a.Bounciness + b.Bounciness) * 0.5f;
            pair.Points = ReadPoints(ref cd, pair);
        }

        var inactive = world.RawData.InactiveContacts;
        for (var i = 0; i < inactive.Length; i++)
        {
            if (pairs.TryGetValue(inactive[i].Key, out var pair))
            {
                pair.SeenStep = step;
                pair.Asleep = true;
            }
        }

        for (var i = 0; i < order.Count; i++)
        {
            var pair = order[i];
            if (pair.SeenStep != step)
            {
                if (pair.Touching)
                {
                    AddBoth(ReportKind.CollisionExit, pair, reports, clearPoints: true);
                }

                Forget(i--);
                continue;
            }

            if (pair.Asleep)
            {
                continue;
            }

            if (pair.Points > 0)
            {
                pair.QuietSteps = 0;
                AddBoth(pair.Touching ? ReportKind.CollisionStay : ReportKind.CollisionEnter, pair, reports, clearPoints: false);
                pair.Touching = true;
            }
            else if (pair.Touching)
            {
                if (++pair.QuietSteps > 1)
                {
                    pair.Touching = false;
                    AddBoth(ReportKind.CollisionExit, pair, reports, clearPoints: true);
                }
                else
                {
                    AddBoth(ReportKind.CollisionStay, pair, reports, clearPoints: false);
                }
            }
        }
    }

    /// <summary>Ends every contact of a collider that leaves the world; the exits go to <paramref name="exits"/>.</summary>
    public void Remove(Collider collider, List<Report> exits)
    {
        for (var i = 0; i < order.Count; i++)
        {
            var pair = order[i];
            if (!pair.Involves(collider))
            {
                continue;
            }

            if (pair.Touching)
            {
                AddBoth(ReportKind.CollisionExit, pair, exits, clearPoints: true);
            }

            Forget(i--);
        }
    }

    private void Collect(Span<ContactData> contacts, LayerCollisionMatrix layers)
    {
        for (var i = 0; i < contacts.Length; i++)
        {
            var key = contacts[i].Key;
            if (colliders.TryGetValue(key.Key1, out var a) && colliders.TryGetValue(key.Key2, out var b)
                && !layers.Collides(a.Layer, b.Layer))
            {
                filtered.Add(key);
            }
        }
    }

    private bool Resolve(ref ContactData cd, out Collider a, out Collider b)
    {
        if (colliders.TryGetValue(cd.Key.Key1, out a!) && colliders.TryGetValue(cd.Key.Key2, out b!))
        {
            return !a.IsTrigger && !b.IsTrigger;
        }

        b = null!;
        return false;
    }

    private static int ReadPoints(ref ContactData cd, ContactPair pair)
    {
        var pos1 = cd.Body1.Data.Position.ToNumerics();
        var pos2 = cd.Body2.Data.Position.ToNumerics();
        pair.ForA.Begin(pair.B.Owner);
        pair.ForB.Begin(pair.A.Owner);
        var count = 0;
        for (var i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (PointBits << i)) == 0)
            {
                continue;
            }

            ref var c = ref PointAt(ref cd, i);
            var p1 = pos1 + c.RelativePosition1.ToNumerics();
            var p2 = pos2 + c.RelativePosition2.ToNumerics();
            var normal = c.Normal.ToNumerics();
            var separation = Vector3.Dot(p2 - p1, normal);
            if (separation > StaleSeparation && c.Impulse == 0f)
            {
                continue;
            }

            var point = (p1 + p2) * 0.5f;
            // The normal runs from the first body toward the second: the second sees it as is, the first reversed.
            pair.ForB.AddPoint(point, normal, separation, c.Impulse);
            pair.ForA.AddPoint(point, -normal, separation, c.Impulse);
            count++;
        }

        return count;
    }

    private static ref ContactData.Contact PointAt(ref ContactData cd, int index)
    {
        switch (index)
        {
            case 0:
                return ref cd.Contact0;
            case 1:
                return ref cd.Contact1;
            case 2:
                return ref cd.Contact2;
            default:
                return ref cd.Contact3;
        }
    }

    private static void AddBoth(ReportKind kind, ContactPair pair, List<Report> into, bool clearPoints)
    {
        if (clearPoints)
        {
            pair.ForA.Begin(pair.B.Owner);
            pair.ForB.Begin(pair.A.Owner);
        }

        into.Add(Report.For(kind, pair.A, pair.B, pair.ForA, pair));
        into.Add(Report.For(kind, pair.B, pair.A, pair.ForB, pair));
    }

    private void Forget(int index)
    {
        var pair = order[index];
        pair.Removed = true;
        pairs.Remove(pair.Key);
        order.RemoveAt(index);
        releasedThisStep.Add(pair);
    }
}
