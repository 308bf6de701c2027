namespace Engine.Physics;

/// <summary>Base of the shapes that take part in physics: solid or trigger, static or on a rigid body.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger { get; set; }
}
