using System.Numerics;

namespace Engine.Rendering;

/// <summary>Where a camera is, where it looks and how wide it sees.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>Eases from <paramref name="a"/> to <paramref name="b"/>; t from 0 to 1.</summary>
    public static CameraPose Blend(CameraPose a, CameraPose b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new CameraPose(
            Vector3.Lerp(a.Position, b.Position, t),
            Quaternion.Slerp(a.Rotation, b.Rotation, t),
            MathUtil.LerpUnclamped(a.FieldOfView, b.FieldOfView, t));
    }
}
