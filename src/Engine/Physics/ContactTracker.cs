using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Turns the solver's contacts into enter, stay and exit reports, one pair per two colliders (a piece of seamless
/// ground touched on several triangles is still one contact). A pair counts as touching from the first step in
/// which it has a usable point until its contacts are gone, or have had no usable point for two steps in a row (one
/// quiet step is bridged: points drop out for a step when a body is knocked while sliding). A contact made early by
/// continuous detection, with no point yet, reports nothing. Pairs whose bodies sleep stay as they are. The
/// library's contacts are read in the order of collider ids and shape ids, never in memory order, which differs
/// between processes.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>A point further apart than this that took no impulse is left over from a previous step.</summary>
    private const float StaleSeparation = 0.01f;

    /// <summary>A point counts if it is valid now or was used in the last solve.</summary>
    private const uint PointBits = 0x11u;

    private static readonly Comparison<Entry> EntryOrder = static (x, y) =>
    {
        var byPair = x.PairKey.CompareTo(y.PairKey);
        if (byPair != 0)
        {
            return byPair;
        }

        var byFirst = x.Contact.Key1.CompareTo(y.Contact.Key1);
        return byFirst != 0 ? byFirst : x.Contact.Key2.CompareTo(y.Contact.Key2);
    };

    private readonly PairTable<ContactPair> pairs = new();
    private readonly Dictionary<ulong, Collider> colliders;
    private readonly List<ArbiterKey> filtered = new();
    private readonly List<Entry> entries = new();
    private readonly List<ContactPair> ended = new();

    public ContactTracker(Dictionary<ulong, Collider> colliders)
    {
        this.colliders = colliders;
    }

    public int Count => pairs.Count;

    /// <summary>Called at the start of each step.</summary>
    public void Recycle() => pairs.Recycle();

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
        entries.Clear();
        for (var i = 0; i < active.Length; i++)
        {
            ref var cd = ref active[i];
            if (Resolve(ref cd, out var a, out var b))
            {
                cd.Friction = Collider.Combine(a.Friction, a.FrictionCombine, b.Friction, b.FrictionCombine);
                cd.Restitution = Collider.Combine(a.Bounciness, a.BounceCombine, b.Bounciness, b.BounceCombine);
                var pairKey = a.Id < b.Id ? TrackedPair.KeyOf(a, b) : TrackedPair.KeyOf(b, a);
                entries.Add(new Entry(pairKey, cd.Key, i, a, b));
            }
        }

        var sorted = CollectionsMarshal.AsSpan(entries);
        sorted.Sort(EntryOrder);
        ContactPair? pair = null;
        foreach (ref readonly var entry in sorted)
        {
            if (pair is null || pair.Key != entry.PairKey)
            {
                pair = pairs.GetOrAdd(entry.First, entry.Second);
                pair.SeenStep = step;
                pair.Asleep = false;
                pair.BeginPoints();
            }

            pair.Points += ReadPoints(ref active[entry.Index], pair, flipped: pair.A != entry.First);
        }

        entries.Clear();
        if (KeepSleepingPairs(step))
        {
            // Some pair that was awake is missing: it ended, or its bodies fell asleep in this step.
            var inactive = world.RawData.InactiveContacts;
            for (var i = 0; i < inactive.Length; i++)
            {
                if (Resolve(ref inactive[i], out var a, out var b) && pairs.TryGet(a, b, out var resting) && resting.SeenStep != step)
                {
                    resting.SeenStep = step;
                    resting.Asleep = true;
                }
            }
        }

        pairs.Sort();
        for (var i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.SeenStep != step)
            {
                if (p.Touching)
                {
                    AddBoth(ReportKind.CollisionExit, p, reports, clearPoints: true);
                }

                pairs.Forget(i--);
                continue;
            }

            if (p.Asleep)
            {
                continue;
            }

            if (p.Points > 0)
            {
                p.QuietSteps = 0;
                AddBoth(p.Touching ? ReportKind.CollisionStay : ReportKind.CollisionEnter, p, reports, clearPoints: false);
                p.Touching = true;
            }
            else if (p.Touching)
            {
                if (++p.QuietSteps > 1)
                {
                    p.Touching = false;
                    AddBoth(ReportKind.CollisionExit, p, reports, clearPoints: true);
                }
                else
                {
                    AddBoth(ReportKind.CollisionStay, p, reports, clearPoints: false);
                }
            }
        }
    }

    /// <summary>
    /// A pair that was asleep and whose bodies still sleep is still there: the library changes no resting contact,
    /// and every way of removing one (a collider leaving, a layer change) goes through this tracker or wakes the
    /// bodies. So the resting contacts need no look-up each step. Returns whether an awake pair went missing.
    /// </summary>
    private bool KeepSleepingPairs(long step)
    {
        var missing = false;
        for (var i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.SeenStep == step)
            {
                continue;
            }

            if (p.Asleep && Sleeps(p.A) && Sleeps(p.B))
            {
                p.SeenStep = step;
            }
            else
            {
                missing = true;
            }
        }

        return missing;
    }

    private static bool Sleeps(Collider c) => c.Body is not { } body || body.MotionType == MotionType.Static || !body.IsActive;

    /// <summary>Ends every contact of a collider that leaves the world; the exits go to <paramref name="exits"/>.</summary>
    public void Remove(Collider collider, List<Report> exits)
    {
        pairs.ForgetAll(collider, ended);
        foreach (var pair in ended)
        {
            if (pair.Touching)
            {
                AddBoth(ReportKind.CollisionExit, pair, exits, clearPoints: true);
            }
        }

        ended.Clear();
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

    /// <summary>
    /// Adds the usable points of one of the library's contacts. Its normal runs from its first body toward its
    /// second; <paramref name="flipped"/> says the first body is the pair's B.
    /// </summary>
    private static int ReadPoints(ref ContactData cd, ContactPair pair, bool flipped)
    {
        var pos1 = cd.Body1.Data.Position.ToNumerics();
        var pos2 = cd.Body2.Data.Position.ToNumerics();
        var (first, second) = flipped ? (pair.ForB, pair.ForA) : (pair.ForA, pair.ForB);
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
            // The second side sees the normal as is, the first reversed.
            second.AddPoint(point, normal, separation, c.Impulse);
            first.AddPoint(point, -normal, separation, c.Impulse);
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
            pair.BeginPoints();
        }

        into.Add(Report.For(kind, pair.A, pair.B, pair.ForA, pair));
        into.Add(Report.For(kind, pair.B, pair.A, pair.ForB, pair));
    }

    /// <summary>One of the library's contacts this step, with the colliders of its first and second shape.</summary>
    private readonly record struct Entry(long PairKey, ArbiterKey Contact, int Index, Collider First, Collider Second);
}
