namespace Engine.Physics;

/// <summary>A contact reported after a physics step.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider? Collider { get; internal set; }

    public GameObject? GameObject => Collider?.GameObject;
}
