using System.Numerics;

/// <summary>One probe hit of a computer racer's look-ahead: where the ray met the ground and what it met.</summary>
[Serializable]
public readonly struct PointInformation
{
    /// <summary>The hit point.</summary>
    public readonly Vector3 origin;

    /// <summary>The surface normal at the hit point.</summary>
    public readonly Vector3 direction;

    /// <summary>The hit object is on the stairs layer.</summary>
    public readonly bool isStair;

    /// <summary>The hit object is on the water layer.</summary>
    public readonly bool isWater;

    public PointInformation(Vector3 origin, Vector3 direction, bool isStair, bool isWater)
    {
        this.origin = origin;
        this.direction = direction;
        this.isStair = isStair;
        this.isWater = isWater;
    }
}
