namespace Engine.Physics;

/// <summary>
/// Follows overlaps that involve a trigger. The narrow phase records each overlapping pair as it finds it; after the
/// step, new pairs enter, seen pairs stay and missing pairs exit. The narrow phase skips pairs whose bodies all
/// sleep, so such a pair keeps its state (and its stay reports) while the two bounding boxes still overlap.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly Dictionary<long, TriggerPair> pairs = new();
    private readonly List<TriggerPair> order = new();
    private readonly Stack<TriggerPair> pool = new();
    private List<TriggerPair> releasedThisStep = new();
    private List<TriggerPair> releasedLastStep = new();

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

    /// <summary>Called from the narrow phase (single-threaded) for two overlapping colliders.</summary>
    public void Record(Collider x, Collider y, long step)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        var key = ((long)a.Id << 32) | (uint)b.Id;
        if (!pairs.TryGetValue(key, out var pair))
        {
            if (pool.TryPop(out pair))
            {
                pair.Reset(a, b);
            }
            else
            {
                pair = new TriggerPair(a, b);
            }

            pairs.Add(key, pair);
            order.Add(pair);
        }

        pair.SeenStep = step;
    }

    public void Update(long step, List<Report> reports)
    {
        for (var i = 0; i < order.Count; i++)
        {
            var pair = order[i];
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

            Forget(i--);
        }
    }

    public void Remove(Collider collider, List<Report> exits)
    {
        for (var i = 0; i < order.Count; i++)
        {
            var pair = order[i];
            if (!pair.Involves(collider))
            {
                continue;
            }

            if (pair.Inside)
            {
                AddBoth(ReportKind.TriggerExit, pair, exits);
            }

            Forget(i--);
        }
    }

    private static bool StillResting(TriggerPair pair)
    {
        if (!pair.Inside || pair.A.Body is not { } bodyA || pair.B.Body is not { } bodyB || bodyA.IsActive || bodyB.IsActive)
        {
            return false;
        }

        var boxA = pair.A.Shape!.WorldBoundingBox;
        var boxB = pair.B.Shape!.WorldBoundingBox;
        return boxA.Min.X <= boxB.Max.X && boxB.Min.X <= boxA.Max.X
            && boxA.Min.Y <= boxB.Max.Y && boxB.Min.Y <= boxA.Max.Y
            && boxA.Min.Z <= boxB.Max.Z && boxB.Min.Z <= boxA.Max.Z;
    }

    private static void AddBoth(ReportKind kind, TriggerPair pair, List<Report> into)
    {
        into.Add(Report.For(kind, pair.A, pair.B, null, pair));
        into.Add(Report.For(kind, pair.B, pair.A, null, pair));
    }

    private void Forget(int index)
    {
        var pair = order[index];
        pair.Removed = true;
        pairs.Remove(((long)pair.A.Id << 32) | (uint)pair.B.Id);
        order.RemoveAt(index);
        releasedThisStep.Add(pair);
    }
}
