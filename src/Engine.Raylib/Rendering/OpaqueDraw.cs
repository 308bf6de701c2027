using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>One sub-mesh of a solid renderer waiting to be drawn, with its distance from the camera for sorting.</summary>
internal readonly record struct OpaqueDraw(MeshRenderer Renderer, int Slot, float DistanceSquared)
{
    /// <summary>Nearest first; one comparer for every frame, so sorting allocates nothing.</summary>
    public static readonly Comparison<OpaqueDraw> NearestFirst = static (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);
}
