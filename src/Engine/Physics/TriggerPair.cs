namespace Engine.Physics;

/// <summary>Two colliders overlapping where at least one is a trigger.</summary>
internal sealed class TriggerPair : TrackedPair
{
    public bool Inside { get; set; }

    protected override void OnTake() => Inside = false;
}
