using System.Numerics;

namespace Engine.Rendering;

/// <summary>One piece of a combined model: a mesh, where it sits in the model, and the material slot it uses.</summary>
public readonly record struct CombinePart(Mesh Mesh, Matrix4x4 Transform, int Slot = 0);
