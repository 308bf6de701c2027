namespace Engine.Rendering;

/// <summary>Whether live particles move with their system's object or stay where they were emitted.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}

/// <summary>What happens to the object once a system has stopped and its last particle is gone.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Deactivate the object (how pooled effects hand themselves back).</summary>
    Disable,
    Destroy,
}

public enum ParticleStopBehavior
{
    StopEmitting,
    StopEmittingAndClear,
}

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShapeKind
{
    /// <summary>From the centre, along the object's forward axis.</summary>
    Point,

    /// <summary>From inside a ball, outwards.</summary>
    Sphere,

    /// <summary>From the upper half of a ball, outwards and up.</summary>
    Hemisphere,

    /// <summary>From a disc, within an angle of the forward axis.</summary>
    Cone,

    /// <summary>From inside a box, along the forward axis.</summary>
    Box,
}

/// <summary>How a particle is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A round soft sprite facing the camera.</summary>
    Billboard,

    /// <summary>A sprite stretched along its velocity (speed lines, sparks).</summary>
    Stretched,

    /// <summary>A flat square that tumbles (confetti).</summary>
    Flake,
}

/// <summary>The picture on each particle.</summary>
public enum ParticleTexture
{
    SoftCircle,
    Square,
    Star,
}
