namespace Engine.Rendering;

/// <summary>A value picked between two bounds (equal bounds give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant)
        : this(constant, constant)
    {
    }

    public float Pick(float t) => Min + ((Max - Min) * t);

    public static implicit operator FloatRange(float constant) => new(constant);
}
