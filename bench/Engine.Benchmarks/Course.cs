using System.Numerics;
using Engine.Physics;

namespace Engine.Benchmarks;

/// <summary>A straight course of pieces under one root: rows of road 12 × 1 × 10 with a wall 1 × 2 × 10 on each side.</summary>
internal static class Course
{
    public const float RowLength = 10f;

    public static float Length => 100 * RowLength;

    public static GameObject Build(int pieces)
    {
        var root = new GameObject("Course");
        for (var i = 0; i < pieces; i++)
        {
            var row = i / 3;
            var (position, size) = (i % 3) switch
            {
                0 => (new Vector3(0f, -0.5f, (row + 0.5f) * RowLength), new Vector3(12f, 1f, RowLength)),
                1 => (new Vector3(-6.5f, 1f, (row + 0.5f) * RowLength), new Vector3(1f, 2f, RowLength)),
                _ => (new Vector3(6.5f, 1f, (row + 0.5f) * RowLength), new Vector3(1f, 2f, RowLength)),
            };
            var go = new GameObject($"Piece {i}");
            go.Transform.SetParent(root.Transform);
            go.Transform.Position = position;
            go.AddComponent<BoxCollider>().Size = size;
        }

        return root;
    }
}
