namespace Engine.Animation;

public enum CurveInterpolation
{
    Linear = 0,

    /// <summary>Eases in and out between keys.</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
}
