using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// The one place where the engine's left-handed world (+x right, +y up, +z forward) meets the window library's
/// right-handed one: x is mirrored. Meshes keep their engine coordinates; model matrices, camera poses and
/// light directions are mirrored here, so nothing on screen appears mirrored.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 ToRaylib(Vector3 engine) => new(-engine.X, engine.Y, engine.Z);

    /// <summary>
    /// Between the engine's screen pixels (origin bottom left, y up) and the window's (origin top left, y down):
    /// the same mirror both ways. Input, the painter and the renderer turn points round here and nowhere else.
    /// </summary>
    public static Vector2 FlipY(Vector2 point, float screenHeight) => new(point.X, screenHeight - point.Y);

    public static float FlipY(float y, float screenHeight) => screenHeight - y;

    /// <summary>The same rectangle with its corner moved from bottom-left to top-left.</summary>
    public static Rect FlipY(Rect rect, float screenHeight) => new(rect.X, screenHeight - rect.YMax, rect.Width, rect.Height);

    /// <summary>
    /// The library's column-vector model matrix for an engine local-to-world matrix (row-vector convention):
    /// transpose, then mirror x.
    /// </summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 engineLocalToWorld)
    {
        var m = Matrix4x4.Transpose(engineLocalToWorld);
        m.M11 = -m.M11;
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M14 = -m.M14;
        return m;
    }

    /// <summary>The library's view matrix for a camera pose in the engine's world.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var eye = ToRaylib(position);
        var forward = ToRaylib(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = ToRaylib(Vector3.Transform(Vector3.UnitY, rotation));
        return Raylib_cs.Raymath.MatrixLookAt(eye, eye + forward, up);
    }

    public static Matrix4x4 PerspectiveMatrix(float fieldOfViewDegrees, float aspect, float near, float far) =>
        Raylib_cs.Raymath.MatrixPerspective(fieldOfViewDegrees * MathUtil.Deg2Rad, aspect, near, far);

    public static RlColor ToColor(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    public static Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);

    public static Vector4 ToVector4(Color c) => new(c.R, c.G, c.B, c.A);
}
