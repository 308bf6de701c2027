namespace Engine.Physics;

/// <summary>
/// Follows overlaps that involve a trigger. The narrow phase records each overlapping pair as it finds it; after the
/// step, new pairs enter, seen pairs stay and missing pairs exit, in the order of the colliders' ids. The narrow
/// phase skips pairs whose bodies all sleep, so such a pair keeps its state (and its stay reports) while the two
/// bounding boxes still overlap.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PairTable<TriggerPair> pairs = new();
    private readonly List<TriggerPair> ended = new();

    public int Count => pairs.Count;

    /// <summary>Called at the start of each step.</summary>
    public void Recycle() => pairs.Recycle();

    /// <summary>Called from the narrow phase (single-threaded) for two overlapping colliders.</summary>
    public void Record(Collider x, Collider y, long step) => pairs.GetOrAdd(x, y).SeenStep = step;

    public void Update(long step, List<Report> reports)
    {
        pairs.Sort();
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.SeenStep == step || StillResting(pair))
            {
                AddBoth(pair.Inside ? ReportKind.TriggerStay : ReportKind.TriggerEnter, pair, reports);
                pair.Inside = true;
                continue;
            }

            if (pair.Inside)
            {
                AddBoth(ReportKind.TriggerExit, pair, reports);
            }

            pairs.Forget(i--);
        }
    }

    /// <summary>Ends every overlap of a collider that leaves the world; the exits go to <paramref name="exits"/>.</summary>
    public void Remove(Collider collider, List<Report> exits)
    {
        pairs.ForgetAll(collider, ended);
        foreach (var pair in ended)
        {
            if (pair.Inside)
            {
                AddBoth(ReportKind.TriggerExit, pair, exits);
            }
        }

        ended.Clear();
    }

    private static bool StillResting(TriggerPair pair)
    {
        if (!pair.Inside || pair.A.Body is not { } bodyA || pair.B.Body is not { } bodyB || bodyA.IsActive || bodyB.IsActive
            || !pair.A.TryGetWorldBounds(out var boxA) || !pair.B.TryGetWorldBounds(out var boxB))
        {
            return false;
        }

        return boxA.Min.X <= boxB.Max.X && boxB.Min.X <= boxA.Max.X
            && boxA.Min.Y <= boxB.Max.Y && boxB.Min.Y <= boxA.Max.Y
            && boxA.Min.Z <= boxB.Max.Z && boxB.Min.Z <= boxA.Max.Z;
    }

    private static void AddBoth(ReportKind kind, TriggerPair pair, List<Report> into)
    {
        into.Add(Report.For(kind, pair.A, pair.B, null, pair));
        into.Add(Report.For(kind, pair.B, pair.A, null, pair));
    }
}
