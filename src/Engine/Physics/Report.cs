namespace Engine.Physics;

internal enum ReportKind
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}

/// <summary>
/// One report to one side of a pair. The receiving objects are taken when the report is made, so that exits for a
/// collider that has just left still reach the body it belonged to.
/// </summary>
internal readonly record struct Report(
    ReportKind Kind,
    GameObject SelfObject,
    GameObject? BodyObject,
    Collider Other,
    Collision? Collision,
    TrackedPair? Pair)
{
    public static Report For(ReportKind kind, Collider self, Collider other, Collision? collision, TrackedPair? pair)
    {
        var bodyObject = self.Owner?.GameObject;
        return new Report(kind, self.GameObject, bodyObject == self.GameObject ? null : bodyObject, other, collision, pair);
    }
}
