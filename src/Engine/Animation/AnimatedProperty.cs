namespace Engine.Animation;

/// <summary>What a curve of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>Local Euler angles in degrees.</summary>
    LocalRotationX,
    LocalRotationY,
    LocalRotationZ,

    /// <summary>Channels of the colour of the object's UI graphic.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,

    /// <summary>The canvas group's alpha when the object has one, otherwise the graphic's colour alpha.</summary>
    Alpha,

    /// <summary>The object is active while the value is 0.5 or more.</summary>
    Active,
}
