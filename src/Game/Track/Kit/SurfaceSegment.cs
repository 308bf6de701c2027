/// <summary>One stretch of the racer path: its z range, the surface height at both ends and what it runs over.</summary>
public readonly record struct SurfaceSegment(float StartZ, float EndZ, float StartY, float EndY, SurfaceKind Kind, string Piece)
{
    public bool Contains(float z) => z >= StartZ && z <= EndZ;

    /// <summary>The surface height at <paramref name="z"/>, on the straight line between the ends.</summary>
    public float HeightAt(float z) => EndZ <= StartZ ? EndY : StartY + ((EndY - StartY) * Math.Clamp((z - StartZ) / (EndZ - StartZ), 0f, 1f));
}
