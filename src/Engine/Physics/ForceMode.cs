namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the coming physics step; depends on mass.</summary>
    Force = 0,

    /// <summary>An impulse in newton-seconds, added at once; depends on mass.</summary>
    Impulse = 1,

    /// <summary>A change of velocity, added at once, whatever the mass.</summary>
    VelocityChange = 2,

    /// <summary>An acceleration, applied over the coming physics step (effect = acceleration × step), whatever the mass.</summary>
    Acceleration = 5,
}
