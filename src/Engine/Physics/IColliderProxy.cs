namespace Engine.Physics;

/// <summary>A shape in the library's tree that stands for one of our colliders.</summary>
internal interface IColliderProxy
{
    /// <summary>The collider that contacts, overlaps and ray hits on this shape report.</summary>
    Collider Owner { get; }
}
